#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>Reveals the text already in its UI text, one character at a time, each time it is shown.</summary>
public class typewriter : Behaviour
{
    public Text? txt;
    public string story = "";

    protected override void OnEnable()
    {
        txt = GetComponent<Text>();
        if (txt == null)
        {
            Debug.Log($"typewriter on {gameObject.path}: no Text on the object");
            return;
        }
        // hiding the object mid-way leaves the partial text, which becomes the next story
        story = txt.text;
        txt.text = "";
        Voice.Say(story);
        StartCoroutine("PlayText");
    }

    IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            txt!.text += c;
            yield return Wait.Seconds(0.125f);
        }
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// A dialogue box that opens when the player walks in, types each sentence letter by letter and
/// moves on with the continue button; the exit button closes it.
/// </summary>
public class newdialogue : Behaviour
{
    public Text? textDisplay;
    public string[] sentences = [];
    public int index;
    public float typespeed;
    public GameObject? continuebutton;
    public GameObject? exitButton;
    public GameObject? system;
    public GameObject? sprint;
    public GameObject? pausebtn;
    public GameObject? gm;
    public GameObject? dialobj;
    public int count;

    bool open;
    Coroutine? typing;

    protected override void Start() => count = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // walking about inside an open box must not type the sentence a second time
        if (open) return;
        var hud = Hud();
        if (hud == null || system == null || textDisplay == null) { Debug.Log($"newdialogue {gameObject.path}: needs gm with a HUD, system and textDisplay"); return; }
        Debug.Log("uioff");
        hud.onHideHUD();
        system.SetActive(true);
        open = true;
        StartTyping();
    }

    /// <summary>Continue button: the next sentence; on the last one the box waits for exit.</summary>
    public void nextsentence()
    {
        if (continuebutton != null) continuebutton.SetActive(false);
        if (index < sentences.Length - 1)
        {
            index++;
            if (textDisplay != null) textDisplay.text = "";
            StartTyping();
        }
        count++;
    }

    /// <summary>Exit button.</summary>
    public void exitdialogue()
    {
        Hud()?.onShowHUD();
        if (system != null) system.SetActive(false);
        if (dialobj != null) dialobj.SetActive(false);
        open = false;
    }

    public void charstop() { }
    public void charresume() { }

    void StartTyping()
    {
        // a sentence cut short by continue must not keep typing into the next one
        if (typing != null) StopCoroutine(typing);
        typing = index >= 0 && index < sentences.Length ? StartCoroutine(Type()) : null;
        if (typing != null) Voice.Say(sentences[index]);
    }

    IEnumerator Type()
    {
        foreach (char letter in sentences[index])
        {
            textDisplay!.text += letter;
            yield return Wait.Seconds(typespeed);
        }
        // typed out: the player may go on
        if (continuebutton != null) continuebutton.SetActive(true);
    }

    HUD_PopupManager? Hud() => gm != null ? gm.GetComponent<HUD_PopupManager>() : null;
}

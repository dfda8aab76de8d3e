#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A single question judged every frame while this runs: one right answer shows the bandage,
/// anything else fails the level. A scene switches it on only once an answer has been pressed.
/// </summary>
public class sele : Behaviour
{
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? gm;
    public GameObject? question;
    /// <summary>Shown once the question is answered right.</summary>
    public GameObject? bandage;
    /// <summary>Right answers.</summary>
    public int count;

    bool toldCorrect;

    /// <summary>The right answer's button.</summary>
    public void correct() => count += 1;

    protected override void Update()
    {
        if (count == 1)
        {
            if (!toldCorrect) Debug.Log("correct");
            toldCorrect = true;
            question?.SetActive(false);
            bandage?.SetActive(true);
            return;
        }
        // reported every frame; the game manager takes only the first
        var manager = gm != null ? gm.GetComponent<GameManager>() : null;
        if (manager == null) { Debug.Log($"sele on {gameObject.path}: no gm with a GameManager"); return; }
        manager.onFail();
    }
}

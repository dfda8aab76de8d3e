#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// A two-step question: the first answer decides. Wrong fails the level at once; right hides
/// this question and shows the next. Bound to the answer buttons of <see cref="question"/>.
/// </summary>
public class quest : Behaviour
{
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? gm;
    /// <summary>Its <c>quest</c> is switched off once this question is answered right.</summary>
    public GameObject? que;
    public GameObject? question;
    public GameObject? question2;
    /// <summary>Right answers minus wrong answers.</summary>
    public int count;
    /// <summary>Why a wrong answer ends the level, said before anything else; empty says nothing.</summary>
    public string wrongMessage = "";

    // a question shown is read out with its answers, for a child who cannot read them yet
    protected override void OnEnable() => Voice.SayInOrder(PanelTitle.All(gameObject));

    /// <summary>A right answer: the first one moves on to the next question.</summary>
    public void correct()
    {
        count += 1;
        Debug.Log("ok");
        if (count != 1) return;
        var done = que != null ? que.GetComponent<quest>() : null;
        if (done == null) { Missing("que with a quest"); return; }
        done.enabled = false;
        if (question == null) { Missing("question"); return; }
        question.SetActive(false);
        if (question2 == null) { Missing("question2"); return; }
        question2.SetActive(true);
    }

    /// <summary>A wrong answer: below zero (wrong before any right one) the level fails.</summary>
    public void wrong()
    {
        count -= 1;
        if (count >= 0) return;
        var manager = gm != null ? gm.GetComponent<GameManager>() : null;
        if (manager == null) { Missing("gm with a GameManager"); return; }
        manager.onFail(wrongMessage);
    }

    void Missing(string what) => Debug.Log($"quest on {gameObject.path}: no {what}");
}

using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Quiz day: the teacher introduces the quiz for 12 s, then she stops, the quiz appears and the
/// camera starts its move (its level-start cutscene component switches on). Listening to her
/// comes off no one's time: the countdown waits while she speaks.
/// </summary>
public class Lvl3scr : Behaviour
{
    public GameObject? quizgame;
    /// <summary>Talks through its animator while she introduces the quiz.</summary>
    public GameObject? teacher;
    /// <summary>Carries the <see cref="LevelStartCutscene"/> switched on with the quiz.</summary>
    public GameObject? cam;

    LevelManager? holding;

    protected override void Start() => StartCoroutine(startg());

    protected override void OnDisable() => LetTheCountdownGo();

    IEnumerator startg()
    {
        holding = LevelManager.instance;
        holding?.HoldCountdown(this);
        yield return Wait.Seconds(12);
        LetTheCountdownGo();
        var talking = teacher != null ? teacher.GetComponent<Animator>() : null;
        if (talking == null) { Missing("teacher with an Animator"); yield break; }
        talking.enabled = false;
        if (quizgame == null) { Missing("quizgame"); yield break; }
        quizgame.SetActive(true);
        var move = cam != null ? cam.GetComponent<LevelStartCutscene>() : null;
        if (move == null) { Missing("cam with a LevelStartCutscene"); yield break; }
        move.enabled = true;
    }

    void LetTheCountdownGo()
    {
        holding?.ReleaseCountdown(this);
        holding = null;
    }

    void Missing(string what) => Debug.Log($"Lvl3scr on {gameObject.path}: no {what}");
}

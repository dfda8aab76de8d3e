#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The reaction drill: every turn one of four exercise buttons lights up for 2 s; a press scores
/// 10 when a button is lit, up to 100, which wins the level.
/// </summary>
public class forcePT : Behaviour
{
    /// <summary>Everyone who does the exercise together.</summary>
    public Animator[] anim = [];
    /// <summary>Exercise presses.</summary>
    public int countt;
    /// <summary>The four buttons that light up in turn.</summary>
    public Button[] btns = [];
    /// <summary>A new turn may start.</summary>
    public bool IsActiveNot;
    /// <summary>Disarmed: false means an exercise was pressed and waits to score.</summary>
    public bool a = true;
    public int scorevalue;
    public Text? score;
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? GM;
    /// <summary>The button row.</summary>
    public GameObject? btnsss;
    /// <summary>The normal controls.</summary>
    public GameObject? controlss;

    public const int Goal = 100;

    // each button gets its switch-off listener once, however often it is pressed
    readonly bool[] switchOffAdded = new bool[4];
    // the score holds frame after frame; the game manager hears it once
    bool reported;

    protected override void Start()
    {
        HUD_PopupManager.Instance?.onhideControl();
        controlss?.SetActive(false);
    }

    /// <summary>One turn: a button drawn, 4 s, lit for 2 s, then all dark.</summary>
    IEnumerator btnchk()
    {
        IsActiveNot = false;
        int k = Rand.Range(0, 4);
        yield return Wait.Seconds(4);
        for (int i = 0; i < btns.Length; i++)
            if (btns[i] != null) btns[i].interactable = i == k;
        yield return Wait.Seconds(2);
        AllOff();
        IsActiveNot = true;
        Debug.Log("case" + k);
    }

    public void situpss() => Exercise("situps", 0);
    public void pushups() => Exercise("push", 1);
    public void circless() => Exercise("circle", 1, 2, 3);
    public void bellys() => Exercise("Belly", 1, 2, 3);

    protected override void Update()
    {
        if (scorevalue == Goal && !reported)
        {
            if (score != null) score.text = "100";
            var gm = GM != null ? GM.GetComponent<GameManager>() : null;
            if (gm != null)
            {
                reported = true;
                gm.onSuccess();
            }
            Debug.Log("200");
            Debug.Log("Mission Clear");
            btnsss?.SetActive(false);
        }
        for (int i = 0; i < btns.Length && i < 4; i++)
        {
            if (btns[i] == null || !btns[i].interactable || a) continue;
            Debug.Log("Button 1 pressed 1 time");
            a = true;
            scorevalue += 10;
            if (score != null) score.text = scorevalue.ToString();
        }
        if (IsActiveNot) StartCoroutine(btnchk());
    }

    void Exercise(string trigger, params int[] switchOff)
    {
        countt++;
        if (a)
            foreach (var an in anim) an?.SetTrigger(trigger);
        a = false;
        foreach (int i in switchOff)
        {
            if (i >= btns.Length || btns[i] == null || switchOffAdded[i]) continue;
            switchOffAdded[i] = true;
            btns[i].onClick.AddListener(AllOff);
        }
    }

    void AllOff()
    {
        foreach (var b in btns)
            if (b != null) b.interactable = false;
    }
}

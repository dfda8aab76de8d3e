#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Yoga with friends: every tap lifts the effort bar a little and moves everyone to the next pose;
/// the bar drains all the time. Full wins the level, empty loses it; after either the class is over
/// (the bar stands still and no later sound of it plays over the panel).
/// </summary>
public class joging : Behaviour
{
    public AudioManager? AM;
    public GameObject? myPlayer;
    public GameObject? y1;
    public GameObject? y2;
    public GameObject? y3;
    /// <summary>Carries the level's <see cref="GameManager"/>.</summary>
    public GameObject? GM;
    /// <summary>The effort bar: its fill is the effort.</summary>
    public Image? Mask;
    /// <summary>Which pose comes next: "yoga" when true, "yoga1" when false.</summary>
    public bool a = true;
    /// <summary>The lose sound has been played.</summary>
    public bool d;
    /// <summary>The win sound has been played.</summary>
    public bool e;
    /// <summary>Why the class was lost (the bar ran out), shown and read before anything else.</summary>
    public string lostMessage = "";

    // the outcome holds frame after frame; the game manager hears it once, so no advert repeats
    bool reported;
    // full or empty: the class is over
    bool over;

    public const float StartEffort = 0.3f;
    public const float Full = 0.95f;

    protected override void Start()
    {
        HUD_PopupManager.Instance?.onhideControl();
        if (Mask != null) Mask.fillAmount = StartEffort;
    }

    /// <summary>The tap button: a little more effort, and the next pose for everyone.</summary>
    public void btn()
    {
        if (over) return;
        if (Mask != null) Mask.fillAmount += Time.deltaTime / 100f + 0.01f;
        string pose = a ? "yoga" : "yoga1";
        foreach (var who in new[] { myPlayer, y1, y2, y3 })
        {
            var anim = who != null ? who.GetComponent<Animator>() : null;
            anim?.SetTrigger(pose);
        }
        a = !a;
    }

    protected override void Update()
    {
        if (Mask == null || over) return;
        Mask.fillAmount -= Time.deltaTime / 100f + 5e-5f;
        if (Mask.fillAmount == 0)
        {
            over = true;
            Idle();
            Report(false);
            if (!d) { AM?.PlaySound(AM.Lose); d = true; }
            return;
        }
        if (Mask.fillAmount >= Full)
        {
            over = true;
            Idle();
            Report(true);
            if (!e) { AM?.PlaySound(AM.Win); e = true; }
        }
    }

    void Idle()
    {
        var anim = myPlayer != null ? myPlayer.GetComponent<Animator>() : null;
        anim?.SetTrigger("Idle");
    }

    void Report(bool won)
    {
        if (reported) return;
        var gm = GM != null ? GM.GetComponent<GameManager>() : null;
        if (gm == null) { Debug.Log($"joging on {gameObject.path}: no GameManager on GM"); return; }
        reported = true;
        if (won) { gm.onSuccess(); Debug.Log("level clear"); }
        else { gm.onFail(lostMessage); Debug.Log("level fail"); }
    }
}

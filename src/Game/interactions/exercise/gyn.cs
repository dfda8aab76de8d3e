#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The gym: four tap exercises fill the effort bar against its drain, and the held exercise wins
/// the level when its countdown runs out before the player lets go. Once won or lost the class is
/// over: nothing pressed after it plays a sound or reports again.
/// </summary>
public class gyn : Behaviour
{
    public LevelManager? LM;
    /// <summary>Seconds the held exercise must last.</summary>
    public float timeRemaining = 10;
    public Text? timeText;
    public GameManager? GM;
    /// <summary>The effort bar: its fill is the effort.</summary>
    public Image? Mask;
    public GameObject? myplayer;
    /// <summary>The held-exercise button.</summary>
    public GameObject? btn;
    /// <summary>The tap exercises, hidden once the bar is full.</summary>
    public GameObject? btn1;
    public AudioManager? AM;
    /// <summary>The long weight, shown with the lift.</summary>
    public GameObject? weighlong;
    /// <summary>Whether the lift fades the screen as the weights come out.</summary>
    public bool c;
    /// <summary>Whether the countdown shows.</summary>
    public bool a;
    public bool timerIsRunning;
    /// <summary>The win sound has been played.</summary>
    public bool d;
    /// <summary>Why the class was lost (the hold let go too soon), shown and read before anything else.</summary>
    public string lostMessage = "";

    // won or lost
    bool over;

    public const float StartEffort = 0.3f;
    public const float Full = 0.95f;

    protected override void Start()
    {
        HUD_PopupManager.Instance?.onhideControl();
        if (Mask != null) Mask.fillAmount = StartEffort;
        CountdownText.Prepare(timeRemaining);
    }

    public void gym1() => Tap("gym1");
    public void gym2() => Tap("gym2");
    public void gym4() => Tap("gym4");

    /// <summary>The lift: the weights come out (behind a fade when asked), then as the others.</summary>
    public void gym3()
    {
        if (c) StartCoroutine(fade());
        weighlong?.SetActive(true);
        Tap("gym3");
    }

    IEnumerator fade()
    {
        var f = LM != null ? LM.GetComponent<HUD_PopupManager>()?.fader ?? HUD_PopupManager.Instance?.fader : HUD_PopupManager.Instance?.fader;
        if (f == null) yield break;
        f.FadeIn(1);
        yield return Wait.Seconds(1);
        f.FadeOut(1);
    }

    /// <summary>The held exercise starts (the button goes down).</summary>
    public void gym5()
    {
        if (over) return;
        a = true;
        Trigger("gym5");
        timerIsRunning = true;
    }

    /// <summary>The held exercise is let go: before the countdown ends, the level is lost.</summary>
    public void gym5fail()
    {
        if (timeRemaining <= 0 || over) return;
        over = true;
        AM?.PlaySound(AM.Lose);
        timerIsRunning = false;
        GM?.onFail(lostMessage);
        if (timeText != null) timeText.gameObject.SetActive(false);
        btn?.SetActive(false);
    }

    protected override void Update()
    {
        if (a && timeText != null) timeText.text = CountdownText.For(timeRemaining);
        if (Mask != null)
        {
            Mask.fillAmount -= Time.deltaTime / 100f + 5e-5f;
            if (Mask.fillAmount >= Full)
            {
                Trigger("Idle");
                btn1?.SetActive(false);
            }
        }
        if (!timerIsRunning) return;
        if (timeRemaining > 0) { timeRemaining -= Time.deltaTime; return; }
        Trigger("Idle");
        Debug.Log("Time has run out!");
        timeRemaining = 0;
        timerIsRunning = false;
        over = true;
        GM?.onSuccess();
        LM?.EventCamera?.SetActive(true);
        if (!d) { AM?.PlaySound(AM.Win); d = true; }
    }

    void Tap(string trigger)
    {
        if (Mask != null) Mask.fillAmount += Time.deltaTime / 100f + 0.01f;
        Trigger(trigger);
    }

    void Trigger(string name)
    {
        var anim = myplayer != null ? myplayer.GetComponent<Animator>() : null;
        anim?.SetTrigger(name);
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The dance game: every 4 s one of four buttons lights up; pressing it in time scores, pressing
/// another or missing it costs a life. Ten right presses win, running out of three lives loses.
/// Only the first outcome is reported, and with it the dance stops: no cue, life or sound after it.
/// </summary>
public class Lvl7scr : Behaviour
{
    public GameObject? gamemanager;
    public AudioManager? AM;
    public Button[] buttons = [];
    public int lives;
    public int score;
    public int currentval;
    public bool canpress;
    public bool runonce;
    public Text[] livesnscore = [];
    public Animator? playeranimator;
    /// <summary>Why the dance was lost, shown and read before anything else.</summary>
    public string lostMessage = "";

    public const float FirstCue = 3f;
    public const float CueEvery = 4f;
    public const int StartLives = 3;
    public const int ScoreToWin = 10;
    static readonly Color Dim = new(1f, 1f, 1f, 120f / 255f);
    static readonly Color Lit = new(1f, 1f, 1f, 1f);

    /// <summary>The cues' own numbers, so nothing else that draws moves them.</summary>
    static RandomStream Random => Rand.Stream("dance");

    // the numbers last shown, so the texts are rewritten only when they change
    int shownLives = int.MinValue, shownScore = int.MinValue;

    protected override void Start()
    {
        InvokeRepeating(nameof(chooserand), FirstCue, CueEvery);
        lives = StartLives;
        DimAll();
        if (playeranimator == null) { Debug.Log($"{gameObject.path}: Lvl7scr has no player animator"); return; }
        playeranimator.CrossFadeInFixedTime("dan", 0.1f, 5);
        playeranimator.Play("dan", 5);
    }

    /// <summary>The next cue: a missed one costs a life, then one button lights up.</summary>
    public void chooserand()
    {
        if (runonce) { Stop(); return; }
        if (canpress) LoseLife();
        DimAll();
        currentval = Random.Range(0, 4);
        if (currentval < buttons.Length && Image(buttons[currentval]) is { } lit) lit.color = Lit;
        canpress = true;
    }

    public void dance0() => Dance(0);
    public void dance1() => Dance(1);
    public void dance2() => Dance(2);
    public void dance3() => Dance(3);

    void Dance(int n)
    {
        if (canpress && !runonce)
        {
            canpress = false;
            if (currentval == n)
            {
                score += 1;
                AM?.PlaySound(AM.correct);
            }
            else LoseLife();
        }
        DimAll();
    }

    // a life is never taken below none: the panel reads 0, not -3
    void LoseLife()
    {
        lives = Math.Max(0, lives - 1);
        AM?.PlaySound(AM.wrong);
    }

    // the show is over: no more cues behind the panel, and no button left lit
    void Stop()
    {
        CancelInvoke(nameof(chooserand));
        canpress = false;
        DimAll();
    }

    protected override void Update()
    {
        ShowNumbers();
        var hud = gamemanager != null ? gamemanager.GetComponent<HUD_PopupManager>() : null;
        if (hud?.HUD != null && hud.HUD.gameObject.activeSelf) hud.HUD.gameObject.SetActive(false);
        if (runonce) return;
        var gm = gamemanager != null ? gamemanager.GetComponent<GameManager>() : null;
        if (gm == null) return;
        // one outcome: a frame that holds both is a loss, tested first
        if (lives < 1) { gm.onFail(lostMessage); runonce = true; }
        else if (score > ScoreToWin - 1) { gm.onSuccess(); runonce = true; }
        if (runonce) Stop();
    }

    void ShowNumbers()
    {
        if (livesnscore.Length < 2 || livesnscore[0] == null || livesnscore[1] == null) return;
        if (lives != shownLives) { livesnscore[0].text = lives.ToString(); shownLives = lives; }
        if (score != shownScore) { livesnscore[1].text = score.ToString(); shownScore = score; }
    }

    void DimAll()
    {
        for (int i = 0; i < 4; i++)
        {
            if (i >= buttons.Length || Image(buttons[i]) is not { } img) { Debug.Log($"{gameObject.path}: Lvl7scr dance button {i} is missing"); return; }
            img.color = Dim;
        }
    }

    static Image? Image(Button? b) => b != null ? b.GetComponent<Image>() : null;
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Someone who walks a beat and follows the player who comes near; too close is a catch: the
/// level fails and the player is put back at the respawn point, from where the failure panel's
/// resume plays on. How close counts as a catch is the chosen difficulty.
/// </summary>
public class teachercaught11 : PatrolWalker
{
    /// <summary>The player object.</summary>
    public GameObject? mplayer;
    /// <summary>Switched off at a catch and on resume.</summary>
    public GameObject? fAILSOUND;
    /// <summary>The camera shown at a catch.</summary>
    public GameObject? failcam;
    /// <summary>The catch radius, from the difficulty.</summary>
    public int x;
    /// <summary>The player has been caught (cleared at start).</summary>
    public bool a;
    /// <summary>Where the player is put back.</summary>
    public Transform? playerrespwanposition;
    /// <summary>Hidden on resume.</summary>
    public GameObject? failpopup;

    /// <summary>The last one started.</summary>
    public static teachercaught11? instacce;

    /// <summary>He follows a player nearer than this (and farther than <see cref="Close"/>).</summary>
    public const float FollowDistance = 7f;
    public const float Close = 2f;

    /// <summary>Whether he followed the player this frame.</summary>
    public bool following { get; private set; }
    /// <summary>Whether the start button has let him go.</summary>
    public bool released { get; private set; }

    bool countdownHeld, wasFollowing;

    protected override void Start()
    {
        // no time freeze here: the level's opening runs on scaled time until its start button;
        // he stands still until then instead
        instacce = this;
        Debug.Log(x.ToString());
        a = false;
        TakeAgentAndAnimator();
        if (agent != null) agent.isStopped = true;
        // one who comes on in the middle of a level sets off at once
        var hud = HUD_PopupManager.Instance;
        var start = hud?.StartOKButton;
        bool underWay = LevelManager.instance is { UseTimer: true };
        if (start == null || underWay) Release();
        else start.onClick.AddListener(Release);
    }

    /// <summary>The start button: he sets off.</summary>
    public void Release()
    {
        released = true;
        if (agent != null) agent.isStopped = false;
    }

    /// <summary>The catch radius of a difficulty: 2 easy, 4 medium, 5 difficult; anything else is easy.</summary>
    public static int CatchRadius(int difficulty) => difficulty switch { 3 => 4, 4 => 5, _ => 2 };

    protected override void Update()
    {
        wasFollowing = following;
        following = false;
        int difficulty = PlayerPrefs.GetInt("clowns");
        // only a mode-selection screen has one; scene "1" does not
        if (selectmode.instance != null) selectmode.instance.speed = difficulty;
        x = CatchRadius(difficulty);
        if (!released || mplayer == null) { AnimatorFeed(); return; }
        // the level's end is on the way (or its panel is up): he stands where he is
        if (GameManager.Instance is { outcomeDecided: true }) { Hold(true); AnimatorFeed(); return; }

        var T = transform.position;
        var P = mplayer.transform.position;
        float distance = Vector3.Distance(T, P);

        // catch
        if (distance < x)
        {
            TurnToward(P);
            failcam?.SetActive(true);
            a = true;
            // the countdown waits behind the panel: resuming plays on with the time that was left
            if (LevelManager.instance is { UseTimer: true } lm) { lm.UseTimer = false; countdownHeld = true; }
            GameManager.Instance?.onFail();
            if (playerrespwanposition != null) mplayer.transform.position = playerrespwanposition.position;
            fAILSOUND?.SetActive(false);
            return;
        }

        // follow
        if (distance < FollowDistance && distance > Close)
        {
            // said once as he sets off after the player, not on every frame of it
            if (!wasFollowing) Debug.Log("follow");
            following = true;
            // his agent would pull him back to his beat: it waits while he follows
            Hold(true);
            transform.position = Vec3.MoveTowards(T, P, Time.deltaTime);
            TurnToward(P);
            AnimatorFeed();
            return;
        }

        Hold(false);
        PatrolTrigger();
        AnimatorFeed();
    }

    void Hold(bool still)
    {
        if (agent != null) agent.isStopped = still;
    }

    /// <summary>The failure panel's resume: the views of the catch go, the HUD comes back, the player stands at the respawn point and the level can still be won.</summary>
    public void onfailresume()
    {
        // the catch decided the level's outcome; playing on must be able to decide it again
        GameManager.Instance?.RearmOutcome();
        failcam?.SetActive(false);
        fAILSOUND?.SetActive(false);
        var hud = HUD_PopupManager.Instance;
        hud?.LevelFailPopup?.SetActive(false);
        if (hud?.PopCanvas != null) hud.PopCanvas.enabled = false;
        hud?.onShowHUD();
        if (mplayer != null && playerrespwanposition != null) mplayer.transform.position = playerrespwanposition.position;
        failpopup?.SetActive(false);
        if (countdownHeld && LevelManager.instance != null) LevelManager.instance.UseTimer = true;
        countdownHeld = false;
    }

    IEnumerator timescale0()
    {
        yield return Wait.Seconds(4);
        Time.timeScale = 0;
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A patrolling teacher who creeps up on a player who has turned their back, and catches them
/// close behind: the catch fails the level. Someone facing her is never chased.
/// </summary>
public class teachercaught : PatrolWalker
{
    /// <summary>The player object.</summary>
    public GameObject? mplayer;
    /// <summary>Switched off at the catch.</summary>
    public GameObject? fAILSOUND;
    /// <summary>On while she patrols, off while she chases.</summary>
    public GameObject? Sound1;
    /// <summary>On while she chases.</summary>
    public GameObject? sound2;
    /// <summary>The player has been caught.</summary>
    public bool a;
    /// <summary>The level number last read from the store.</summary>
    public int level;
    /// <summary>The chase radius.</summary>
    public int x;
    /// <summary>Said on the HUD at the catch, before anything else of the loss; empty says nothing.</summary>
    public string caughtMessage = "";
    /// <summary>Said when she comes near the player's back, at most every <see cref="WarnEvery"/> seconds; empty says nothing.</summary>
    public string chaseMessage = "";

    /// <summary>The least time between two warnings of a chase.</summary>
    public const float WarnEvery = 8f;
    /// <summary>Warned once she is this far round the player's back (0 is side on, 1 straight behind).</summary>
    public const float WarnFacing = 0.3f;
    float lastWarned = float.NegativeInfinity;

    /// <summary>Looking away from her means facing within about 37 degrees of the way from her to the player.</summary>
    public const float LookingAway = 0.8f;
    /// <summary>Closer than this, behind the player, is a catch.</summary>
    public const float CatchDistance = 2f;

    /// <summary>Whether she chased the player this frame (for what the level shows and tests read).</summary>
    public bool chasing { get; private set; }

    protected override void Start() => TakeAgentAndAnimator();

    protected override void Update()
    {
        chasing = false;
        level = PlayerPrefs.GetInt("key");
        x = level == 4 ? 7 : 5;
        if (mplayer == null) return;

        var T = transform.position;
        var P = mplayer.transform.position;
        var F = mplayer.transform.forward;
        float distance = Vector3.Distance(T, P);
        float facing = distance > 1e-6f ? Vector3.Dot((P - T) / distance, F) : 0;

        // a child cannot see behind them: told as soon as she is near and round their back, before
        // she is straight behind (where she creeps, or, passing close, tags at once)
        if (!a && chaseMessage.Length > 0 && distance < x && facing > WarnFacing && Time.time - lastWarned >= WarnEvery)
        {
            lastWarned = Time.time;
            HUD_PopupManager.Instance?.ShowMessage(chaseMessage, 2.5f);
        }

        // catch
        if (facing > LookingAway && distance < CatchDistance)
        {
            anim?.SetTrigger("talk");
            TurnToward(P);
            if (!a)
            {
                // why comes first: the advert and the panel wait until it has been shown and read
                GameManager.Instance?.onFail(caughtMessage);
                fAILSOUND?.SetActive(false);
                StartCoroutine(timescale0());
            }
            Sound1?.SetActive(true);
            sound2?.SetActive(false);
            if (agent != null) agent.enabled = false;
            a = true;
            return;
        }

        // chase, on level ground only
        if (distance < x && distance > CatchDistance && facing > LookingAway && T.Y + P.Y < 3)
        {
            chasing = true;
            transform.position = Vec3.MoveTowards(T, P, Time.deltaTime);
            TurnToward(P);
            if (!a)
            {
                Sound1?.SetActive(false);
                sound2?.SetActive(true);
            }
            AnimatorFeed();
            return;
        }

        Sound1?.SetActive(true);
        sound2?.SetActive(false);
        PatrolTrigger();
        AnimatorFeed();
    }

    IEnumerator timescale0()
    {
        yield return Wait.Seconds(4);
        // the game stops behind the level-failed panel, never before the panel is up
        var hud = HUD_PopupManager.Instance;
        yield return Wait.Until(() => hud == null || hud.LevelFailPopup == null || hud.LevelFailPopup.activeInHierarchy);
        Time.timeScale = 0;
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Calling the police on someone who follows the player: the button is offered inside the zone;
/// a call plays the siren, he runs off, the player dances, and the lesson closes the level.
/// </summary>
public class followeroff : Behaviour
{
    public GameObject? policebtn;
    public GameObject? policesoundobj;
    public GameObject? gameplaymusic;
    /// <summary>The stranger seated (or following).</summary>
    public GameObject? pedosit;
    /// <summary>The stranger running away.</summary>
    public GameObject? pedorun;
    /// <summary>The player (its animator plays the dance).</summary>
    public GameObject? myplayer;
    /// <summary>The closing message.</summary>
    public GameObject? moral;

    public const float StepSeconds = 3f;
    public const string DanceState = "SkiDanceLoop";

    // one call is enough: walking out and back in must not offer it again
    bool called;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && !called) policebtn?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) policebtn?.SetActive(false);
    }

    /// <summary>The call-the-police button.</summary>
    public void policesound()
    {
        if (called) return;
        called = true;
        gameplaymusic?.SetActive(false);
        policesoundobj?.SetActive(true);
        StartCoroutine(pedorunn());
        policebtn?.SetActive(false);
    }

    IEnumerator pedorunn()
    {
        yield return Wait.Seconds(StepSeconds);
        // he runs off from where he is, not from wherever the runner was put in the scene
        if (pedosit != null && pedorun != null)
            pedorun.transform.SetPositionAndRotation(pedosit.transform.position, pedosit.transform.rotation);
        pedosit?.SetActive(false);
        pedorun?.SetActive(true);
        if (LevelManager.instance != null) LevelManager.instance.UseTimer = false;
        yield return Wait.Seconds(StepSeconds);
        var anim = myplayer != null ? myplayer.GetComponent<Animator>() : null;
        if (anim != null) anim.Play(DanceState);
        else Debug.Log($"{gameObject.path}: followeroff's player has no Animator");
        yield return Wait.Seconds(StepSeconds);
        moral?.SetActive(true);
        GameManager.Instance?.onSuccess();
    }
}

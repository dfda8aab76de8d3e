#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Leading the stranger into the keeper's pen: once he stands at its spot while the player keeps
/// well away, or any walker tagged "ped" stays inside, the level is won; the player walking in
/// loses it.
/// </summary>
public class cageon : Behaviour
{
    /// <summary>The pen's spot.</summary>
    public Transform? cubep;
    /// <summary>The stranger.</summary>
    public Transform? pedop;
    /// <summary>The player.</summary>
    public Transform? mplayer;
    public GameObject? eventcam;
    public GameObject? laugh;
    public GameObject? moral;
    public GameObject? gameplaymusic;
    /// <summary>The pen's gate, shut by <see cref="cageoon"/>.</summary>
    public GameObject? cage;

    /// <summary>The stranger counts as in when nearer the spot than this.</summary>
    public const float AtSpot = 1f;
    /// <summary>The player must be farther from the spot than this.</summary>
    public const float KeepAway = 3f;

    protected override void Update()
    {
        if (cubep == null || pedop == null || mplayer == null) return;
        if (Vector3.Distance(pedop.position, cubep.position) < AtSpot && Vector3.Distance(mplayer.position, cubep.position) > KeepAway)
        {
            eventcam?.SetActive(true);
            gameplaymusic?.SetActive(false);
            laugh?.SetActive(true);
            moral?.SetActive(true);
            GameManager.Instance?.onSuccess();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("ped")) return;
        eventcam?.SetActive(true);
        GameManager.Instance?.onSuccess();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GameManager.Instance?.onFail();
    }

    /// <summary>Shuts the gate.</summary>
    public void cageoon() => cage?.SetActive(true);
}

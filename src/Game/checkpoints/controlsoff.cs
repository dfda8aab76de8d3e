#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Brakes the car hard for a second with its controls away, then lets it go.</summary>
public class controlsoff : Behaviour
{
    public Rigidbody? rb2;
    public GameObject? vcontrols;

    /// <summary>Bound to a scene button.</summary>
    public void btncontrols()
    {
        if (vcontrols == null || rb2 == null) { Debug.Log($"controlsoff on {gameObject.path}: rb2 and vcontrols must be set"); return; }
        vcontrols.SetActive(false);
        stoplz();
        // every press releases on its own, one second after it
        StartCoroutine(Release());
    }

    IEnumerator Release()
    {
        yield return Wait.Seconds(1f);
        nostop();
        if (vcontrols != null) vcontrols.SetActive(true);
    }

    public void stoplz()
    {
        if (rb2 != null) rb2.drag = 20f;
    }

    /// <summary>Back to no drag at all, not to what the body had before.</summary>
    public void nostop()
    {
        if (rb2 != null) rb2.drag = 0f;
    }
}

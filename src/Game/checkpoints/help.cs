/*
 * A collider tagged "wife" entering the trigger starts a coroutine that checks its scene
 * references, sets "scare" on the dummy's Animator, swaps three control objects for the cut
 * camera, waits, then swaps them back.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The scare scene: a figure jumps, a cut camera shows it for 2 s with the controls away.</summary>
public class help : Behaviour
{
    public GameObject? dummy;
    public GameObject? cutcam;
    public GameObject? vcontrols;
    public GameObject? mbcontrols;
    public GameObject? others;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("wife")) return;
        StartCoroutine(Scare());
    }

    IEnumerator Scare()
    {
        var anim = dummy != null ? dummy.GetComponent<Animator>() : null;
        if (anim == null) { Debug.Log($"help on {gameObject.path}: dummy has no Animator"); yield break; }
        // All four are checked before anything changes, so an unset one cannot break the scene off
        // halfway with the controls hidden.
        if (cutcam == null || vcontrols == null || mbcontrols == null || others == null)
        {
            Debug.Log($"help on {gameObject.path}: cutcam, vcontrols, mbcontrols and others must all be set");
            yield break;
        }
        anim.SetTrigger("scare");
        cutcam.SetActive(true);
        mbcontrols.SetActive(false);
        vcontrols.SetActive(false);
        others.SetActive(false);
        yield return Wait.Seconds(2f);
        cutcam.SetActive(false);
        // These come back on whatever their state was before the scene, so a group already hidden
        // then is shown too.
        mbcontrols.SetActive(true);
        vcontrols.SetActive(true);
        others.SetActive(true);
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The cellar door: its hand button opens it, and once its sound has played the old bed behind it moves.</summary>
public class morduedoor : Behaviour
{
    public GameObject? doorToOpen;
    public GameObject? morguebed;
    public Button? hand;
    public GameObject? dooropensound;

    bool opened;

    protected override void OnTriggerEnter(Collider other)
    {
        // an open door offers nothing more to press
        if (opened) return;
        // whoever came in last decides: anyone but the player hides the button
        hand?.gameObject.SetActive(other.CompareTag("Player"));
    }

    /// <summary>The hand button.</summary>
    public void actionbtndoor() => StartCoroutine(open());

    IEnumerator open()
    {
        opened = true;
        hand?.gameObject.SetActive(false);
        if (doorToOpen == null) yield break;
        doorToOpen.GetComponent<Animator>()?.SetTrigger("close");
        dooropensound?.SetActive(true);
        yield return Wait.Seconds(5f);
        dooropensound?.SetActive(false);
        if (morguebed == null) yield break;
        morguebed.GetComponent<Animator>()?.SetTrigger("close");
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A door locked with the key: the hand button shows to a player who walks up holding the key; opening it uses the key up.</summary>
public class lockeddoor : Behaviour
{
    public GameObject? doorToOpen;
    public Button? hand;
    public Button? keypanelbtn;
    public GameObject? dooropensound;
    /// <summary>The key in the player's hand.</summary>
    public GameObject? key1;
    public string ObjectiveName = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && key1 != null && key1.activeInHierarchy) hand?.gameObject.SetActive(true);
    }

    /// <summary>The hand button.</summary>
    public void actionbtndoor()
    {
        // the spear waits behind this door
        inventory.instamce?.spear?.SetActive(true);
        if (doorToOpen == null || hand == null) return;
        doorToOpen.GetComponent<Animator>()?.SetTrigger("close");
        hand.gameObject.SetActive(false);
        StartCoroutine(doorsound());
        if (keypanelbtn != null) keypanelbtn.interactable = false;
        key1?.SetActive(false);
        inventory.Report(ObjectiveName);
    }

    IEnumerator doorsound() => DoorSound(dooropensound, 5f);

    /// <summary>The door's sound: on, a few seconds, off.</summary>
    internal static IEnumerator DoorSound(GameObject? sound, float seconds)
    {
        sound?.SetActive(true);
        yield return Wait.Seconds(seconds);
        sound?.SetActive(false);
    }
}

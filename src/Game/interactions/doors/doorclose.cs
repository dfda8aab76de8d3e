#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A door that opens from its hand button while the player stands by it, as often as pressed.</summary>
public class doorclose : Behaviour
{
    public GameObject? doorToOpen;
    public Button? hand;
    public GameObject? dooropensound;

    Coroutine? sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) hand?.gameObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) hand?.gameObject.SetActive(false);
    }

    /// <summary>The hand button; it stays up for another go.</summary>
    public void actionbtndoor()
    {
        if (doorToOpen == null) return;
        doorToOpen.GetComponent<Animator>()?.SetTrigger("close");
        // a second press starts the sound over: the first run must not cut it short
        StopCoroutine(sound);
        sound = StartCoroutine(lockeddoor.DoorSound(dooropensound, 5f));
    }
}

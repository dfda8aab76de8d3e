/*
 * Turns the player's crossings of this object's trigger into "enter" and "exit" triggers on the
 * animator of `dummy`, keeping no open or closed state of its own.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>An automatic door: open while the player is by it.</summary>
public class dooropening : Behaviour
{
    public GameObject? dummy;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("enter");
        // Other colliders only reach the log; with `dummy` null or lacking an Animator, nothing is
        // sent.
        if (other.CompareTag("Player")) dummy?.GetComponent<Animator>()?.SetTrigger("enter");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Debug.Log("exit");
        if (other.CompareTag("Player")) dummy?.GetComponent<Animator>()?.SetTrigger("exit");
    }
}

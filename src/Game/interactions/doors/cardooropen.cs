#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A car door that swings open as the player walks up.</summary>
public class cardooropen : Behaviour
{
    public GameObject? dummy;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("asdsd");
        if (other.CompareTag("Player")) dummy?.GetComponent<Animator>()?.SetTrigger("carin");
    }
}

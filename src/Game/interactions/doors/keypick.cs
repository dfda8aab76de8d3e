#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A pick-up spot: the player walking in brings up its pick-up button, which stays.</summary>
public class keypick : Behaviour
{
    public GameObject? pickkey1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) pickkey1?.SetActive(true);
    }
}

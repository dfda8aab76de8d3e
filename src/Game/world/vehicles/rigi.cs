#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A speed bump: the player's vehicle driving in brakes <see cref="rb"/> hard for a second.</summary>
public class rigi : Behaviour
{
    public Rigidbody? rb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerVehicle")) return;
        if (rb == null) { Debug.Log($"rigi on {gameObject.path}: no rb"); return; }
        stop();
        Debug.Log("jhsgdjh");
        // each entry lets go on its own, a second after it
        StartCoroutine(stopcar());
    }

    public void stop()
    {
        if (rb != null) rb.drag = 20f;
    }

    IEnumerator stopcar()
    {
        yield return Wait.Seconds(1f);
        if (rb != null) rb.drag = 0f;
    }
}

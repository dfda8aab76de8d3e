#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The end of a braking stretch: the player's vehicle driving in lets <see cref="rb"/> roll freely at once.</summary>
public class rigizero : Behaviour
{
    public Rigidbody? rb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerVehicle")) return;
        if (rb == null) { Debug.Log($"rigizero on {gameObject.path}: no rb"); return; }
        stop();
    }

    public void stop()
    {
        if (rb != null) rb.drag = 0f;
    }

    // kept like the speed bump's; nothing here starts it
    IEnumerator stopcar()
    {
        yield return Wait.Seconds(1f);
        if (rb != null) rb.drag = 0f;
    }
}

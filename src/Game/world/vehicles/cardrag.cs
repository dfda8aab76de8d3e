#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A slow stretch: the player's vehicle driving in gets drag 10 on the body of the very shape that entered.</summary>
public class cardrag : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PlayerVehicle")) return;
        // the shape's own object, not a parent: a tagged part without a body changes nothing
        var body = other.GetComponent<Rigidbody>();
        if (body == null) { Debug.Log($"cardrag on {gameObject.path}: {other.gameObject.path} has no rigid body of its own"); return; }
        body.drag = 10f;
    }
}

using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Puts the player who enters at a spot in one step (down a slide, through a hatch).</summary>
public class Playerposition : Behaviour
{
    public GameObject? player;
    public Transform? newposition;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") || player == null || newposition == null) return;
        player.transform.SetPositionAndRotation(newposition.position, newposition.rotation);
        // a body keeps no speed from before the jump
        var body = player.GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic) body.velocity = System.Numerics.Vector3.Zero;
    }
}

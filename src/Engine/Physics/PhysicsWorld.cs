namespace Storytown.Engine;

/// <summary>
/// The physics system: bodies, contacts, trigger volumes, raycasts. Runs once per fixed step
/// and sends trigger and collision callbacks to the behaviours of both objects.
/// (Skeleton: filled in by the physics work.)
/// </summary>
internal sealed partial class PhysicsWorld(World world)
{
    internal readonly World world = world;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();

    public void Step(float dt)
    {
        // bodies move by their velocity; drag as v *= max(0, 1 - drag * dt)
        foreach (var rb in bodies)
        {
            if (rb.isKinematic) continue;
            if (rb.useGravity) rb.velocity += Physics.gravity * dt;
            rb.velocity *= MathF.Max(0, 1 - rb.drag * dt);
            rb.transform.position += rb.velocity * dt;
        }
    }

    public void OnSceneUnloaded() { }
    public void OnSceneLoaded() { }

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void Add(Rigidbody rb) { if (!bodies.Contains(rb)) bodies.Add(rb); }
    internal void Remove(Rigidbody rb) => bodies.Remove(rb);
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Storytown.Engine;

/// <summary>One enabled collider as the physics world holds it.</summary>
internal sealed class ShapeEntry(Collider c, int id)
{
    public readonly Collider c = c;
    public readonly int id = id;
    public bool trigger, mover, built;
    public BodyEntry? owner;          // the rigid body (or character) it moves with
    public BodyEntry? rb => owner?.rb != null ? owner : null;
    public BodyEntry? body;           // the Jitter body holding its solid shape
    public RigidBodyShape? solid;
    public RigidBodyShape support = null!;
    public Quaternion axis = Quaternion.Identity;
    public Bounds sceneryBounds;
    public bool walker;
    /// <summary>Scenery that stays put: what walkers walk on and around.</summary>
    public bool Ground => !mover && !walker && solid != null && body is { scenery: true, driven: false };
    public (Vector3, Vector4) key;
    public JVector pos;
    public JQuaternion rot;
    public JBoundingBox box;
}

using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Storytown.Engine;

/// <summary>A Jitter body: a rigid body's, a character's, or one piece of scenery.</summary>
internal sealed class BodyEntry(Transform t)
{
    public readonly Transform t = t;
    public Rigidbody? rb;
    public CharacterController? cc;
    public JBody? jb;
    public bool scenery, driven, kinematic, gravity, massDirty = true;
    public RigidbodyConstraints constraints;
    public float appliedMass;
    public (float lin, float ang) damping = (-1, -1);
    public readonly List<ShapeEntry> shapes = new(2);
    public Vector3 lastPos, lastVel, lastAngVel;
    public Quaternion lastRot = Quaternion.Identity;
    /// <summary>The platform's speed it rides along with this step (taken off again after the step).</summary>
    public Vector3 carry;
}

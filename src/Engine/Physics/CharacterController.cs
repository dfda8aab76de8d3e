using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// An upright capsule moved by code: Move slides along what it meets instead of passing
/// through, and never needs a rigid body. Trigger volumes see it like a moving body; rigid
/// bodies it walks into are pushed, scenery stops it.
/// </summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public float skinWidth = 0.02f;
    /// <summary>Steepest slope in degrees that still counts as ground.</summary>
    public float slopeLimit = 45f;
    public float stepOffset = 0.3f;
    public float minMoveDistance;

    internal BodyEntry? body;
    float fallSpeed;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(radius, height, 0, 0));

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Speed of the last move, in units per second.</summary>
    public Vector3 velocity { get; private set; }

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            float h = MathF.Max(height * MathF.Abs(s.Y), 2 * r);
            return new Bounds(transform.position + center * s, new Vector3(2 * r, h, 2 * r));
        }
    }

    /// <summary>Moves by a displacement, sliding along walls and floors; returns where it was blocked.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var physics = World.Current.physics;
        var start = transform.position;
        var s = transform.lossyScale;
        float r = MathF.Max(radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), 1e-3f);
        float half = MathF.Max(height * MathF.Abs(s.Y) * 0.5f - r, 0);
        var offset = center * s;
        var c = start + offset;
        var flags = CollisionFlags.None;
        if (!isActiveAndEnabled)
        {
            transform.position = start + motion;
            return flags;
        }

        c += physics.Depenetrate(this, c, r, half);
        var remaining = motion;
        float groundCos = MathF.Cos(slopeLimit * MathF.PI / 180f);
        for (int iter = 0; iter < 4; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f || len < minMoveDistance) break;
            var dir = remaining / len;
            if (!physics.SweepCapsule(this, c, r, half, dir, len + skinWidth, out float dist, out var n))
            {
                c += remaining;
                break;
            }
            float travel = MathF.Max(dist - skinWidth, 0);
            c += dir * travel;
            n = Vec3.Normalized(n);
            if (n == Vector3.Zero) n = -dir;
            if (Vector3.Dot(n, dir) > 0) n = -n;
            if (n.Y >= groundCos) flags |= CollisionFlags.Below;
            else if (n.Y <= -groundCos) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            var left = remaining - dir * travel;
            // slide: keep what runs along the surface
            remaining = left - n * Vector3.Dot(left, n);
        }

        transform.position = c - offset;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.inFixedStep ? Time.fixedDeltaTime : Time.deltaTime;
        velocity = dt > 0 ? (transform.position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Walks at a speed across the ground (its vertical part is ignored) with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.inFixedStep ? Time.fixedDeltaTime : Time.deltaTime;
        if (dt <= 0) return isGrounded;
        fallSpeed = isGrounded ? 0 : fallSpeed + Physics.gravity.Y * dt;
        var motion = new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, MathF.Min(fallSpeed, 0) * dt - (isGrounded ? skinWidth : 0), 0);
        Move(motion);
        if (isGrounded) fallSpeed = 0;
        return isGrounded;
    }
}

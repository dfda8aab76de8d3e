/*
 * Defines the shapes that objects bring into the physics world, and the box type their bounds are
 * given in. Enabling a collider registers it with the current world and disabling it takes it out.
 * Each shape offers two views of its dimensions: ShapeKey gives the raw, unscaled numbers to
 * compare for changes, and bounds applies the transform's scale, rotation and position anew on
 * each read.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>A shape on an object; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;
    internal ShapeEntry? entry;

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);

    protected override void OnEnable() => World.Current.physics.Add(this);
    protected override void OnDisable() => World.Current.physics.Remove(this);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The dimensions the physics shape was built from, to notice when code changes them.</summary>
    internal abstract (Vector3, Vector4) ShapeKey();
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(size, 0));

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            // Absolute scale keeps the half-sizes positive when an object is mirrored by a
            // negative scale.
            var half = size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            var r = Matrix4x4.CreateFromQuaternion(transform.rotation);
            // The rows of the matrix are the turned local axes, so each column gathers their
            // shares along one world axis; absolute values pick the furthest corner.
            var ext = new Vector3(
                MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
                MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
                MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
            return new Bounds(transform.TransformPoint(center), ext * 2);
        }
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(radius, 0, 0, 0));

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            // A sphere cannot stretch, so the largest scale wins: radius 0.5 under scale (1, 3, 2)
            // becomes 1.5.
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(r * 2));
        }
    }
}

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;

    /// <summary>
    /// The axis is part of the key, so switching direction alone counts as a change of shape.
    /// </summary>
    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(radius, height, direction, 0));

    public override Bounds bounds
    {
        get
        {
            // the two end spheres' centres, grown by the radius: as tight as the shape the physics builds
            var s = transform.lossyScale;
            s = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            float along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
            // Only the two scales across the axis widen the radius; the one along it acts on
            // height.
            float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
            float r = radius * across;
            // Height includes both round ends, so the radius comes off each half, and a capsule
            // shorter than its width becomes a sphere.
            float half = MathF.Max(height * along * 0.5f - r, 0);
            var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
            var c = transform.TransformPoint(center);
            var d = Vector3.Transform(axis, transform.rotation) * half;
            // Only the segment between the end spheres turns; the radius reaches equally far in
            // all directions and is added whole.
            var ext = new Vector3(MathF.Abs(d.X) + r, MathF.Abs(d.Y) + r, MathF.Abs(d.Z) + r);
            return new Bounds(c, ext * 2);
        }
    }
}

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 center = center;
    public Vector3 size = size;
    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// Boxes overlap only if their spans meet on all three axes; a gap on one is enough to part
    /// them.
    /// </summary>
    public readonly bool Intersects(Bounds o)
        => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
}

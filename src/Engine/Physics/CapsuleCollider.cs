/*
 * Holds a capsule along one local axis and derives its world bounds from the scaled radius, the
 * scaled height and the turned axis.
 */
using System.Numerics;

namespace Storytown.Engine;

public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(radius, height, direction, 0));

    public override Bounds bounds
    {
        get
        {
            // the two end spheres' centres, grown by the radius: as tight as the shape the physics builds
            var s = transform.lossyScale;
            s = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            float along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
            // The cross-section stays round under uneven scale by taking the larger of the two
            // scales across the axis.
            float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
            float r = radius * across;
            // Distance from the middle to an end sphere's centre: height 2 and radius 0.5 give
            // 0.5, while height 0.5 would give -0.25 and is held at 0, a sphere.
            float half = MathF.Max(height * along * 0.5f - r, 0);
            var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
            var c = transform.TransformPoint(center);
            var d = Vector3.Transform(axis, transform.rotation) * half;
            var ext = new Vector3(MathF.Abs(d.X) + r, MathF.Abs(d.Y) + r, MathF.Abs(d.Z) + r);
            return new Bounds(c, ext * 2);
        }
    }
}

/*
 * Holds a box in the object's own space and encloses it, scaled and turned, in a world-aligned
 * one.
 */
using System.Numerics;

namespace Storytown.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(size, 0));

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            var half = size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            var r = Matrix4x4.CreateFromQuaternion(transform.rotation);
            // Adds what each turned half-edge reaches along each world axis: half (1, 0.5, 0.5)
            // turned 45 degrees about Y reaches 0.707 + 0.354 = 1.06 along X.
            var ext = new Vector3(
                MathF.Abs(r.M11) * half.X + MathF.Abs(r.M21) * half.Y + MathF.Abs(r.M31) * half.Z,
                MathF.Abs(r.M12) * half.X + MathF.Abs(r.M22) * half.Y + MathF.Abs(r.M32) * half.Z,
                MathF.Abs(r.M13) * half.X + MathF.Abs(r.M23) * half.Y + MathF.Abs(r.M33) * half.Z);
            return new Bounds(transform.TransformPoint(center), ext * 2);
        }
    }
}

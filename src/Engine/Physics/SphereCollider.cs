/*
 * A sphere collider whose bounds follow its transform's scale.
 */
using System.Numerics;

namespace Storytown.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override (Vector3, Vector4) ShapeKey() => (center, new Vector4(radius, 0, 0, 0));

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            // The largest absolute scale sets the radius: 0.5 under scale (1, -3, 2) becomes 1.5,
            // a box 3 wide.
            float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(center), new Vector3(r * 2));
        }
    }
}

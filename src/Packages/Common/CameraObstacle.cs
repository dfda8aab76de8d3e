using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages;

/// <summary>
/// A ball that the camera rigs' spring arms treat as solid although nothing collides with it:
/// a tree's crown, which a car drives under but a camera must not hide behind.
/// </summary>
public sealed class CameraObstacle : Behaviour
{
    /// <summary>The ball's centre, in the object's own space.</summary>
    public Vector3 center;
    public float radius = 1f;

    internal static List<CameraObstacle> All => PerWorld<List<CameraObstacle>>.Get();

    protected override void OnEnable() => All.Add(this);
    protected override void OnDisable() => All.Remove(this);

    /// <summary>Distance along a ray (unit direction) to where it enters the ball, or infinity.</summary>
    internal float Enter(Vector3 from, Vector3 dir)
    {
        var c = transform.TransformPoint(center);
        var s = transform.lossyScale;
        float r = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var m = from - c;
        float b = Vector3.Dot(m, dir), cc = m.LengthSquared() - r * r;
        if (cc <= 0) return 0;          // starts inside
        if (b > 0) return float.PositiveInfinity;
        float disc = b * b - cc;
        return disc < 0 ? float.PositiveInfinity : -b - MathF.Sqrt(disc);
    }
}

using System.Numerics;

namespace Storytown.Engine;

/// <summary>Vector helpers: the axes by name, clamped lerp, move-towards, flat distance.</summary>
public static class Vec3
{
    public static readonly Vector3 zero = Vector3.Zero, one = Vector3.One;
    public static readonly Vector3 forward = Vector3.UnitZ, back = -Vector3.UnitZ;
    public static readonly Vector3 up = Vector3.UnitY, down = -Vector3.UnitY;
    public static readonly Vector3 right = Vector3.UnitX, left = -Vector3.UnitX;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }
    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxRadiansDelta"/>
    /// (a negative angle turns it away, up to the opposite direction) and moves its length toward the target's by at
    /// most <paramref name="maxMagnitudeDelta"/>. A zero vector on either side only moves in length.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return MoveTowards(current, target, maxMagnitudeDelta);
        var dc = current / lc; var dt = target / lt;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dc, dt), -1f, 1f));
        float len = Mathf.MoveTowards(lc, lt, maxMagnitudeDelta);
        // how far to turn: at most to the target, or (turning away) at most to its opposite
        float turn = maxRadiansDelta >= 0 ? MathF.Min(maxRadiansDelta, angle) : MathF.Max(maxRadiansDelta, angle - MathF.PI);
        if (MathF.Abs(turn) < 1e-7f) return dc * len;
        if (turn >= angle - 1e-7f) return dt * len;
        var axis = Vector3.Cross(dc, dt);
        // parallel or opposite: any axis square to the vector will do
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(dc, MathF.Abs(dc.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        var dir = Vector3.Transform(dc, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn));
        return Vector3.Normalize(dir) * len;
    }

    /// <summary>
    /// The game's equality of positions: closer than 1e-5 (squared distance below 1e-10), so values that went
    /// through a little arithmetic still compare equal. Vector3's own == is exact.
    /// </summary>
    public static bool Approximately(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 9.99999944E-11f;

    public static Vector3 Normalized(Vector3 v) { float l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; }
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.LengthSquared() > max * max ? Normalized(v) * max : v;
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal) / MathF.Max(normal.LengthSquared(), 1e-12f);
    /// <summary>Turns from one vector to the other along an arc, blending their lengths.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la; var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            var axis = Vector3.Cross(da, db);
            // opposite vectors: any perpendicular axis will do
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return dir * (la + (lb - la) * t);
    }
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}

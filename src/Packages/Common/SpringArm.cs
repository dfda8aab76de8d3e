using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages;

/// <summary>
/// A camera's spring arm: how far a camera may stand from the point it looks at, along a line,
/// before scenery comes in between. The camera is a small ball (a centre ray and four round it
/// at its radius, a sphere cast in effect) and only static scenery counts: the target's own
/// shapes, trigger volumes and bodies that move (cars, props) do not stop the arm. Balls marked
/// <see cref="CameraObstacle"/> (tree crowns) stop it too.
/// </summary>
internal static class SpringArm
{
    static readonly Vector3[] offsets = new Vector3[5];

    /// <summary>The free length from <paramref name="pivot"/> toward <paramref name="direction"/> (unit), at most <paramref name="length"/>.</summary>
    public static float Free(Vector3 pivot, Vector3 direction, float length, float radius, Transform? ignore)
    {
        if (length <= 1e-4f) return length;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Normalize(Vector3.Cross(side, direction));
        offsets[0] = Vector3.Zero;
        offsets[1] = side * radius;
        offsets[2] = -side * radius;
        offsets[3] = up * radius;
        offsets[4] = -up * radius;
        float free = length;
        for (int i = 0; i < offsets.Length; i++)
        {
            float hit = FirstStatic(pivot + offsets[i], direction, free + radius, ignore);
            if (hit < free + radius) free = MathF.Max(0, hit - radius);
        }
        return free;
    }

    /// <summary>
    /// Whether a camera <paramref name="arm"/> along the line, which scenery blocks <paramref name="free"/>
    /// along, is itself inside that scenery (or within its radius of it): looking back from the
    /// camera, the blocking shape's far side must be there to see, or the camera stands in it.
    /// </summary>
    public static bool Inside(Vector3 pivot, Vector3 direction, float arm, float free, float radius, Transform? ignore)
    {
        if (arm <= free + 1e-3f) return false;
        var at = pivot + direction * arm;
        float back = Free(at, -direction, arm, radius, ignore);
        return back <= 0.02f || back > arm - free - 2 * radius + 0.05f;
    }

    /// <summary>Distance to the first static, solid shape along a ray that is not the target's own (or the full length).</summary>
    static float FirstStatic(Vector3 from, Vector3 dir, float length, Transform? ignore)
    {
        var balls = CameraObstacle.All;
        for (int i = 0; i < balls.Count; i++)
        {
            float at = balls[i].Enter(from, dir);
            if (at < length) length = at;
        }
        float travelled = 0;
        for (int tries = 0; tries < 4 && travelled < length; tries++)
        {
            if (!Physics.Raycast(from + dir * travelled, dir, out var hit, length - travelled, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return length;
            var c = hit.collider;
            bool own = ignore != null && c.transform.IsChildOf(ignore);
            if (!own && c.attachedRigidbody == null) return travelled + hit.distance;
            travelled += hit.distance + 0.05f;
        }
        return length;
    }
}

using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Walkthrough;

/// <summary>In the car: pure pursuit along the route, braking to a stop, backing out of walls; and the route itself.</summary>
public sealed partial class Walker
{
    readonly NavMeshPath path = new();
    readonly List<Vector3> route = new();
    Vector3 routeGoal = new(float.NaN);
    float routeAge;
    NavMeshPathStatus routeStatus = NavMeshPathStatus.PathInvalid;
    float stalledFor, reverseFor;

    /// <summary>Pure pursuit along the route: steer toward a point ahead, throttle to a speed the road allows.</summary>
    void Drive(Vector3 goal, ref Command want)
    {
        var car = Level?.Playervehicle;
        var controller = car != null ? car.GetComponent<CarController>() : null;
        if (car == null || controller == null) return;
        var p = car.transform.position;
        if (Route(p, goal)) WidenTurns(1.1f);
        float speed = controller.forwardSpeed;
        // a late hand steers for where the car will be when it acts: look that much further on
        var ahead = PointAhead(p, MathF.Max(3.5f, MathF.Abs(speed) * (0.7f + Pace.ReactionSeconds)));
        var fwd = Flat(car.transform.forward);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var to = Flat(ahead - p);
        float dist = Flat(goal - p).Length();
        float err = to.LengthSquared() > 1e-6f ? SignedAngle(fwd, Vector3.Normalize(to)) : 0;
        // straying is for straight stretches: in a turn the hands are busy with the turn
        ahead += Wobble(ahead - p, Flat(goal - p).Length()) * Math.Clamp(1f - MathF.Abs(err) / 25f, 0, 1);
        to = Flat(ahead - p);
        err = to.LengthSquared() > 1e-6f ? SignedAngle(fwd, Vector3.Normalize(to)) : 0;

        // backing out of a wall: reverse with the wheels the other way for a moment
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            want.brake = true;
            want.steer = reverseFor > 0.5f ? 0 : -MathF.Sign(err);
            return;
        }
        bool pushing = keys.Contains(KeyCode.W);
        if (pushing && MathF.Abs(speed) < 0.3f) stalledFor += dt; else stalledFor = 0;
        if (stalledFor > 1.2f + Pace.ReactionSeconds) { stalledFor = 0; reverseFor = 1.2f; Journal.Add($"reversing at {Fmt(p)}"); }

        float top = MathF.Min(DriveSpeed, controller.maxSpeed * Pace.SpeedShare);
        // a late hand brakes later: plan to stop a reaction's distance sooner
        float reach = MathF.Max(dist - 0.5f - MathF.Abs(speed) * Pace.ReactionSeconds, 0);
        float wanted = MathF.Min(top, MathF.Sqrt(2 * 5f * reach) + 1.5f);
        if (MathF.Abs(err) > 35f) wanted = MathF.Min(wanted, Pace.ReactionSeconds > 0 ? 3.5f : 4.5f);
        // a target behind: turn on the spot is impossible, so go round slowly
        want.steer = MathF.Abs(err) > 3f ? MathF.Sign(err) : 0;
        want.gas = speed < wanted - 0.3f;
        want.brake = speed > wanted + 1.5f;
    }

    /// <summary>Brakes to a standstill; true while still rolling.</summary>
    bool Stop(ref Command want)
    {
        var car = Level?.Playervehicle;
        var controller = car != null ? car.GetComponent<CarController>() : null;
        if (controller == null) return false;
        bool rolling = controller.speed >= 0.1f;
        if (controller.forwardSpeed > 0.05f) want.brake = true;
        else if (controller.forwardSpeed < -0.05f) want.gas = true;
        return rolling;
    }

    /// <summary>
    /// The grid keeps a walker's width off obstacles, not a car's: each turn moves out, away from
    /// the corner it goes round, so the car's side clears what the walker's would.
    /// </summary>
    void WidenTurns(float by)
    {
        for (int i = 1; i < route.Count - 1; i++)
        {
            var d1 = Flat(route[i] - route[i - 1]);
            var d2 = Flat(route[i + 1] - route[i]);
            if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f) continue;
            var inward = Vector3.Normalize(d2) - Vector3.Normalize(d1);
            if (inward.LengthSquared() < 1e-4f) continue;
            route[i] -= Vector3.Normalize(inward) * by;
        }
    }

    /// <summary>Plans again when the goal moved or the plan is old; true when it did.</summary>
    bool Route(Vector3 from, Vector3 goal)
    {
        routeAge += dt;
        bool moved = float.IsNaN(routeGoal.X) || Vector3.DistanceSquared(goal, routeGoal) > 0.25f;
        if (!moved && routeAge < 0.5f && route.Count > 0) return false;
        routeAge = 0;
        routeGoal = goal;
        route.Clear();
        if (NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path))
        {
            routeStatus = path.status;
            route.AddRange(path.corners);
            // a partial route ends where the grid does; the rest is a straight try (a door may open)
            if (path.status == NavMeshPathStatus.PathPartial) route.Add(goal);
        }
        else
        {
            routeStatus = NavMeshPathStatus.PathInvalid;
            route.Add(from);
            route.Add(goal);
        }
        return true;
    }

    Vector3 NextCorner(Vector3 p, float reach)
    {
        // drop the corners already reached
        while (route.Count > 2 && Flat(route[1] - p).Length() < reach) route.RemoveAt(1);
        return route.Count >= 2 ? route[1] : route.Count == 1 ? route[0] : p;
    }

    /// <summary>The point on the route a distance ahead of the one nearest the car.</summary>
    Vector3 PointAhead(Vector3 p, float lookahead)
    {
        if (route.Count < 2) return route.Count == 1 ? route[0] : p;
        int seg = 0;
        float best = float.MaxValue;
        Vector3 foot = route[0];
        for (int i = 0; i < route.Count - 1; i++)
        {
            var q = Closest(route[i], route[i + 1], p);
            float d = Flat(q - p).LengthSquared();
            if (d < best) { best = d; seg = i; foot = q; }
        }
        float left = lookahead;
        var at = foot;
        for (int i = seg; i < route.Count - 1; i++)
        {
            var b = route[i + 1];
            float len = Flat(b - at).Length();
            if (len >= left) return at + (b - at) * (left / MathF.Max(len, 1e-6f));
            left -= len;
            at = b;
        }
        return route[^1];
    }

    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        float t = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len2, 0, 1);
        return a + (b - a) * t;
    }

    /// <summary>Degrees from one flat direction to another, positive turning right (as steering right turns the car).</summary>
    static float SignedAngle(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1, 1);
        float ang = MathF.Acos(dot) * 180f / MathF.PI;
        float cross = from.Z * to.X - from.X * to.Z;
        return cross >= 0 ? ang : -ang;
    }
}

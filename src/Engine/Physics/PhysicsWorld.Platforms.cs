using System.Numerics;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- moving platforms

    /// <summary>A platform (moved scenery or a kinematic body) and where it goes this step.</summary>
    struct PlatformMove
    {
        public BodyEntry body;
        public Vector3 fromPos, toPos;
        public Quaternion fromRot, toRot;
        public float dt;
    }

    readonly List<PlatformMove> platformMoves = new();

    // how far below its feet a body still stands on a platform
    const float StandReach = 0.15f, StandLift = 0.1f;

    void RecordPlatformMove(BodyEntry be, Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot, float dt)
    {
        // a teleport is no ride
        if (Vector3.DistanceSquared(fromPos, toPos) > 4f) return;
        platformMoves.Add(new PlatformMove { body = be, fromPos = fromPos, fromRot = fromRot, toPos = toPos, toRot = toRot, dt = dt });
    }

    /// <summary>
    /// Bodies and characters standing on a platform that moves this step go with it: moved by the
    /// platform's own motion (turning with it about the up axis), before the solver runs, so they
    /// neither slide off a lift going sideways nor bounce on one going down.
    /// </summary>
    void CarryRiders()
    {
        if (platformMoves.Count == 0) return;
        for (int i = 0; i < moving.Count; i++)
        {
            var rider = moving[i];
            if (rider.rb is { isKinematic: true }) continue;
            if (rider.shapes.Count == 0) continue;
            if (!Feet(rider, out var feet)) continue;
            for (int m = 0; m < platformMoves.Count; m++)
            {
                var pm = platformMoves[m];
                // a rider that is the platform's child moves with it already
                if (pm.body == rider || rider.t.IsChildOf(pm.body.t) || !StandsOn(feet, pm.body)) continue;
                Carry(rider, pm);
                break;
            }
        }
        platformMoves.Clear();
    }

    static bool Feet(BodyEntry rider, out Vector3 feet)
    {
        feet = default;
        bool any = false;
        float minY = float.MaxValue;
        Vector3 centre = default;
        foreach (var e in rider.shapes)
        {
            if (e.trigger) continue;
            var b = e.c.bounds;
            if (b.min.Y < minY) { minY = b.min.Y; centre = b.center; }
            any = true;
        }
        if (any) feet = new Vector3(centre.X, minY, centre.Z);
        return any;
    }

    static bool StandsOn(Vector3 feet, BodyEntry platform)
    {
        var from = feet + new Vector3(0, StandLift, 0);
        foreach (var e in platform.shapes)
        {
            if (e.trigger || e.solid == null) continue;
            if (RayShape(e, from, -Vector3.UnitY, out float d, out var n) && d <= StandLift + StandReach && MathF.Abs(n.Y) > 0.5f) return true;
        }
        return false;
    }

    void Carry(BodyEntry rider, in PlatformMove pm)
    {
        var turn = Quaternion.Normalize(pm.toRot * Quaternion.Inverse(pm.fromRot));
        // riders stay upright: only the platform's turn about the up axis turns them
        var yaw = Quaternion.Normalize(new Quaternion(0, turn.Y, 0, turn.W));
        if (!Finite(yaw) || yaw.LengthSquared() < 1e-6f) yaw = Quaternion.Identity;
        var t = rider.t;
        var p = t.position;
        var carried = Vector3.Transform(p - pm.fromPos, turn) + pm.toPos;
        if (!Finite(carried)) return;
        var r = Quaternion.Normalize(yaw * t.rotation);
        var jb = rider.jb!;
        if (rider.rb != null)
        {
            // a body rides along at the platform's speed for this step, so the solver sees the two
            // resting on each other; the ride is taken off its velocity again after the step
            rider.carry = (carried - p) / MathF.Max(pm.dt, 1e-4f);
            jb.Velocity += J(rider.carry);
            if (!Near(r, t.rotation)) { t.rotation = r; jb.Orientation = JQ(r); rider.lastRot = r; }
        }
        else
        {
            // a character controller is moved by code, not by the solver: it goes with the platform at once
            t.position = carried;
            if (!Near(r, t.rotation)) t.rotation = r;
            jb.Position = J(carried);
            rider.lastPos = carried;
        }
        jb.SetActivationState(true);
    }
}

using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

public enum LookAhead { Nothing, Other, Vehicle }

/// <summary>
/// The player side of getting in: a look-ahead ray (<see cref="rayLength"/>, 2 units) from the
/// player's chest finds a vehicle in reach; when it does not, a reach test around the player
/// finds one beside or behind them (<see cref="reach"/> from the body to the car, nothing solid
/// between), so standing against the car from any side works. The enter key sends the vehicle
/// the act message with the player's root object. A game shows its own prompt through the two
/// reach hooks; with no vehicle in reach the look reports what lies ahead, even open ground, as
/// something else, so a prompt goes away as the player walks off.
/// </summary>
public class VehicleEntryPlayer : Behaviour
{
    public float rayLength = 2f;
    /// <summary>Height of the ray above the player's feet.</summary>
    public float rayHeight = 1f;
    /// <summary>
    /// Where along its facing the ray starts at the least; it always starts where it leaves the
    /// player's own body, and no further, or a wall the player stands against is jumped.
    /// </summary>
    public float rayStart;
    /// <summary>How far from the player's body the nearest side of a vehicle may be and still be reached.</summary>
    public float reach = 0.9f;
    public KeyCode enterKey = KeyCode.E;

    readonly List<Collider> ownShapes = new();

    /// <summary>
    /// The whole player figure: the highest of this object and its ancestors tagged "Player",
    /// else the scene root. A level's content sits under its own root in a scene of several
    /// levels, so the scene root alone would be the level itself.
    /// </summary>
    public GameObject playerRoot
    {
        get
        {
            Transform? top = null;
            for (var t = transform; t != null; t = t.parent)
                if (t.CompareTag("Player")) top = t;
            return (top ?? transform.root).gameObject;
        }
    }

    /// <summary>Casts the look-ahead ray: nothing, something that is not a vehicle, or a vehicle.</summary>
    public LookAhead Look(out VehicleEntry? vehicle)
    {
        vehicle = null;
        var dir = transform.forward;
        var chest = transform.position + Vector3.UnitY * rayHeight;
        var origin = chest + dir * MathF.Max(rayStart, OwnBodyExit(chest, dir));
        // trigger volumes (checkpoints, zones) are not things in reach, whatever the global query setting
        bool hitSomething = Physics.Raycast(origin, dir, out var hit, rayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        if (hitSomething)
        {
            vehicle = hit.collider.GetComponentInParent<VehicleEntry>();
            if (vehicle != null) return LookAhead.Vehicle;
        }
        vehicle = VehicleBeside(chest);
        if (vehicle != null) return LookAhead.Vehicle;
        return hitSomething || VehicleEntry.live.Count > 0 ? LookAhead.Other : LookAhead.Nothing;
    }

    /// <summary>
    /// The nearest vehicle whose body comes within <see cref="reach"/> of the player's, with a clear
    /// line from the chest to it (never through a wall): a player pressed against the car, beside
    /// it or with their back to it still reaches it.
    /// </summary>
    VehicleEntry? VehicleBeside(Vector3 chest)
    {
        float radius = OwnRadius();
        VehicleEntry? best = null;
        float bestGap = float.MaxValue;
        var live = VehicleEntry.live;
        for (int i = 0; i < live.Count; i++)
        {
            var v = live[i];
            if (!v.gameObject.activeInHierarchy || v.player != null) continue;
            shapes.Clear();
            v.gameObject.CollectInChildren(shapes, false);
            for (int k = 0; k < shapes.Count; k++)
            {
                var c = shapes[k];
                if (c.isTrigger) continue;
                var near = NearestPoint(c, chest);
                var flat = new Vector3(near.X - chest.X, 0, near.Z - chest.Z);
                float gap = flat.Length() - radius;
                if (gap > reach || gap >= bestGap) continue;
                if (MathF.Abs(near.Y - chest.Y) > rayHeight + 0.5f) continue;
                if (!ClearTo(chest, near, v)) continue;
                best = v;
                bestGap = gap;
            }
        }
        shapes.Clear();
        return best;
    }

    readonly List<Collider> shapes = new();

    /// <summary>Whether the line from the chest to a point of the vehicle meets nothing else solid on the way.</summary>
    bool ClearTo(Vector3 chest, Vector3 point, VehicleEntry vehicle)
    {
        var to = point - chest;
        float len = to.Length();
        if (len < 1e-4f) return true;
        var dir = to / len;
        var start = chest + dir * OwnBodyExit(chest, dir);
        float left = len - Vector3.Distance(chest, start);
        if (left <= 0.02f) return true;
        if (!Physics.Raycast(start, dir, out var hit, left + 0.05f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return true;
        var owner = hit.collider.GetComponentInParent<VehicleEntry>();
        return ReferenceEquals(owner, vehicle);
    }

    /// <summary>The point of a shape nearest to p: exact in a box's own turned frame, else on its bounds.</summary>
    static Vector3 NearestPoint(Collider c, Vector3 p)
    {
        if (c is BoxCollider box)
        {
            var t = box.transform;
            var local = t.InverseTransformPoint(p) - box.center;
            var half = box.size * 0.5f;
            local = Vector3.Clamp(local, -half, half);
            return t.TransformPoint(local + box.center);
        }
        var b = c.bounds;
        return Vector3.Clamp(p, b.min, b.max);
    }

    /// <summary>The player's own width from its middle (its widest solid shape), so reach is measured from the body's side.</summary>
    float OwnRadius()
    {
        float r = 0;
        ownShapes.Clear();
        playerRoot.CollectInChildren(ownShapes, false);
        for (int i = 0; i < ownShapes.Count; i++)
        {
            var c = ownShapes[i];
            if (c.isTrigger) continue;
            var e = c.bounds.extents;
            r = MathF.Max(r, MathF.Min(e.X, e.Z));
        }
        ownShapes.Clear();
        return r;
    }

    protected override void Update()
    {
        switch (Look(out var v))
        {
            case LookAhead.Vehicle:
                VehicleInReach(v!);
                if (CarInputs.EntryKeyDown(enterKey)) Enter(v!);
                break;
            case LookAhead.Other: OtherInReach(); break;
        }
    }

    // the ray starts where it leaves the player's own shapes, so it never finds the player
    float OwnBodyExit(Vector3 origin, Vector3 dir)
    {
        float exit = 0;
        // runs every frame: one list kept, no arrays made
        ownShapes.Clear();
        playerRoot.CollectInChildren(ownShapes, false);
        for (int i = 0; i < ownShapes.Count; i++)
        {
            var c = ownShapes[i];
            if (c.isTrigger) continue;
            var b = c.bounds;
            if (!b.Contains(origin)) continue;
            exit = MathF.Max(exit, ExitDistance(b, origin, dir) + 0.01f);
        }
        ownShapes.Clear();
        return exit;
    }

    static float ExitDistance(Bounds b, Vector3 o, Vector3 d)
    {
        float t = float.PositiveInfinity;
        Axis(o.X, d.X, b.min.X, b.max.X, ref t);
        Axis(o.Y, d.Y, b.min.Y, b.max.Y, ref t);
        Axis(o.Z, d.Z, b.min.Z, b.max.Z, ref t);
        return float.IsPositiveInfinity(t) ? 0 : t;
    }

    static void Axis(float o, float d, float min, float max, ref float t)
    {
        if (MathF.Abs(d) < 1e-6f) return;
        t = MathF.Min(t, ((d > 0 ? max : min) - o) / d);
    }

    /// <summary>Sends the act message to a vehicle with the player's root object.</summary>
    public void Enter(VehicleEntry vehicle) => vehicle.SendMessage(VehicleEntry.ActMessage, playerRoot);

    /// <summary>The ray rests on a vehicle this frame.</summary>
    protected virtual void VehicleInReach(VehicleEntry vehicle) { }

    /// <summary>The ray rests on something that is not a vehicle this frame.</summary>
    protected virtual void OtherInReach() { }
}

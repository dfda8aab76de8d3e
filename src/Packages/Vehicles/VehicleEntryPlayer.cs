using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

public enum LookAhead { Nothing, Other, Vehicle }

/// <summary>
/// The player side of getting in: a look-ahead ray (<see cref="rayLength"/>, 2 units) from the
/// player's chest finds a vehicle in reach; the enter key sends it the act message with the
/// player's root object. A game shows its own prompt through the two reach hooks.
/// </summary>
public class VehicleEntryPlayer : Behaviour
{
    public float rayLength = 2f;
    /// <summary>Height of the ray above the player's feet.</summary>
    public float rayHeight = 1f;
    /// <summary>Where along its facing the ray starts, clear of the player's own body.</summary>
    public float rayStart = 0.6f;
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
        var origin = transform.position + Vector3.UnitY * rayHeight;
        origin += dir * MathF.Max(rayStart, OwnBodyExit(origin, dir));
        // trigger volumes (checkpoints, zones) are not things in reach, whatever the global query setting
        if (!Physics.Raycast(origin, dir, out var hit, rayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return LookAhead.Nothing;
        vehicle = hit.collider.GetComponentInParent<VehicleEntry>();
        return vehicle != null ? LookAhead.Vehicle : LookAhead.Other;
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

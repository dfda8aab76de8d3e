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

    public GameObject playerRoot => transform.root.gameObject;

    /// <summary>Casts the look-ahead ray: nothing, something that is not a vehicle, or a vehicle.</summary>
    public LookAhead Look(out VehicleEntry? vehicle)
    {
        vehicle = null;
        var dir = transform.forward;
        var origin = transform.position + Vector3.UnitY * rayHeight + dir * rayStart;
        if (!Physics.Raycast(origin, dir, out var hit, rayLength)) return LookAhead.Nothing;
        vehicle = hit.collider.GetComponentInParent<VehicleEntry>();
        return vehicle != null ? LookAhead.Vehicle : LookAhead.Other;
    }

    protected override void Update()
    {
        switch (Look(out var v))
        {
            case LookAhead.Vehicle:
                VehicleInReach(v!);
                if (Input.GetKeyDown(enterKey)) Enter(v!);
                break;
            case LookAhead.Other: OtherInReach(); break;
        }
    }

    /// <summary>Sends the act message to a vehicle with the player's root object.</summary>
    public void Enter(VehicleEntry vehicle) => vehicle.SendMessage(VehicleEntry.ActMessage, playerRoot);

    /// <summary>The ray rests on a vehicle this frame.</summary>
    protected virtual void VehicleInReach(VehicleEntry vehicle) { }

    /// <summary>The ray rests on something that is not a vehicle this frame.</summary>
    protected virtual void OtherInReach() { }
}

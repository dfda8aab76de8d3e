using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The orbiting camera shown after a win.</summary>
public class EventCamera : Behaviour
{
    public Transform? StartPoint;
    public Transform? Target;
    /// <summary>Added to the target's position to get the point turned around.</summary>
    public Vector3 Offset;
    /// <summary>Degrees per frame at time scale 1.</summary>
    public float RotateSpeed;

    protected override void Start()
    {
        if (StartPoint != null) transform.SetPositionAndRotation(StartPoint.position, StartPoint.rotation);
    }

    protected override void Update()
    {
        if (Target == null) return;
        var p = Target.position + Offset;
        // per frame, not per second: the turn follows the frame rate, and stops with the time scale
        transform.RotateAround(p, Vector3.UnitY, RotateSpeed * Time.timeScale);
        transform.LookAt(p);
    }
}

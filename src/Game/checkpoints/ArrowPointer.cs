using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>
/// Keeps an arrow pointing at the active checkpoint (the one tagged "CP"). The arrow is a flat
/// slab pointing along its +z. Over a person the camera looks down on it; over a car the chase
/// camera sees it from just above and behind, edge-on, so there it stands up and faces the
/// camera, pointing where the checkpoint lies as the driver sees it: up is straight on.
/// </summary>
public class ArrowPointer : Behaviour
{
    /// <summary>Face the camera instead of lying flat; set by itself over a car.</summary>
    public bool faceCamera;

    protected override void Awake()
    {
        if (GetComponentInParent<CarController>() != null) faceCamera = true;
    }

    protected override void Update()
    {
        // between one checkpoint going and the next starting there is none: keep the last heading
        var cp = GameObject.FindGameObjectWithTag("CP");
        if (cp == null) return;
        var cam = faceCamera ? Camera.main : null;
        if (cam == null) { transform.LookAt(cp.transform.position, Vec3.up); return; }
        transform.rotation = Facing(transform.position, cp.transform.position, cam.transform.position, cam.transform.up);
    }

    /// <summary>
    /// The turn that lays the arrow's face toward the eye and its point along the way to the
    /// target as seen from there: the way on the ground, flattened onto the arrow's face.
    /// </summary>
    public static Quaternion Facing(Vector3 at, Vector3 target, Vector3 eye, Vector3 eyeUp)
    {
        var toEye = eye - at;
        toEye = toEye.LengthSquared() > 1e-6f ? Vector3.Normalize(toEye) : Vector3.UnitY;
        var way = target - at;
        way.Y = 0;
        way = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
        var onFace = way - toEye * Vector3.Dot(way, toEye);
        // the way runs straight at or away from the eye: point up the screen
        if (onFace.LengthSquared() < 1e-4f) onFace = eyeUp - toEye * Vector3.Dot(eyeUp, toEye);
        if (onFace.LengthSquared() < 1e-6f) return Quat.LookRotation(way);
        return Quat.LookRotation(Vector3.Normalize(onFace), toEye);
    }
}

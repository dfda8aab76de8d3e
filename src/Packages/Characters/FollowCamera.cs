using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Characters;

/// <summary>
/// A camera rig behind a target. The player turns it by dragging an empty part of the screen
/// or holding the right mouse button; it eases after the target so walking looks smooth.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>What the camera follows; the object tagged "Player" when not set.</summary>
    public Transform? target;
    public float distance = 6f;
    public float height = 2.2f;
    /// <summary>Point on the target the camera looks at, above its feet.</summary>
    public float lookHeight = 1.4f;
    public float pitch = 12f;
    public float yaw;
    /// <summary>Degrees per reference pixel of drag.</summary>
    public float dragSpeed = 0.25f;
    public float smoothTime = 0.12f;
    /// <summary>Whether a left-button drag on an empty part of the screen turns the camera.</summary>
    public bool dragToTurn = true;
    /// <summary>Pull in in front of walls between the target and the camera.</summary>
    public bool avoidWalls = true;

    Vector3 velocity;
    bool placed, leftDrag;
    Vector2 lastMouse;


    protected override void Start()
    {
        if (target == null) target = GameObject.FindWithTag("Player")?.transform;
        if (target != null && yaw == 0) yaw = Quat.ToEuler(target.rotation).Y;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        Turn();
        var rot = Quat.Euler(pitch, yaw, 0);
        var wanted = target.position + Vector3.UnitY * height - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        if (avoidWalls) wanted = ClearOfWalls(target.position + Vector3.UnitY * lookHeight, wanted);
        transform.position = placed ? Vec3.SmoothDamp(transform.position, wanted, ref velocity, smoothTime, Time.unscaledDeltaTime) : wanted;
        placed = true;
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
    }

    // the ray starts a little out from the target so its own body does not count as a wall
    static Vector3 ClearOfWalls(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return to;
        var dir = d / len;
        const float skip = 0.6f, margin = 0.25f;
        if (len <= skip) return to;
        if (!Physics.Raycast(from + dir * skip, dir, out var hit, len - skip, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return to;
        return from + dir * MathF.Max(skip, skip + hit.distance - margin);
    }

    /// <summary>Puts the camera straight behind its target at once.</summary>
    public void Snap()
    {
        placed = false;
        velocity = Vector3.Zero;
    }

    void Turn()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0)) leftDrag = dragToTurn && !EventSystem.current.IsPointerOverGameObject();   // a drag that starts on a control is the control's
        if (!Input.GetMouseButton(0)) leftDrag = false;
        if ((leftDrag && Input.GetMouseButton(0)) || Input.GetMouseButton(1))
            yaw += (mouse.X - lastMouse.X) * dragSpeed;
        lastMouse = mouse;
    }
}

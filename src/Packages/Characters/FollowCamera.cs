using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Characters;

/// <summary>
/// A camera rig behind a target. The player turns it by dragging an empty part of the screen
/// or holding the right mouse button; it eases after the target so walking looks smooth. On a
/// spring arm: when scenery comes between the target and the camera, the camera comes in along
/// the line at once (never into a wall or the target's head) and eases out again once clear;
/// the more it is squeezed (a narrow room), the higher it climbs to look down on the target.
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
    /// <summary>The camera's own size for the arm: it keeps this far off walls.</summary>
    public float radius = 0.3f;
    /// <summary>Degrees it climbs at most when squeezed right in.</summary>
    public float climb = 60f;

    Vector3 velocity, pivot;
    bool placed, leftDrag;
    Vector2 lastMouse;
    float arm, lift;

    protected override void Start()
    {
        if (target == null) target = GameObject.FindWithTag("Player")?.transform;
        if (target != null && yaw == 0) yaw = Quat.ToEuler(target.rotation).Y;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        Turn();
        float dt = Time.unscaledDeltaTime;
        var look = target.position + Vector3.UnitY * lookHeight;
        pivot = placed ? Vec3.SmoothDamp(pivot, look, ref velocity, smoothTime, dt) : look;
        var rot = Quat.Euler(pitch + lift, yaw, 0);
        var offset = Vector3.UnitY * (height - lookHeight) - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        float full = offset.Length();
        var dir = full > 1e-4f ? offset / full : -Vector3.UnitZ;
        float free = avoidWalls ? SpringArm.Free(pivot, dir, full, radius, target) : full;
        // in at once, out gently
        arm = !placed || free < arm ? free : Mathf.MoveTowards(arm, free, 6f * dt);
        float squeeze = full > 1e-4f ? 1f - arm / full : 0;
        lift = Mathf.MoveTowards(lift, climb * Mathf.Clamp01((squeeze - 0.25f) / 0.6f), 90f * dt);
        transform.position = pivot + dir * arm;
        placed = true;
        // looking at the arm's own end keeps the camera's heading its yaw however high it climbs,
        // so the stick's forward never swings about while the camera looks down
        transform.LookAt(pivot);
    }

    /// <summary>Puts the camera straight behind its target at once.</summary>
    public void Snap()
    {
        placed = false;
        velocity = Vector3.Zero;
        lift = 0;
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

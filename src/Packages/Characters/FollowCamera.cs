using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Characters;

/// <summary>
/// A camera rig behind a target. The player turns it by dragging an empty part of the screen
/// or holding the right mouse button; it eases after the target so walking looks smooth.
/// </summary>
public sealed class FollowCamera : Behaviour
{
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

    Vector3 velocity;
    bool placed, leftDrag;
    Vector2 lastMouse;


    protected override void Start()
    {
        if (target != null && yaw == 0) yaw = Quat.ToEuler(target.rotation).Y;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        Turn();
        var rot = Quat.Euler(pitch, yaw, 0);
        var wanted = target.position + Vector3.UnitY * height - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        transform.position = placed ? Vec3.SmoothDamp(transform.position, wanted, ref velocity, smoothTime, Time.unscaledDeltaTime) : wanted;
        placed = true;
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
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

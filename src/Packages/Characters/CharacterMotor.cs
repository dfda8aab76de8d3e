using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Characters;

/// <summary>
/// Walks a character from the on-screen stick's axes, relative to the camera's heading, turning
/// it to face where it goes. Moves through its rigid body (so walls stop it) or, without one,
/// its transform; a character controller takes precedence and adds gravity. Feeds the animator a speed parameter (0 standing, 1 full speed).
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    public float speed = 5f;
    /// <summary>Degrees per second the character turns toward its way.</summary>
    public float turnSpeed = 720f;
    public string horizontalAxis = "Horizontall";
    public string verticalAxis = "Verticall";
    /// <summary>Whose heading "forward" means; the screen camera when not set.</summary>
    public Transform? cameraTransform;
    public Animator? animator;
    public string speedParameter = "Speed";

    Rigidbody? body;
    CharacterController? controller;
    float fall;

    /// <summary>The last input, -1..1 on each axis.</summary>
    public Vector2 input { get; private set; }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        controller = GetComponent<CharacterController>();
        animator ??= GetComponentInChildren<Animator>();
    }

    protected override void Update()
    {
        input = new Vector2(Input.GetAxis(horizontalAxis), Input.GetAxis(verticalAxis));
        if (input.LengthSquared() > 1) input = Vector2.Normalize(input);
        var move = WorldDirection(input);
        float amount = move.Length();

        if (controller != null)
        {
            fall = controller.isGrounded ? -1f : fall + Physics.gravity.Y * Time.deltaTime;
            controller.Move((move * speed + Vector3.UnitY * fall) * Time.deltaTime);
        }
        else if (body != null && !body.isKinematic)
            body.velocity = new Vector3(move.X * speed, body.velocity.Y, move.Z * speed);
        else
            transform.position += move * speed * Time.deltaTime;

        if (amount > 0.01f)
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(move), turnSpeed * Time.deltaTime);
        if (animator != null) animator.SetFloat(speedParameter, amount * speed);
    }

    protected override void OnDisable()
    {
        if (body != null && !body.isKinematic) body.velocity = new Vector3(0, body.velocity.Y, 0);
        if (animator != null) animator.SetFloat(speedParameter, 0);
    }

    /// <summary>Stick input turned into a flat world direction by the camera's heading.</summary>
    public Vector3 WorldDirection(Vector2 stick)
    {
        var fwd = Forward(cameraTransform ?? Camera.main?.transform);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        return fwd * stick.Y + right * stick.X;
    }

    /// <summary>
    /// The flat way a camera faces: its heading alone, however steeply it looks down. Forward and
    /// up together give it (their flat parts point the same way at any pitch short of looking
    /// back over the top), so it holds still even while the view looks straight down.
    /// </summary>
    public static Vector3 Forward(Transform? cam)
    {
        if (cam == null) return Vector3.UnitZ;
        var f = cam.forward + cam.up;
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}

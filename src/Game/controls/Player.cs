using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The keyboard walker: the movement axes and left Shift drive the animator's blend and the body's
/// velocity. Sam turns to face the way the stick points on the screen (every key that moves the
/// stick moves him), and walks by the walker's own rule in his own axes: forward at its speed,
/// sideways steps and running only while going forward, backwards slowly (only while he turns round).
/// </summary>
public class Player : Behaviour
{
    public Animator? anim;
    public Rigidbody? rbody;
    public float inputH;
    public float inputV;
    public bool run;

    /// <summary>The frame rate the walker's speeds were tuned at: its speed per second is the same at any other.</summary>
    public const float TunedFrameTime = 1f / 60f;
    public const float ForwardSpeed = 50 * TunedFrameTime;
    public const float SideSpeed = 20 * TunedFrameTime;
    public const float RunFactor = 3;
    /// <summary>Degrees a second Sam turns toward the stick: right round in a quarter of a second.</summary>
    public const float TurnSpeed = 720;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        rbody = GetComponent<Rigidbody>();
        run = false;
    }

    protected override void Update()
    {
        if (anim != null && Input.GetKeyDown("1")) anim.Play("idle", -1, 0f);
        run = Input.GetKey(KeyCode.LeftShift);
        // while the level has put the walking controls away (before START, at a panel, in a
        // class) the keys do not walk Sam either
        bool walking = WalkingControlsShown();
        inputH = walking ? Input.GetAxis("Horizontal") : 0;
        inputV = walking ? Input.GetAxis("Vertical") : 0;
        // the stick's way on the ground, up the screen being the camera's heading
        var want = StickOnTheGround(inputH, inputV);
        if (want.LengthSquared() > 1e-4f)
            transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(want), TurnSpeed * Time.deltaTime);
        // the stick in Sam's own axes: how much of it is ahead of him, how much to his side
        var ahead = Flat(transform.forward, Vector3.UnitZ);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        float v = Vector3.Dot(want, ahead), h = Vector3.Dot(want, side);
        if (anim != null)
        {
            anim.SetFloat("inputH", h);
            anim.SetFloat("inputV", v);
            anim.SetBool("run", run);
        }
        if (rbody == null) return;
        // a speed per second, not per frame, so a faster machine does not walk slower
        float z = v * ForwardSpeed;
        float x = 0;
        if (z > 0)
        {
            x = h * SideSpeed;
            if (run) { x *= RunFactor; z *= RunFactor; }
        }
        // the body keeps its own fall: only the level's ground stops it
        var walk = ahead * z + side * x;
        rbody.velocity = new Vector3(walk.X, rbody.velocity.Y, walk.Z);
    }

    static Vector3 StickOnTheGround(float h, float v)
    {
        var stick = new Vector2(h, v);
        if (stick.LengthSquared() > 1) stick = Vector2.Normalize(stick);
        var cam = Camera.main?.transform;
        var fwd = Flat(cam != null ? cam.forward : Vector3.UnitZ, Vector3.UnitZ);
        return fwd * stick.Y + Vector3.Cross(Vector3.UnitY, fwd) * stick.X;
    }

    static Vector3 Flat(Vector3 d, Vector3 otherwise)
    {
        d.Y = 0;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : otherwise;
    }

    static bool WalkingControlsShown()
    {
        var hud = HUD_PopupManager.Instance;
        if (hud == null || hud.PlayerControls == null) return true;
        return hud.PlayerControls.isActiveAndEnabled;
    }
}

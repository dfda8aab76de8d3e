using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The keyboard walker: the movement axes and left Shift drive the animator's blend and the body's
/// velocity in world axes. Sideways steps and running only work while going forward.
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
        if (anim != null)
        {
            anim.SetFloat("inputH", inputH);
            anim.SetFloat("inputV", inputV);
            anim.SetBool("run", run);
        }
        if (rbody == null) return;
        // a speed per second, not per frame, so a faster machine does not walk slower
        float z = inputV * ForwardSpeed;
        float x = 0;
        if (z > 0)
        {
            x = inputH * SideSpeed;
            if (run) { x *= RunFactor; z *= RunFactor; }
        }
        // the body keeps its own fall: only the level's ground stops it
        rbody.velocity = new Vector3(x, rbody.velocity.Y, z);
    }

    static bool WalkingControlsShown()
    {
        var hud = HUD_PopupManager.Instance;
        if (hud == null || hud.PlayerControls == null) return true;
        return hud.PlayerControls.isActiveAndEnabled;
    }
}

/*
 * Checks how the keyboard moves and turns the player, when the pointer is locked, and what two
 * small components leave alone. The walking tests share Walker, which puts a tagged body with an
 * animator on a flat floor and runs one frame. They then set the virtual axes and keys, advance
 * the clock, and read position, velocity and animator state. The pointer and holder tests build
 * their own object on a plain harness. Pointer lock, time scale and the HUD instance are static
 * state, so tests set them explicitly.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Controls;

/// <summary>The keyboard walker, the pointer lock and the two holder components.</summary>
public class PlayerTests
{
    /// <summary>
    /// Returns a running harness that the caller must dispose. Gravity is off by default so that
    /// the speed tests measure walking alone.
    /// </summary>
    static (Harness h, GameObject sam) Walker(float frameTime, bool gravity = false, float startHeight = 0)
    {
        var h = new Harness(frameTime);
        // A HUD left in the static field by another test could otherwise take part in this one.
        HUD_PopupManager.Instance = null;
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, so its top is at height 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var sam = new GameObject("Sam") { tag = "Player" };
        sam.transform.position = new Vector3(0, startHeight, 0);
        var c = sam.AddComponent<CapsuleCollider>();
        // Half of 1.8 is 0.9, so the capsule's bottom is at the object's own position and a height
        // of 0 means standing on the floor.
        c.center = new Vector3(0, 0.9f, 0); c.radius = 0.3f; c.height = 1.8f;
        var body = sam.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        // Contacts with the floor must not tip or spin the body; its heading is left to the
        // walking code.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var anim = sam.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
        sam.AddComponent<Player>();
        h.Step();
        return (h, sam);
    }

    [Theory]
    // every key walks Sam its way on the screen (the camera looks up +z): he turns to face it and
    // goes forward at the walker's 50 units a frame at 60 frames a second, three times that with Shift
    [InlineData(1f, 0f, false, 0f, 50f / 60, 0f)]
    [InlineData(1f, 0f, true, 0f, 150f / 60, 0f)]
    [InlineData(-1f, 0f, false, 0f, -50f / 60, 180f)]
    [InlineData(0f, 1f, false, 50f / 60, 0f, 90f)]
    [InlineData(0f, -1f, true, -150f / 60, 0f, -90f)]
    [InlineData(1f, 1f, false, 35.36f / 60, 35.36f / 60, 45f)]
    [InlineData(0f, 0f, true, 0f, 0f, 0f)]
    public void Each_key_turns_Sam_its_way_and_walks_him_at_the_walkers_speed_at_any_frame_rate(float v, float hAxis, bool run, float xPerSecond, float zPerSecond, float heading)
    {
        // The expected speeds are per second and the same for the three rates, so a step that
        // ignored the frame time would miss at two of them. On the diagonal, 50 splits into 50 ×
        // 0.707 = 35.36 on each axis, which keeps the total speed the same.
        foreach (var fps in new[] { 30f, 60f, 144f })
        {
            var (h, sam) = Walker(1f / fps);
            // Belongs to the loop body, so each frame rate gets a new harness and the last one is
            // disposed first.
            using var _ = h;
            Input.SetVirtualAxis("Vertical", v);
            Input.SetVirtualAxis("Horizontal", hAxis);
            if (run) h.KeyDown(KeyCode.LeftShift);
            // turned within a quarter of a second; then measured over two
            h.Advance(0.5f);
            var from = sam.transform.position;
            h.Advance(2f);
            // Distance over the 2 s of measuring gives units per second.
            var moved = (sam.transform.position - from) / 2f;
            Assert.True(MathF.Abs(moved.Z - zPerSecond) < 0.06f, $"{fps} fps: {moved.Z} m/s up the screen, not {zPerSecond}");
            Assert.True(MathF.Abs(moved.X - xPerSecond) < 0.06f, $"{fps} fps: {moved.X} m/s across, not {xPerSecond}");
            float yaw = Quat.ToEuler(sam.transform.rotation).Y;
            // The remainder folds the difference into -180 to 180, so a yaw of -180 matches a
            // heading of 180: the difference of -360 becomes 0.
            Assert.True(MathF.Abs(MathF.IEEERemainder(yaw - heading, 360)) < 1f, $"{fps} fps: facing {yaw}, not {heading}");
            var anim = sam.GetComponent<Animator>()!;
            // The blend value is the length of the input, capped at 1: both axes at 1 give 1.41
            // and count as 1.
            Assert.Equal(MathF.Min(1, MathF.Sqrt(v * v + hAxis * hAxis)), anim.GetFloat("inputV"), 2);
            // The flag follows the Shift key alone; the row without any direction still expects it
            // to be set.
            Assert.Equal(run, anim.GetBool("run"));
        }
    }

    [Fact]
    public void Turning_round_Sam_steps_back_slowly_by_the_walkers_rule_and_then_runs_the_new_way()
    {
        var (h, sam) = Walker(1f / 60);
        using var _ = h;
        h.KeyDown(KeyCode.LeftShift);
        Input.SetVirtualAxis("Vertical", -1);
        // One frame is too short to finish the half turn, so this catches Sam while he is still
        // facing away from where he is told to go.
        h.Step();
        // still facing mostly up the screen: straight back along his own axis, no running
        var vel = sam.GetComponent<Rigidbody>()!.velocity;
        var ahead = sam.transform.forward;
        Assert.True(Vector3.Dot(vel, ahead) < -0.7f, $"{vel} is not backwards from {ahead}");
        // Both vectors lie flat, so the Y part of their cross product measures how far they are
        // from being parallel; 0 means straight ahead or straight back.
        Assert.True(MathF.Abs(Vector3.Cross(vel, ahead).Y) < 0.01f, $"{vel} has a sideways part");
        // Shift is held, yet the backward step must stay at the plain walking speed and not three
        // times that.
        Assert.True(vel.Length() <= Player.ForwardSpeed + 0.01f, $"{vel} runs backwards");
        h.Advance(0.3f);
        // By now the turn is done and the run applies: three times the speed, towards -z in the
        // world.
        Assert.Equal(-3 * Player.ForwardSpeed, sam.GetComponent<Rigidbody>()!.velocity.Z, 2);
    }

    [Fact]
    public void Keeps_its_own_fall_so_Sam_drops_to_the_floor_and_stands_there_while_walking()
    {
        var (h, sam) = Walker(1f / 60, gravity: true, startHeight: 2f);
        using var _ = h;
        Input.SetVirtualAxis("Vertical", 1);
        h.Advance(2f);
        // Sam starts 2 above the floor. If walking overwrote the vertical speed he would still
        // hang there after two seconds.
        Assert.InRange(sam.transform.position.Y, -0.05f, 0.1f);
        // Full speed for 2 s would give 2 × 50 / 60 = 1.67, so 1.3 leaves room for getting under
        // way.
        Assert.True(sam.transform.position.Z > 1.3f, $"walked only to {sam.transform.position.Z}");
    }

    [Fact]
    public void Key_1_restarts_the_idle_pose_even_while_walking()
    {
        var (h, sam) = Walker(1f / 60);
        using var _ = h;
        var anim = sam.GetComponent<Animator>()!;
        Input.SetVirtualAxis("Vertical", 1);
        h.Advance(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"));
        // The axis is still held at 1, so the idle pose has to win over the walking input in this
        // frame.
        h.Press(KeyCode.Alpha1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        h.Advance(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("walk"), "the next frames' axes no longer drive the blend");
    }

    [Fact]
    public void The_pointer_is_held_while_walking_freed_by_Esc_and_by_a_pause_and_taken_again_by_a_click()
    {
        using var h = new Harness();
        HUD_PopupManager.Instance = null;
        var go = new GameObject("Sam");
        go.AddComponent<CursorLockHide>();
        h.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.False(Cursor.visible);
        h.Press(KeyCode.Escape);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
        // After Esc the pointer must stay free over further frames and not be taken back without a
        // click.
        h.Step(3);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        // Held for one frame and released in the next, which makes a full click.
        h.Keys.mouseHeld[0] = true; h.Step(); h.Keys.mouseHeld[0] = false; h.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Time.timeScale = 0;
        h.Step();
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Time.timeScale = 1;
        // After a pause the lock returns by itself, unlike after Esc, where a click was needed.
        h.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        // Switching the object off frees the pointer at once; no frame is stepped before the
        // check, as an inactive component would get no update to do it in.
        go.SetActive(false);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void The_holders_change_nothing_but_the_start_point()
    {
        using var h = new Harness();
        var go = new GameObject("Sam");
        go.transform.position = new Vector3(1, 0, 2);
        var pc = go.AddComponent<PlayerController>();
        pc.offset = new Vector3(0, 1, 0);
        var m = go.AddComponent<Movement>();
        h.Step(5);
        // The start point is the position plus the offset: (1, 0, 2) + (0, 1, 0) = (1, 1, 2).
        Assert.Equal(new Vector3(1, 1, 2), pc.startP);
        Assert.Equal(5f, m.speed);
        // After five frames the object has not moved, although one component holds an offset and
        // the other a speed of 5.
        Assert.Equal(new Vector3(1, 0, 2), go.transform.position);
    }
}

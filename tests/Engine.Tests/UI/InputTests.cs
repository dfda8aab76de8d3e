/*
 * Checks Input through a Harness that feeds it keys and pointer positions and runs frames on
 * demand. Key edges last one frame, so KeyWatch records them from inside Update, while other tests
 * read Input directly after a step. Tap and the pointer helpers run a frame themselves, so no Step
 * is needed between them and the asserts.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.UI;

public class InputTests
{
    /// <summary>What Update saw, frame by frame.</summary>
    sealed class KeyWatch : Behaviour
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            // One entry a frame, with letters in fixed order: D down, H held, U up, n down when
            // asked by name. "DHn" is the first frame of a press, and an empty entry means nothing
            // happened.
            seen.Add($"{(Input.GetKeyDown(KeyCode.Alpha1) ? "D" : "")}{(Input.GetKey(KeyCode.Alpha1) ? "H" : "")}{(Input.GetKeyUp(KeyCode.Alpha1) ? "U" : "")}{(Input.GetKeyDown("1") ? "n" : "")}");
        }
    }

    [Fact]
    public void Keys_are_down_and_up_on_the_exact_frame_and_held_between()
    {
        using var h = new Harness();
        var w = new GameObject("W").AddComponent<KeyWatch>();
        h.Step();
        h.KeyDown(KeyCode.Alpha1);
        h.Step(3);
        h.KeyUp(KeyCode.Alpha1);
        h.Step(2);
        Assert.Equal(new[] { "", "DHn", "H", "H", "U", "" }, w.seen);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_down_and_up_in_the_frame_that_sees_it()
    {
        using var h = new Harness();
        var w = new GameObject("W").AddComponent<KeyWatch>();
        h.Step();
        // Tap runs a frame of its own, so four Steps and two Taps make the six entries below.
        h.Tap(KeyCode.Alpha1);
        h.Step();
        // let go and pressed again between two frames: up and down at once, and held
        h.KeyDown(KeyCode.Alpha1);
        h.Step();
        h.Tap(KeyCode.Alpha1);
        h.KeyUp(KeyCode.Alpha1);
        h.Step();
        Assert.Equal(new[] { "", "DUn", "", "DHn", "DHUn", "U" }, w.seen);
    }

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    public void Axes_come_from_wasd_and_arrows_raw_at_once_and_smoothed_over_a_third_of_a_second(KeyCode key, string axis, float sign)
    {
        // At 0.05 s a frame the axis moves 0.15, or 3 a second. Four frames give 0.6, and eight
        // would give 1.2 but stop at 1. After release one frame gives 0.85, and six more would
        // pass zero but stop there.
        using var h = new Harness(0.05f);
        h.KeyDown(key);
        h.Step();
        Assert.Equal(sign, Input.GetAxisRaw(axis));
        Assert.Equal(0.15f * sign, Input.GetAxis(axis), 4);
        h.Step(3);
        Assert.Equal(0.6f * sign, Input.GetAxis(axis), 4);
        h.Step(4);
        Assert.Equal(sign, Input.GetAxis(axis));
        h.KeyUp(key);
        h.Step();
        Assert.Equal(0f, Input.GetAxisRaw(axis));
        Assert.Equal(0.85f * sign, Input.GetAxis(axis), 4);
        h.Step(6);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void A_reversed_key_axis_snaps_through_zero_and_opposite_keys_cancel()
    {
        using var h = new Harness(0.05f);
        h.KeyDown(KeyCode.D);
        h.Step(10);
        h.KeyUp(KeyCode.D);
        h.KeyDown(KeyCode.A);
        h.Step();
        // Easing back from 1 would give 0.85; the reversal drops to 0 first and then takes one
        // step of 0.15.
        Assert.Equal(-0.15f, Input.GetAxis("Horizontal"), 4);
        h.KeyDown(KeyCode.RightArrow);
        h.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Virtual_axes_are_read_by_name_and_the_mouse_gives_movement_and_buttons()
    {
        using var h = new Harness();
        Input.SetVirtualAxis("Horizontall", 0.4f);
        Input.SetVirtualAxis("Verticall", -1f);
        Assert.Equal(0.4f, Input.GetAxis("Horizontall"));
        Assert.Equal(-1f, Input.GetAxisRaw("Verticall"));
        // The doubled l makes these separate names: setting "Horizontall" leaves "Horizontal" at
        // 0, and a name nobody set reads 0 too.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Nothing"));

        h.MovePointer(new Vector2(100, 100));
        // Set before the move, so the button goes down in the same frame as the movement.
        h.Keys.mouseHeld[1] = true;
        h.MovePointer(new Vector2(130, 80));
        // A tenth of the distance moved: 130 - 100 = 30 gives 3, and 80 - 100 = -20 gives -2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 4);
        Assert.True(Input.GetMouseButtonDown(1));
        Assert.True(Input.GetKey(KeyCode.Mouse1));
        h.Step();
        Assert.False(Input.GetMouseButtonDown(1));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_left_button_is_the_one_touch()
    {
        using var h = new Harness();
        Assert.Equal(0, Input.touchCount);
        h.PointerDown(new Vector2(10, 20));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        h.MovePointer(new Vector2(15, 20));
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).deltaPosition);
        h.PointerUp();
        // The ended touch can still be read for this one frame; the count falls to 0 on the next.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        h.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("t", KeyCode.T)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("f5", KeyCode.F5)]
    public void Keys_can_be_named(string name, KeyCode key)
    {
        using var h = new Harness();
        h.KeyDown(key);
        h.Step();
        Assert.True(Input.GetKeyDown(name));
        // An unknown name answers false and does not throw.
        Assert.False(Input.GetKeyDown("nonsense"));
    }
}

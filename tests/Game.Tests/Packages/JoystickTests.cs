/*
 * Checks the on-screen stick as the source of the two movement axes, driven by a finger, by keys
 * and by the prefab. Some tests call the pointer handlers directly with made-up events, while the
 * last sends pointer input through the Harness to the prefab. Results are read from the Input axes
 * and the knob's anchored position. Several cases switch the stick, its canvas or its domove flag
 * while input is held, because the axes must then return to zero.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Joystick;

namespace Storytown.Game.Tests.Packages;

public class JoystickTests
{
    static Joystick Stick(Harness h, Vector2 at)
    {
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var knob = new GameObject("Knob", true);
        knob.transform.SetParent(canvas.transform, false);
        ((RectTransform)knob.transform).anchoredPosition = at;
        var j = knob.AddComponent<Joystick>();
        // The frame lets the stick start up with the knob already at its place, the one it has to
        // return to when released.
        h.Step();
        return j;
    }

    /// <summary>
    /// Only the difference between the two positions matters to the knob, so tests state a press
    /// point and an offset from it.
    /// </summary>
    static PointerEventData Drag(Vector2 press, Vector2 now) => new() { pressPosition = press, position = now };

    static Vector2 Axes() => new(Input.GetAxis("Horizontall"), Input.GetAxis("Verticall"));

    /// <summary>
    /// With a range of 100, an offset of 50 gives 0.5 and 300 is held at 1. The offset (60, 80) is
    /// exactly 100 long, so it lies on the edge and keeps its direction as 0.6 and 0.8.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0.5f, 0)]
    [InlineData(0, -100, 0, -1)]
    [InlineData(300, 0, 1, 0)]      // held beyond the range: the knob stops at its edge
    [InlineData(60, 80, 0.6f, 0.8f)]
    public void Dragging_moves_the_knob_within_its_range_and_sets_the_axes(float dx, float dy, float ax, float ay)
    {
        using var h = new Harness();
        var j = Stick(h, new Vector2(200, 200));
        // The press is 100 away from the knob's rest place on both axes, so the results hold only
        // if the drag is measured from the press and not from the knob.
        var press = new Vector2(300, 300);
        j.OnPointerDown(new PointerEventData { position = press, pressPosition = press });
        j.OnDrag(Drag(press, press + new Vector2(dx, dy)));
        Assert.Equal(ax, Axes().X, 3);
        Assert.Equal(ay, Axes().Y, 3);
        // The knob stays within its range as well as the axes: the 300 drag leaves it at (300,
        // 200), 100 from rest.
        Assert.Equal(new Vector2(200, 200) + new Vector2(ax, ay) * 100, ((RectTransform)j.transform).anchoredPosition);

        j.OnPointerUp(Drag(press, press));
        Assert.Equal(Vector2.Zero, Axes());
        Assert.Equal(new Vector2(200, 200), ((RectTransform)j.transform).anchoredPosition);
    }

    [Fact]
    public void While_domove_is_set_drags_change_nothing_and_abc_centres_at_once()
    {
        using var h = new Harness();
        var j = Stick(h, Vector2.Zero);
        var press = new Vector2(500, 500);
        j.OnPointerDown(new PointerEventData { position = press, pressPosition = press });
        j.OnDrag(Drag(press, press + new Vector2(0, 80)));
        Assert.Equal(0.8f, Axes().Y, 3);

        j.domove = true;
        // No frame runs before the checks, so this call itself has to zero the axes and put the
        // knob back.
        j.abc();
        Assert.Equal(Vector2.Zero, Axes());
        Assert.Equal(Vector2.Zero, ((RectTransform)j.transform).anchoredPosition);
        j.OnDrag(Drag(press, press + new Vector2(90, 0)));
        h.Step();
        Assert.Equal(Vector2.Zero, Axes());

        j.domove = false;
        // No new press is sent: once domove is cleared, the next drag event counts again from the
        // old press point, and 90 of 100 gives 0.9.
        j.OnDrag(Drag(press, press + new Vector2(90, 0)));
        Assert.Equal(0.9f, Axes().X, 3);
    }

    [Fact]
    public void Keys_push_the_knob_and_freeze_with_the_stick()
    {
        using var h = new Harness();
        var j = Stick(h, Vector2.Zero);
        h.KeyDown(KeyCode.W);
        h.Step();
        Assert.Equal(1f, Axes().Y, 3);
        h.KeyUp(KeyCode.W);
        h.Step();
        Assert.Equal(0f, Axes().Y);

        j.domove = true;
        // The key goes down while the stick is frozen and is never pressed again. The later checks
        // show that keys are read as held state, so it takes effect by itself once the stick is
        // free.
        h.KeyDown(KeyCode.RightArrow);
        h.Step(3);
        Assert.Equal(Vector2.Zero, Axes());

        j.domove = false;
        h.Step();
        Assert.Equal(1f, Axes().X, 3);

        // a switched-off controls layer hides the stick: the keys let go and do nothing
        var layer = j.transform.parent!.GetComponent<Canvas>()!;
        layer.enabled = false;
        h.Step(2);
        Assert.Equal(Vector2.Zero, Axes());
        layer.enabled = true;
        h.Step();
        Assert.Equal(1f, Axes().X, 3);

        // hiding the stick lets go of it, and keys do nothing while it is hidden
        j.gameObject.SetActive(false);
        h.Step(2);
        Assert.Equal(Vector2.Zero, Axes());
    }

    [Fact]
    public void A_finger_on_the_prefab_stick_walks_the_axes_and_letting_go_centres_them()
    {
        using var h = new Harness();
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var stick = h.InstantiatePrefab("prefabs/Joystick.yaml", canvas.transform);
        h.Step();
        var at = h.ScreenCenter(stick.path + "/Knob");
        h.MovePointer(at);
        h.PointerDown(at);
        // The finger goes up in six moves of 25 to end 150 pixels from the press, and the axis
        // tops out at 1.
        for (int i = 1; i <= 6; i++) h.MovePointer(at + new Vector2(0, 25 * i));
        Assert.Equal(1f, Axes().Y, 3);
        h.PointerUp();
        Assert.Equal(Vector2.Zero, Axes());

        // the layer goes away under a held finger: the stick lets go rather than keep walking
        h.PointerDown(at);
        for (int i = 1; i <= 3; i++) h.MovePointer(at + new Vector2(40 * i, 0));
        Assert.True(Axes().X > 0.5f);
        canvas.GetComponent<Canvas>()!.enabled = false;
        h.Step();
        Assert.Equal(Vector2.Zero, Axes());
        canvas.GetComponent<Canvas>()!.enabled = true;
        // The same finger is still down when the layer returns, so this move and the release must
        // not leave an axis set.
        h.MovePointer(at + new Vector2(150, 0), 2);
        h.PointerUp();
        Assert.Equal(Vector2.Zero, Axes());
    }
}

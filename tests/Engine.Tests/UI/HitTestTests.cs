/*
 * Tests which object receives a pointer press and which clicks the harness refuses, depending on
 * sorting order, canvases, groups, turned shapes and destroyed listeners. Most tests use Overlap,
 * two buttons on separate canvases that share the screen centre, and look at which of them
 * recorded a click. PointerDown and PointerUp act on a screen point as a player would, whereas
 * Click and TryClick name an object by its path, and TryClick can also say why it refused.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>Two overlapping buttons at the centre of the screen, each on its own canvas.</summary>
    sealed class Overlap : IDisposable
    {
        public readonly Harness h = new();
        public readonly Canvas back, front;
        public readonly Button under, over;
        public readonly List<string> clicks = new();

        /// <summary>
        /// With equal orders the hierarchy decides, and Front, made second, lies on top. The
        /// smaller button is the upper one, so Under still shows around it.
        /// </summary>
        public Overlap(int backOrder = 0, int frontOrder = 0)
        {
            back = Canvas("Back", backOrder);
            front = Canvas("Front", frontOrder);
            under = Button(back.transform, "Under", Vector2.Zero, new Vector2(300, 300), () => clicks.Add("under"));
            over = Button(front.transform, "Over", Vector2.Zero, new Vector2(200, 200), () => clicks.Add("over"));
            h.Step();
        }

        /// <summary>
        /// Clears earlier clicks, so the answer covers this press alone. The names are joined, so a
        /// click that reached both buttons would give "under,over" or the reverse and fail the
        /// comparison.
        /// </summary>
        public string? ClickCentre()
        {
            clicks.Clear();
            h.PointerDown(Screen(0, 0));
            h.PointerUp();
            return clicks.Count == 0 ? null : string.Join(",", clicks);
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void The_topmost_target_takes_the_click_by_sorting_order_then_hierarchy()
    {
        using (var o = new Overlap()) Assert.Equal("over", o.ClickCentre());
        // Back's order of 5 beats Front's 0, although Front comes later in the hierarchy.
        using (var o = new Overlap(backOrder: 5)) Assert.Equal("under", o.ClickCentre());
    }

    [Fact]
    public void Hits_pass_through_non_targets_and_groups_that_do_not_block()
    {
        using var o = new Overlap();
        // Over is still drawn but no longer takes hits, so the press goes on to the button behind
        // it.
        o.over.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal("under", o.ClickCentre());

        o.over.GetComponent<Image>()!.raycastTarget = true;
        var group = o.front.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Equal("under", o.ClickCentre());

        // an invisible group still blocks: alpha is only the look
        group.blocksRaycasts = true;
        group.alpha = 0;
        Assert.Equal("over", o.ClickCentre());
    }

    [Fact]
    public void A_disabled_canvas_refuses_clicks_while_its_objects_stay_active()
    {
        using var o = new Overlap();
        o.front.enabled = false;
        Assert.True(o.over.gameObject.activeInHierarchy);
        Assert.Equal("under", o.ClickCentre());
        Assert.False(o.h.TryClick("/Front/Over", out var why));
        Assert.Contains("canvas", why);
        // Over is 200 wide around x = 960, so its left edge is at 860. No item may start there
        // while its canvas is off.
        Assert.DoesNotContain(o.h.DrawList(), d => d.x == 860);

        o.front.enabled = true;
        o.clicks.Clear();
        o.h.Click("/Front/Over");
        Assert.Equal(new[] { "over" }, o.clicks);
    }

    [Fact]
    public void A_nested_canvas_hides_its_subtree_and_its_parent_canvas_hides_it()
    {
        using var h = new Harness();
        var root = Canvas("HUD");
        // The inner canvas has a parent canvas, so the button shows only while both are enabled.
        // The test switches them off one at a time.
        var controls = Canvas("Controls", parent: root.transform);
        var clicks = 0;
        Button(controls.transform, "Pause", Vector2.Zero, new Vector2(100, 100), () => clicks++);
        h.Step();
        h.Click("/HUD/Controls/Pause");
        Assert.Equal(1, clicks);

        controls.enabled = false;
        Assert.False(h.TryClick("/HUD/Controls/Pause"));
        controls.enabled = true;
        root.enabled = false;
        Assert.False(h.TryClick("/HUD/Controls/Pause"));
        Assert.Equal(1, clicks);
        Assert.False(h.IsShown("/HUD/Controls/Pause"));
    }

    [Fact]
    public void A_click_on_a_label_reaches_its_button_and_covered_buttons_are_refused()
    {
        using var o = new Overlap();
        var label = new GameObject("Label", rect: true);
        label.transform.SetParent(o.over.transform, false);
        label.AddComponent<Text>().text = "Go";
        // The label has no click handler of its own, so the click must climb to the button above
        // it in the hierarchy.
        o.h.Click("/Front/Over/Label");
        Assert.Equal(new[] { "over" }, o.clicks);

        // Under's centre is covered by Over, and the refusal names the object in the way.
        Assert.False(o.h.TryClick("/Back/Under", out var why));
        Assert.Contains("/Front/Over", why);
    }

    [Fact]
    public void A_non_interactable_button_or_group_refuses_the_click_and_looks_disabled()
    {
        using var o = new Overlap();
        o.over.interactable = false;
        Assert.False(o.h.TryClick("/Front/Over", out var why));
        Assert.Contains("interactable", why);
        Assert.Empty(o.clicks);
        var drawn = o.h.DrawList().Single(d => d.width == 200);
        Assert.Equal(o.over.disabledColor.a, drawn.color.a, 3);

        o.over.interactable = true;
        // The button itself is interactable again at this point, so the refusal can only come from
        // the group on its canvas.
        o.front.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Assert.False(o.h.TryClick("/Front/Over"));
        Assert.Empty(o.clicks);
    }

    sealed class Listener : Behaviour
    {
        public int calls;
        public void Hit() => calls++;
    }

    [Fact]
    public void A_listener_or_binding_whose_behaviour_was_destroyed_is_skipped()
    {
        using var o = new Overlap();
        var gone = new GameObject("Gone").AddComponent<Listener>();
        var kept = new GameObject("Kept").AddComponent<Listener>();
        o.over.onClick.AddListener(gone.Hit);
        // The same behaviour is attached in two ways, as a listener in code and as a call stored
        // by method name, because both must be skipped once it is destroyed.
        o.over.onClick.calls.Add(new PersistentCall { target = gone, method = "Hit" });
        // Added after the two dead entries to show that skipping them does not stop the ones that
        // follow.
        o.over.onClick.AddListener(kept.Hit);
        EngineObject.Destroy(gone.gameObject);
        o.h.Step();

        o.h.Click("/Front/Over");
        // The C# object outlives its destruction in the engine, so its counter can still be read,
        // and it must not have been raised.
        Assert.Equal(0, gone.calls);
        Assert.Equal(1, kept.calls);
        Assert.Equal(new[] { "over" }, o.clicks);
    }

    sealed class PointerLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
    }

    [Fact]
    public void Pointer_events_come_in_order_and_a_release_elsewhere_is_not_a_click()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var log = Box(c.transform, "Target", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<PointerLog>();
        h.Step();
        h.MovePointer(Screen(0, 0));
        h.PointerDown(Screen(0, 0));
        h.PointerUp();
        h.PointerDown(Screen(10, 0));
        // The pointer leaves the target before the release, so exit comes before up. The up still
        // goes to the object that was pressed, but without a click.
        h.PointerUp(Screen(400, 0));
        Assert.Equal(new[] { "enter", "down", "up", "click", "down", "exit", "up" }, log.log);
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic()
    {
        using var o = new Overlap();
        o.over.highlightedColor = new Color(0.5f, 0.5f, 0.5f);
        o.over.pressedColor = new Color(0.25f, 0.25f, 0.25f);
        // Builds the draw list anew at each call, so the colour shows the button's present state.
        // The width of 200 picks out Over.
        Color Drawn() => o.h.DrawList().Single(d => d.width == 200).color;
        Assert.Equal(1f, Drawn().r);
        o.h.MovePointer(Screen(0, 0));
        Assert.Equal(0.5f, Drawn().r);
        o.h.PointerDown(Screen(0, 0));
        Assert.Equal(0.25f, Drawn().r);
        o.h.PointerUp();
        // The pointer is still over the button after the release, so it has to move away before
        // the plain colour can return.
        o.h.MovePointer(Screen(800, 400));
        Assert.Equal(1f, Drawn().r);
    }

    [Theory]
    // a 400x40 bar turned 45 degrees about its centre: along it is a hit, the corners of the box around it are not
    [InlineData(0, 0, true)]
    [InlineData(120, 120, true)]     // along the turned bar, up and right
    [InlineData(-120, -120, true)]
    [InlineData(120, -120, false)]   // where the unturned box's corner region lies, off the bar
    [InlineData(180, 0, false)]      // where the unturned bar would reach
    public void A_turned_button_takes_clicks_on_its_turned_shape_only(float dx, float dy, bool hit)
    {
        using var h = new Harness();
        var canvas = Canvas("C");
        bool clicked = false;
        var bar = Button(canvas.transform, "Bar", Vector2.Zero, new Vector2(400, 40), () => clicked = true);
        // Half the bar is 200 long and 20 thick. The point (120, 120) lies about 170 along it and
        // hits; (120, -120) lies about 170 to its side, and (180, 0) about 127, so both miss. The
        // upright box around the turned bar reaches about 156 each way, so testing that box alone
        // would wrongly accept (120, -120).
        bar.transform.localRotation = Quat.Euler(0, 0, 45);
        h.Step();
        h.PointerDown(Screen(dx, dy));
        h.PointerUp();
        Assert.Equal(hit, clicked);
        // the same question asked of the rect directly
        Assert.Equal(hit, RectTransformUtility.RectangleContainsScreenPoint((RectTransform)bar.transform, Screen(dx, dy)));
    }
}

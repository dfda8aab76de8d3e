/*
 * Tests the flat list of items that the harness returns for drawing: their order, their pixel
 * rectangles, and the alpha, turn and scale worked out from the hierarchy. Each test builds a few
 * boxes of different widths, so an item can be recognised by its width. Layout positions count
 * from the screen centre with y going up, while drawn items count from the top-left corner with y
 * going down. The last tests cover how Text breaks its lines, with a replaced measuring function
 * that makes the widths predictable.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_back_to_front_by_sorting_order_then_hierarchy_in_top_left_pixels()
    {
        using var h = new Harness();
        var top = Canvas("Top", 5);
        var bottom = Canvas("Bottom", 0);
        var a = Box(bottom.transform, "A", Vector2.Zero, new Vector2(10, 10));
        var b = Box(a, "B", Vector2.Zero, new Vector2(20, 20));
        Box(bottom.transform, "C", Vector2.Zero, new Vector2(30, 30));
        // The centre lies half the box's size in from the corner: -960 + 50 and 540 - 25 for a box
        // of 100 by 50 put its left and top edges on the screen's edges.
        var d = Box(top.transform, "D", new Vector2(-960 + 50, 540 - 25), new Vector2(100, 50));
        var overlay = Canvas("Overlay", parent: a);
        // Overlay sits deep under A, but with its own sorting order of 9 it is drawn after Top,
        // whose order is 5. Without the override, E would not come last.
        overlay.overrideSorting = true;
        overlay.sortingOrder = 9;
        Box(overlay.transform, "E", Vector2.Zero, new Vector2(40, 40));

        var items = h.DrawList();
        // The widths stand for A, B, C, D and E. A child follows its parent and comes before the
        // parent's next sibling, so B lies between A and C.
        Assert.Equal(new[] { 10f, 20f, 30f, 100f, 40f }, items.Select(i => i.width));
        // D sits in the top-left corner: drawn at (0, 0) with y going down
        var drawnD = items[3];
        Assert.Equal((0f, 0f, 50f), (drawnD.x, drawnD.y, drawnD.height));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var panel = Box(c.transform, "Panel", Vector2.Zero, new Vector2(500, 500));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.GetComponent<Image>()!.color = new Color(1, 0, 0, 0.8f);
        var inner = Box(panel, "Inner", Vector2.Zero, new Vector2(100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var free = Box(panel, "Free", Vector2.Zero, new Vector2(50, 50));
        var g = free.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.9f;
        g.ignoreParentGroups = true;

        var items = h.DrawList();
        // Panel is 0.8 * 0.5 = 0.4 and Inner is 0.5 * 0.5 = 0.25. Panel's colour alpha of 0.8 is
        // not passed on to Inner; only the group alpha is. Free ignores the groups above it and
        // keeps 0.9.
        Assert.Equal(0.4f, items.Single(i => i.width == 500).color.a, 4);
        Assert.Equal(0.25f, items.Single(i => i.width == 100).color.a, 4);
        Assert.Equal(0.9f, items.Single(i => i.width == 50).color.a, 4);

        panel.GetComponent<CanvasGroup>()!.alpha = 0;
        // Items with an alpha of 0 are left out of the list altogether, so Panel and Inner
        // disappear while Free stays.
        Assert.Equal(new[] { 50f }, h.DrawList().Select(i => i.width));
    }

    [Fact]
    public void Texts_and_rounded_images_carry_what_the_host_needs()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var panel = Box(c.transform, "Panel", Vector2.Zero, new Vector2(400, 200));
        panel.GetComponent<Image>()!.cornerRadius = UIStyle.CornerRadius;
        var label = new GameObject("Label", rect: true);
        label.transform.SetParent(panel, false);
        var text = label.AddComponent<Text>();
        text.text = "Tap to Start";
        var empty = new GameObject("Empty", rect: true);
        empty.transform.SetParent(panel, false);
        empty.AddComponent<Text>();

        var items = h.DrawList();
        // Only the panel and the label count, as a Text with nothing to show makes no item.
        Assert.Equal(2, items.Count);
        Assert.Equal(UIStyle.CornerRadius, items[0].cornerRadius);
        Assert.Equal(UIDrawKind.Text, items[1].kind);
        Assert.Same(text, items[1].text);
        Assert.Equal("Tap to Start", h.ShownText("/Canvas/Panel"));
    }

    [Fact]
    public void Turned_and_scaled_rects_are_drawn_unturned_with_their_turn_and_scale()
    {
        using var h = new Harness();
        var c = Canvas("Canvas");
        var needle = Box(c.transform, "Needle", new Vector2(100, 0), new Vector2(20, 200));
        needle.localRotation = Quat.Euler(0, 0, 90);
        var popup = Box(c.transform, "Popup", new Vector2(-500, 0), new Vector2(400, 200));
        popup.localScale = new Vector3(0.5f, 0.5f, 1);

        var items = h.DrawList();
        var n = items[0];
        // The quarter turn is 90 degrees where y goes up, and turns into -90 in drawing space,
        // where y goes down.
        Assert.Equal(-90f, n.rotation, 3);
        // The needle's centre is at (960 + 100, 540). Unturned, 20 by 200 starts at (1050, 440);
        // the screenRect below encloses the turned shape and is 200 by 20 from (960, 530).
        Assert.Equal(new Rect(1050, 440, 20, 200), Round(new Rect(n.x, n.y, n.width, n.height)));
        Assert.Equal(new Rect(960, 530, 200, 20), Round(needle.screenRect));
        var p = items[1];
        Assert.Equal((0f, 0.5f), (p.rotation, p.scale));
        // The drawn size already includes the scale, 400 * 0.5 = 200, so a host must not multiply
        // it by the scale again.
        Assert.Equal((200f, 100f), (p.width, p.height));
    }

    /// <summary>
    /// Turning by sine and cosine leaves tiny remainders, so the rectangles are compared in whole
    /// pixels.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.x), MathF.Round(r.y), MathF.Round(r.width), MathF.Round(r.height));

    [Fact]
    public void Long_text_wraps_at_spaces_to_the_measured_width()
    {
        using var h = new Harness();
        // The measuring function is static and shared with other tests, so it is put back in the
        // finally block even when an assertion fails.
        var old = TextMeasure.Measure;
        try
        {
            TextMeasure.Measure = (s, size) => s.Length * 10f;
            var go = new GameObject("T", rect: true);
            var t = go.AddComponent<Text>();
            t.text = "feed the dog\nthen walk";
            // At 10 per character, "feed the" takes 80 of the 95 and fits, while "feed the dog"
            // would take 120, so dog moves down.
            Assert.Equal(new[] { "feed the", "dog", "then walk" }, t.GetLines(95));
            t.wrap = false;
            Assert.Equal(new[] { "feed the dog", "then walk" }, t.GetLines(95));
            t.wrap = true;
            t.text = "abcdefghijkl";
            // Without a space to break at, the word is cut where the width runs out: 50 holds five
            // letters.
            Assert.Equal(new[] { "abcde", "fghij", "kl" }, t.GetLines(50));
        }
        finally { TextMeasure.Measure = old; }
    }

    [Theory]
    [InlineData("feed the d", new[] { "feed the", "d" })]      // "dog" starts on its own line at once
    [InlineData("feed the", new[] { "feed the" })]
    [InlineData("feed the ", new[] { "feed the" })]
    [InlineData("feed the dog\nth", new[] { "feed the", "dog", "th" })]
    [InlineData("", new[] { "" })]
    [InlineData("walk the cat", new[] { "walk the", "cat" })]   // not the start of the whole text: laid out alone
    public void A_growing_text_breaks_its_lines_where_the_whole_text_will(string typed, string[] lines)
    {
        using var h = new Harness();
        var old = TextMeasure.Measure;
        try
        {
            TextMeasure.Measure = (s, size) => s.Length * 10f;
            var t = new GameObject("T", rect: true).AddComponent<Text>();
            // The breaks come from this complete text as long as the shown text is the beginning
            // of it, so words don't jump to another line while the text is being typed out. Any
            // other text is wrapped by its own width.
            t.layoutText = "feed the dog\nthen walk";
            t.text = typed;
            Assert.Equal(lines, t.GetLines(95));
        }
        finally { TextMeasure.Measure = old; }
    }
}

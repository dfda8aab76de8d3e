/*
 * Checks where RectTransforms end up on the 1920 x 1080 reference screen, in pixels from the
 * bottom-left corner. The tests build small trees with UIBuild, change anchors, pivot, size,
 * position or parent, and compare the resulting screenRect. They also check that position,
 * anchoredPosition and the world corners agree with it.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta; the pivot sits at
    /// anchoredPosition from the matching point between the anchors. In the sixth row the width is
    /// 1920 - 10 = 1910 and the centre is at 960 + 5 = 965, so the left edge is 965 - 955 = 10.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h), origin bottom-left
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 910f, 490f, 100f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 60f, 320f, 80f, 800f, 560f, 320f, 80f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 200f, 100f, 1700f, 960f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 40f, 30f, 100f, 50f, 40f, 30f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 5f, 0f, -10f, -20f, 10f, 10f, 1910f, 1060f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 960f, 1920f, 120f)]
    public void Rects_are_placed_by_anchors_pivot_position_and_size(
        float amx, float amy, float axx, float axy, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var harness = new Harness();
        var canvas = Canvas("Canvas");
        var rt = Box(canvas.transform, "Box", new Vector2(x, y), new Vector2(w, h));
        rt.anchorMin = new Vector2(amx, amy);
        rt.anchorMax = new Vector2(axx, axy);
        rt.pivot = new Vector2(px, py);
        // Read without a Step: the rect follows the new anchors and pivot at once.
        var r = rt.screenRect;
        Assert.Equal(new Rect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void Nested_rects_follow_their_parent_and_position_is_the_pivot_in_screen_pixels()
    {
        using var h = new Harness();
        var canvas = Canvas("Canvas");
        var panel = Box(canvas.transform, "Panel", new Vector2(200, 100), new Vector2(400, 300));
        var child = Box(panel, "Child", new Vector2(-10, -10), new Vector2(50, 50));
        child.anchorMin = child.anchorMax = new Vector2(1, 1);
        child.pivot = new Vector2(1, 1);
        h.Step();
        // panel spans x 960..1360, y 490..790; the child hangs from its top-right corner
        Assert.Equal(new Rect(1300, 730, 50, 50), child.screenRect);
        // The pivot is the top-right corner, so position is that corner: 1360 - 10 and 790 - 10.
        Assert.Equal(new Vector3(1350, 780, 0), child.position);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right.
        Assert.Equal(new Vector3(1300, 730, 0), corners[0]);
        Assert.Equal(new Vector3(1350, 780, 0), corners[2]);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(child, new Vector2(1320, 750)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(child, new Vector2(1290, 750)));

        panel.sizeDelta = new Vector2(600, 300);
        h.Step();
        // The panel grows about its centre, so 200 more pixels of width move its right edge, and
        // the child with it, by 100.
        Assert.Equal(new Rect(1400, 730, 50, 50), child.screenRect);
    }

    [Fact]
    public void Setting_position_moves_the_rect_and_reparenting_keeps_it_where_it_is()
    {
        using var h = new Harness();
        var canvas = Canvas("Canvas");
        var slot = Box(canvas.transform, "Slot", new Vector2(-300, 0), new Vector2(120, 120));
        var pic = Box(canvas.transform, "Picture", new Vector2(300, 0), new Vector2(100, 100));
        h.Step();

        // game code puts a dragged picture under the pointer
        pic.position = new Vector3(500, 200, 0);
        h.Step();
        Assert.Equal(new Rect(450, 150, 100, 100), pic.screenRect);
        // The anchors stay at the canvas centre, so setting position rewrites anchoredPosition as
        // the distance from (960, 540).
        Assert.Equal(new Vector2(500 - 960, 200 - 540), pic.anchoredPosition);

        pic.SetParent(slot);
        h.Step();
        Assert.Equal(new Rect(450, 150, 100, 100), pic.screenRect);

        // Zero is the parent's pivot, here the middle of the slot at (660, 540), so the picture
        // jumps there from where reparenting had left it.
        pic.localPosition = Vector3.Zero;
        h.Step();
        Assert.Equal(slot.position, pic.position);
        Assert.Equal(new Rect(610, 490, 100, 100), pic.screenRect);
    }

    [Fact]
    public void A_canvas_under_a_plain_object_covers_the_reference_screen()
    {
        using var h = new Harness();
        var level = new GameObject("Level1");
        // A world position far from zero, to show that it does not shift the canvas, whose own
        // position is the screen centre.
        level.transform.position = new Vector3(50, 3, 7);
        var canvas = Canvas("Puzzle", parent: level.transform);
        var box = Box(canvas.transform, "Box", Vector2.Zero, new Vector2(100, 100));
        h.Step();
        Assert.Equal(new Rect(910, 490, 100, 100), box.screenRect);
        Assert.Equal(new Vector3(960, 540, 0), canvas.transform.position);
    }
}

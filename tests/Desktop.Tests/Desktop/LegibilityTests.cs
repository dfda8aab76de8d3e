/*
 * Checks the contrast figure, the decision to outline a text and the outline's colour with
 * hand-made draw lists, so no window is needed. Card and Label build the items, and each list is
 * in drawing order with the text under test last.
 */
using Storytown.Engine;

namespace Storytown.Desktop.Tests;

/// <summary>The rule that gives a text its outline, from what the draw list says lies under it.</summary>
public sealed class LegibilityTests
{
    /// <summary>
    /// Takes #rrggbb or #rrggbbaa; without the last pair the colour is opaque. For "#1f2430b0" the
    /// alpha is 176 / 255, about 0.69, while "f0" gives about 0.94.
    /// </summary>
    static Color Hex(string h)
    {
        float At(int i) => Convert.ToInt32(h.Substring(1 + 2 * i, 2), 16) / 255f;
        return new Color(At(0), At(1), At(2), h.Length > 7 ? At(3) : 1);
    }

    /// <summary>
    /// The default card spans 0 to 400 by 0 to 200 and so holds the whole Label, which spans 50 to
    /// 350 by 50 to 110. With w: 200 it ends at x = 200 and the text runs off it.
    /// </summary>
    static UIDrawItem Card(string colour, float x = 0, float y = 0, float w = 400, float h = 200, Sprite? sprite = null) =>
        new() { kind = UIDrawKind.Image, x = x, y = y, width = w, height = h, color = Hex(colour), sprite = sprite, fillAmount = 1 };

    static UIDrawItem Label(string colour) =>
        new() { kind = UIDrawKind.Text, x = 50, y = 50, width = 300, height = 60, color = Hex(colour) };

    [Theory]
    [InlineData("#ffffff", "#000000", 21)]
    [InlineData("#777777", "#777777", 1)]
    [InlineData("#ffffff", "#2ecc71", 2.1)]    // white on the bright green buttons
    public void Contrast_is_counted_as_the_accessibility_guidelines_count_it(string text, string back, float ratio)
    {
        var b = Hex(back);
        Assert.Equal(ratio, Legibility.Over(Hex(text), b.r, b.g, b.b), 1);
    }

    /// <summary>
    /// The last two cases stack a dark and a pale card in opposite orders, so the topmost card must
    /// decide. The picture case uses dark text on white, where the colours alone would pass and
    /// only the sprite calls for an outline.
    /// </summary>
    public static TheoryData<string, UIDrawItem[], bool> Cases => new()
    {
        { "white on a dark card", [Card("#1f2430f0"), Label("#ffffff")], false },
        { "over the world", [Label("#ffffff")], true },
        { "on a see-through card", [Card("#1f2430b0"), Label("#ffffff")], true },
        { "white on bright green", [Card("#2ecc71"), Label("#ffffff")], true },
        { "on a picture", [Card("#ffffff", sprite: new Sprite { texture = new Texture2D { width = 4, height = 4 } }), Label("#1f2430")], true },
        { "spilling off its card", [Card("#1f2430f0", w: 200), Label("#ffffff")], true },
        { "on a dark button on a pale card", [Card("#fff6d8", w: 800, h: 400), Card("#1f2430"), Label("#ffffff")], false },
        { "pale card above a dark one", [Card("#1f2430"), Card("#fff6d8"), Label("#ffffff")], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_outlined_unless_a_flat_nearly_opaque_card_it_stands_out_from_holds_it(string what, UIDrawItem[] items, bool outlined)
        => Assert.True(Legibility.NeedsOutline(items.ToList(), items.Length - 1) == outlined, what);

    [Fact]
    public void The_outline_takes_the_opposite_tone_as_opaque_as_the_text()
    {
        // The text's alpha cc is 204, and the outline must carry the same value.
        var dark = Legibility.OutlineOf(Hex("#ffffffcc"));
        var light = Legibility.OutlineOf(Hex("#1f2430"));
        Assert.True(dark.R < 40 && dark.A == 204, $"{dark}");
        Assert.True(light.R == 255 && light.A == 255, $"{light}");
    }
}

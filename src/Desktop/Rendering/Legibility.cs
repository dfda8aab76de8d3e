using Storytown.Engine;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop;

/// <summary>
/// Whether a text reads against what is behind it: contrast ratios as the web's accessibility
/// guidelines count them (1 to 21; 4.5 is the least for body text), and the rule that gives a
/// text its outline. A text on a flat, nearly opaque card that it stands out from is drawn as it
/// is; any other (over the world, over a picture, on a see-through card, or too close to its
/// card's colour) gets an outline in the opposite tone.
/// </summary>
internal static class Legibility
{
    public const float Least = 4.5f;
    /// <summary>A card at least this opaque hides the world behind it well enough to count as the text's background.</summary>
    public const float CardOpacity = 0.85f;

    /// <summary>Relative luminance of a colour (its alpha ignored).</summary>
    public static float Luminance(float r, float g, float b) => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    static float Linear(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float Ratio(float l1, float l2) => (MathF.Max(l1, l2) + 0.05f) / (MathF.Min(l1, l2) + 0.05f);

    /// <summary>The contrast of a colour, laid with its alpha over an opaque background, against that background.</summary>
    public static float Over(Color text, float br, float bg, float bb)
    {
        float a = Math.Clamp(text.a, 0f, 1f);
        float r = text.r * a + br * (1 - a), g = text.g * a + bg * (1 - a), b = text.b * a + bb * (1 - a);
        return Ratio(Luminance(r, g, b), Luminance(br, bg, bb));
    }

    /// <summary>The outline that sets a text off: near-black under a light text, white under a dark one, as opaque as the text.</summary>
    public static RColor OutlineOf(Color text)
    {
        byte a = (byte)(Math.Clamp(text.a, 0f, 1f) * 255);
        return Luminance(text.r, text.g, text.b) >= 0.3f ? new RColor((byte)16, (byte)18, (byte)26, a) : new RColor((byte)255, (byte)255, (byte)255, a);
    }

    /// <summary>
    /// The card a text item lies on: the topmost flat image drawn before it that holds the whole
    /// text's rect, or -1 (the world or a picture is behind it).
    /// </summary>
    public static int CardUnder(List<UIDrawItem> items, int textIndex)
    {
        var t = items[textIndex];
        const float slack = 2;
        for (int j = textIndex - 1; j >= 0; j--)
        {
            var c = items[j];
            if (c.kind == UIDrawKind.Text || c.color.a <= 0.001f || c.rotation != 0) continue;
            bool holds = c.x <= t.x + slack && c.y <= t.y + slack && c.x + c.width >= t.x + t.width - slack && c.y + c.height >= t.y + t.height - slack;
            if (!holds) continue;
            // a picture or a camera image: what it shows under the text is not known here
            if (c.texture != null || c.sprite?.texture != null || c.imageType == ImageType.Filled) return -1;
            return j;
        }
        return -1;
    }

    /// <summary>Whether a text item needs its outline to read, from what the draw list says is under it.</summary>
    public static bool NeedsOutline(List<UIDrawItem> items, int textIndex)
    {
        int card = CardUnder(items, textIndex);
        if (card < 0) return true;
        var c = items[card].color;
        if (c.a < CardOpacity) return true;
        return Over(items[textIndex].color, c.r, c.g, c.b) < Least;
    }
}

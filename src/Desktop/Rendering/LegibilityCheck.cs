using System.Globalization;
using Raylib_cs;
using Storytown.Engine;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop;

/// <summary>
/// The legibility check (--legibility FILE): on each frame a picture is taken of, every text on
/// screen is measured against what was actually drawn behind it (the world and the UI's images,
/// read back before the texts go on). Per text it writes the contrast of the worst tenth of its
/// glyph area: against the outline where the text has one, else against the pixels behind it.
/// One line a text: picture, contrast, contrast with no outline, outline or card, object, text.
/// </summary>
internal sealed class LegibilityCheck(string reportPath, Fonts fonts)
{
    readonly List<float> ratios = new();

    public unsafe void Measure(List<UIDrawItem> items, Letterbox view, string picture)
    {
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        var px = Raylib.LoadImageColors(shot);
        int w = shot.Width, h = shot.Height;
        var lines = new List<string>();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (it.kind != UIDrawKind.Text || it.text == null || it.color.a <= 0.05f || string.IsNullOrWhiteSpace(it.text.text) || Hidden(items, i)) continue;
                bool outlined = Legibility.NeedsOutline(items, i);
                var ring = Legibility.OutlineOf(it.color);
                ratios.Clear();
                var raw = new List<float>();
                foreach (var box in Boxes(it, view))
                {
                    float step = MathF.Max(2, box.Height / 8);
                    for (float y = box.Y + step / 2; y < box.Y + box.Height; y += step)
                        for (float x = box.X + step / 2; x < box.X + box.Width; x += step)
                        {
                            int ix = (int)x, iy = (int)y;
                            if (ix < 0 || iy < 0 || ix >= w || iy >= h) continue;
                            var b = px[iy * w + ix];
                            float br = b.R / 255f, bg = b.G / 255f, bb = b.B / 255f;
                            float plain = Legibility.Over(it.color, br, bg, bb);
                            raw.Add(plain);
                            if (!outlined) { ratios.Add(plain); continue; }
                            // the outline laid over the backdrop, the text against that
                            float oa = ring.A / 255f;
                            float or = ring.R / 255f * oa + br * (1 - oa), og = ring.G / 255f * oa + bg * (1 - oa), ob = ring.B / 255f * oa + bb * (1 - oa);
                            ratios.Add(Legibility.Over(it.color, or, og, ob));
                        }
                }
                if (ratios.Count == 0) continue;
                lines.Add(string.Join('\t', picture, Worst(ratios).ToString("0.00", CultureInfo.InvariantCulture),
                    Worst(raw).ToString("0.00", CultureInfo.InvariantCulture), outlined ? "outline" : "card",
                    it.text.gameObject.path, it.text.text.Replace('\n', ' ').Replace('\t', ' ')));
            }
        }
        finally
        {
            Raylib.UnloadImageColors(px);
            Raylib.UnloadImage(shot);
        }
        File.AppendAllLines(reportPath, lines);
    }

    // the worst tenth: a few stray pixels (a rounded corner) do not decide, a head behind the text does
    static float Worst(List<float> values)
    {
        values.Sort();
        return values[Math.Min(values.Count - 1, values.Count / 10)];
    }

    /// <summary>
    /// A text under a later image that holds it is not what the child reads now: hidden by a panel,
    /// or dimmed on purpose under one (the level behind the pause panel, the screen behind an advert).
    /// </summary>
    static bool Hidden(List<UIDrawItem> items, int textIndex)
    {
        var t = items[textIndex];
        for (int j = textIndex + 1; j < items.Count; j++)
        {
            var c = items[j];
            if (c.kind == UIDrawKind.Text || c.color.a < 0.5f || c.imageType == ImageType.Filled) continue;
            if (c.x <= t.x && c.y <= t.y && c.x + c.width >= t.x + t.width && c.y + c.height >= t.y + t.height) return true;
        }
        return false;
    }

    /// <summary>Where the text's lines are drawn, in window pixels, as the UI renderer lays them out.</summary>
    IEnumerable<Rectangle> Boxes(UIDrawItem it, Letterbox view)
    {
        var text = it.text!;
        float scale = view.Scale;
        var r = new Rectangle(view.X + it.x * scale, view.Y + it.y * scale, it.width * scale, it.height * scale);
        var face = fonts.Get(text.fontSize * scale, text.bold);
        var lines = text.GetLines(it.width);
        float lineHeight = TextMeasure.LineHeight(text.fontSize) * text.lineSpacing * scale;
        float total = lines.Count * lineHeight;
        int a = (int)text.alignment;
        int col = a % 3, row = a / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        foreach (var s in lines)
        {
            int end = s.Length;
            while (end > 0 && s[end - 1] == ' ') end--;
            float lw = Fonts.Measure(face, s, 0, end);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - lw) / 2, _ => r.X + r.Width - lw };
            // the glyphs' own band: the middle of the line, where the letters are
            yield return new Rectangle(x, y + (lineHeight - face.size) / 2 + face.size * 0.2f, lw, face.size * 0.6f);
            y += lineHeight;
        }
    }
}

/*
 * Turns a requested text size and weight into a cached face, then measures and draws strings with
 * that face's advances. The constructor only looks for the font files; Get loads a face the first
 * time a size is asked for, which needs raylib's window to be open. Measure and Draw step through
 * a string by the same advances, so laid-out widths match what is drawn. Dispose unloads the faces
 * that were loaded from a file.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop;

/// <summary>
/// The UI's TTF font rasterised at each pixel size it is drawn at (crisp at any size), with
/// glyph advances kept on the managed side so measuring and wrapping allocate nothing.
/// Falls back to raylib's built-in font when no TTF file is found.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    internal sealed class Face
    {
        public Font font;
        public int size;
        public bool builtIn;
        /// <summary>
        /// Advances in pixels for codepoints 0 to 255, indexed directly; a codepoint the font has
        /// no glyph for stays at 0.
        /// </summary>
        public readonly float[] latin = new float[256];
        public readonly Dictionary<int, float> other = new();

        public float Advance(int cp)
        {
            if (cp < 256) return latin[cp];
            // raylib draws '?' for a codepoint the font lacks, so its width is used here too.
            return other.TryGetValue(cp, out var a) ? a : latin['?'];
        }
    }

    static readonly int[] Codepoints = BuildCodepoints();
    readonly string? regularPath, boldPath;
    readonly Dictionary<int, Face> faces = new();

    public string? FontPath => regularPath;

    public Fonts(string? contentRoot)
    {
        regularPath = Find(contentRoot, "DejaVuSans.ttf", false);
        // Without a bold file, bold text is drawn with the regular one.
        boldPath = Find(contentRoot, "DejaVuSans-Bold.ttf", true) ?? regularPath;
        if (regularPath == null) Engine.Debug.LogInfo("no TTF font found (install fonts-dejavu-core); using the built-in font");
    }

    /// <summary>
    /// Fonts in the content folder win over the system's. There the name is not compared, only
    /// whether it contains "Bold"; sorting keeps the choice independent of the order the folder is
    /// listed in.
    /// </summary>
    static string? Find(string? contentRoot, string name, bool bold)
    {
        if (contentRoot != null)
        {
            var dir = Path.Combine(contentRoot, "fonts");
            if (Directory.Exists(dir))
            {
                var own = Directory.GetFiles(dir, "*.ttf").OrderBy(f => f, StringComparer.Ordinal)
                    .FirstOrDefault(f => Path.GetFileNameWithoutExtension(f).Contains("Bold", StringComparison.OrdinalIgnoreCase) == bold);
                if (own != null) return own;
            }
        }
        foreach (var d in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF" })
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Only these codepoints get glyphs from a TTF file: printable ASCII, Latin-1 from 160 (127 to
    /// 159 are control codes), and some quotes, dashes, arrows and signs. Text with other
    /// characters needs them added here.
    /// </summary>
    static int[] BuildCodepoints()
    {
        var l = new List<int>();
        for (int c = 32; c < 127; c++) l.Add(c);
        for (int c = 160; c < 256; c++) l.Add(c);
        l.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713 });
        return l.ToArray();
    }

    /// <summary>The face for a pixel size (sizes above 48 are rounded to even to bound the cache).</summary>
    public Face Get(float pixelSize, bool bold)
    {
        // A request for 51.4 becomes 51 and then 50, while 47 stays 47. Draw uses the resulting
        // size, not the requested one.
        int px = Math.Clamp((int)MathF.Round(pixelSize), 6, 320);
        if (px > 48) px &= ~1;
        // Size and weight share one number: 24 regular is 48, 24 bold is 49.
        int key = px * 2 + (bold ? 1 : 0);
        if (faces.TryGetValue(key, out var f)) return f;
        f = new Face { size = px };
        var path = bold ? boldPath : regularPath;
        if (path != null)
        {
            f.font = Raylib.LoadFontEx(path, px, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(f.font.Texture, TextureFilter.Bilinear);
        }
        if (path == null || f.font.GlyphCount == 0) { f.font = Raylib.GetFontDefault(); f.builtIn = true; }
        // 1 for a TTF loaded at px. The built-in font has one fixed base size and is stretched: at
        // base size 10 and px 20, a glyph 5 wide advances 5 * 2 + 2 = 12, the last 2 being the
        // spacing.
        float scale = (float)px / f.font.BaseSize;
        for (int i = 0; i < f.font.GlyphCount; i++)
        {
            var g = f.font.Glyphs[i];
            float adv = (g.AdvanceX != 0 ? g.AdvanceX : f.font.Recs[i].Width) * scale;
            if (f.builtIn) adv += px / 10f; // the built-in font is drawn with spacing
            if (g.Value >= 0 && g.Value < 256) f.latin[g.Value] = adv;
            else f.other[g.Value] = adv;
        }
        faces[key] = f;
        return f;
    }

    /// <summary>Width of a string in reference pixels at a font size, for the UI's layout.</summary>
    public float MeasureReference(string s, int fontSize) => Measure(Get(fontSize, false), s, 0, s.Length);

    /// <summary>Width of s[start..end) in pixels of the face.</summary>
    public static float Measure(Face f, string s, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += f.Advance(s[i]);
        return w;
    }

    /// <summary>
    /// Draws s[start..end) with pos as the top left of the first glyph. Spaces only move the
    /// position on.
    /// </summary>
    public static void Draw(Face f, string s, int start, int end, Vector2 pos, RColor color, FrameRecorder? rec = null)
    {
        var kept = rec != null ? new List<(int, Vector2)>() : null;
        for (int i = start; i < end; i++)
        {
            int cp = s[i];
            if (cp != ' ') { Raylib.DrawTextCodepoint(f.font, cp, pos, f.size, color); kept?.Add((cp, pos)); }
            pos.X += f.Advance(cp);
        }
        // The recorder gets the glyphs as an array of their own, with positions already worked
        // out, so a replay does no measuring. It holds the font itself, which must still be loaded
        // then.
        if (kept != null) rec!.Add(DrawKept, f.font, f.size, color, kept.ToArray());
    }

    static void DrawKept(Font font, int size, RColor color, (int cp, Vector2 at)[] glyphs)
    {
        foreach (var (cp, at) in glyphs) Raylib.DrawTextCodepoint(font, cp, at, size, color);
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib, which frees it when the window closes.
        foreach (var f in faces.Values) if (!f.builtIn) Raylib.UnloadFont(f.font);
        faces.Clear();
    }
}

/*
 * Walks a list of draw items in order, so later items cover earlier ones, and turns each from
 * reference pixels into screen pixels with the letterbox's offset and scale. Draw sets up depth
 * and clipping, wraps turned items in Turn and Unturn, and hands each item to DrawText or
 * DrawImage; partial radial fills go on to Radial, which builds triangles from Edge and Vertex.
 * Drawing calls are paired with a Recorder entry carrying the same arguments, so a new call needs
 * its own entry to keep the recording complete. Batched shapes are flushed before depth, matrix or
 * culling state changes.
 */
using System.Numerics;
using Raylib_cs;
using Storytown.Engine;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;

namespace Storytown.Desktop;

/// <summary>Draws the UI's draw list (reference pixels, origin top-left) into the letterboxed view.</summary>
internal sealed class UIRenderer(TextureCache textures, Fonts fonts)
{
    /// <summary>
    /// Starts from zero at each Draw and rises once per text item with something to write, however
    /// many lines or outline copies it takes; images don't add to it.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Where the frame's raylib calls are kept for the yardstick, when it asks.</summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>Draws the list; without <paramref name="texts"/> only the images (what lies behind each text, for the legibility check).</summary>
    public void Draw(List<UIDrawItem> items, Letterbox view, bool texts = true)
    {
        DrawCalls = 0;
        // the UI lies over the world whatever depth the view left behind
        NoDepth();
        Recorder?.Add(NoDepth);
        // The scissor takes whole pixels, so the casts drop fractions: a view starting at 10.7
        // clips from 10.
        int sx = (int)view.X, sy = (int)view.Y, sw = (int)view.Width, sh = (int)view.Height;
        Raylib.BeginScissorMode(sx, sy, sw, sh);
        Recorder?.Add(Raylib.BeginScissorMode, sx, sy, sw, sh);
        // An index rather than foreach, because the outline check needs the item's place in the
        // list.
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.color.a <= 0.001f) continue;
            if (!texts && it.kind == UIDrawKind.Text) continue;
            // With the view at X 100 and scale 0.5, an item at x 40 and width 60 lands at 120, 30
            // pixels wide.
            var r = new RRect(view.X + it.x * view.Scale, view.Y + it.y * view.Scale, it.width * view.Scale, it.height * view.Scale);
            bool turned = it.rotation != 0;
            if (turned)
            {
                // drawn unturned, then turned about its centre: every kind of image and text alike
                float cx = r.X + r.Width * 0.5f, cy = r.Y + r.Height * 0.5f, turn = it.rotation;
                Turn(cx, cy, turn);
                Recorder?.Add(Turn, cx, cy, turn);
            }
            if (it.kind == UIDrawKind.Text) DrawText(it, r, view.Scale, Legibility.NeedsOutline(items, i));
            else DrawImage(it, r, view.Scale);
            if (turned)
            {
                // The early returns inside DrawText and DrawImage come back here, so a pushed
                // matrix is still popped and the next item isn't turned too.
                Unturn();
                Recorder?.Add(Unturn);
            }
        }
        Raylib.EndScissorMode();
        Recorder?.Add(Raylib.EndScissorMode);
    }

    static void NoDepth()
    {
        // Shapes already queued must be drawn under the old depth state before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    static void Turn(float cx, float cy, float degrees)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // The last call acts on a vertex first: centre to the origin, rotate, then back. With y
        // pointing down, positive degrees turn clockwise: about (100, 50), a 90 degree turn takes
        // (100, 40) to (110, 50).
        Rlgl.Translatef(cx, cy, 0);
        Rlgl.Rotatef(degrees, 0, 0, 1);
        Rlgl.Translatef(-cx, -cy, 0);
    }

    static void Unturn()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    void DrawImage(in UIDrawItem it, RRect r, float scale)
    {
        var tint = SceneRenderer.ToRay(it.color);
        if (it.texture != null)
        {
            // A texture set on the item wins over its sprite, and fill, slicing and corner radius
            // don't apply to it. When no target is found for it, nothing is drawn.
            if (textures.TryTarget(it.texture, out var rt))
            {
                var tex = rt.Texture;
                // render targets are stored upside down
                var flipped = new RRect(0, 0, tex.Width, -tex.Height);
                Raylib.DrawTexturePro(tex, flipped, r, Vector2.Zero, 0, tint);
                Recorder?.Add(Raylib.DrawTexturePro, tex, flipped, r, Vector2.Zero, 0f, tint);
            }
            return;
        }
        var sprite = it.sprite;
        bool hasTexture = sprite?.texture != null;
        // Without a sprite texture the white one stands in, so a radial fill can still be drawn in
        // the plain tint.
        var t = hasTexture ? textures.Get(sprite!.texture) : textures.White;
        var src = new RRect(0, 0, t.Width, t.Height);
        if (it.imageType == ImageType.Filled)
        {
            float a = Math.Clamp(it.fillAmount, 0f, 1f);
            if (a <= 0) return;
            switch (it.fillMethod)
            {
                case FillMethod.Horizontal:
                    // Target and source are cut by the same share, so the image is cropped, not
                    // squeezed. The shift needs the full width, so it comes before the scaling:
                    // 200 wide at 0.25 from the right moves X by 150 and leaves 50.
                    if (it.fillOrigin == 1) { r.X += r.Width * (1 - a); src.X += src.Width * (1 - a); }
                    r.Width *= a; src.Width *= a;
                    break;
                case FillMethod.Vertical:
                    if (it.fillOrigin == 1) { r.Height *= a; src.Height *= a; } // from the top
                    else { r.Y += r.Height * (1 - a); src.Y += src.Height * (1 - a); r.Height *= a; src.Height *= a; }
                    break;
                default:
                    // A practically full pie falls through with its rectangles untouched, and is
                    // drawn like an unfilled image, rounded corners or slices included.
                    if (a < 0.999f)
                    {
                        int origin = it.fillOrigin;
                        Radial(t, src, r, a, origin, tint);
                        Recorder?.Add(Radial, t, src, r, a, origin, tint);
                        return;
                    }
                    break;
            }
        }
        if (!hasTexture)
        {
            float radius = it.cornerRadius * scale;
            float m = MathF.Min(r.Width, r.Height);
            if (radius > 0.5f && m > 0)
            {
                // Raylib wants roundness as a share of half the shorter side: radius 12 on a 100
                // by 40 box gives 24 / 40 = 0.6, with 6 segments per corner. A radius beyond half
                // the side is capped at 1.
                float round = MathF.Min(1f, 2f * radius / m); int segments = Math.Clamp((int)(radius / 2), 4, 16);
                Raylib.DrawRectangleRounded(r, round, segments, tint);
                Recorder?.Add(Raylib.DrawRectangleRounded, r, round, segments, tint);
            }
            else
            {
                Raylib.DrawRectangleRec(r, tint);
                Recorder?.Add(Raylib.DrawRectangleRec, r, tint);
            }
            return;
        }
        var b = sprite!.border;
        if (it.imageType == ImageType.Sliced && b != Vector4.Zero)
        {
            // The border vector runs left, bottom, right, top, in source pixels; these margins
            // keep their size while the middle stretches.
            var np = new NPatchInfo { Source = src, Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(t, np, r, Vector2.Zero, 0, tint);
            Recorder?.Add(Raylib.DrawTextureNPatch, t, np, r, Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawTexturePro(t, src, r, Vector2.Zero, 0, tint);
            Recorder?.Add(Raylib.DrawTexturePro, t, src, r, Vector2.Zero, 0f, tint);
        }
    }

    /// <summary>A clockwise pie of the image from the origin side (0 top, 1 right, 2 bottom, 3 left).</summary>
    static void Radial(Raylib_cs.Texture2D t, RRect src, RRect r, float amount, int origin, RColor tint)
    {
        const int Segments = 64;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float hw = r.Width / 2, hh = r.Height / 2;
        float start = (origin & 3) * MathF.PI / 2;
        // A full turn has 64 steps, so a quarter takes 16. The steps divide the filled angle
        // evenly, and the last one ends exactly at the amount.
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * amount));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(c, hw, hh, start);
        for (int k = 1; k <= n; k++)
        {
            var p = Edge(c, hw, hh, start + amount * 2 * MathF.PI * k / n);
            Vertex(c, r, src, t); Vertex(prev, r, src, t); Vertex(p, r, src, t);
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushed while culling is still off, since the queued triangles are drawn with the state
        // in force at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Follows a ray from the centre, angle 0 up and growing clockwise, to the nearer of the side
    /// and top or bottom edges. For half sizes 50 and 20 at 45 degrees the distances are about 70.7
    /// and 28.3, so the point is (20, -20) from the centre. A nearly zero component never meets its
    /// edge, which avoids dividing by zero.
    /// </summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static void Vertex(Vector2 p, RRect r, RRect src, Raylib_cs.Texture2D t)
    {
        // The point's share of the target rectangle picks the same share of the source, divided by
        // the texture's size to give 0 to 1 coordinates.
        float u = (src.X + (p.X - r.X) / r.Width * src.Width) / t.Width;
        float v = (src.Y + (p.Y - r.Y) / r.Height * src.Height) / t.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(in UIDrawItem it, RRect r, float scale, bool outlined)
    {
        var text = it.text;
        if (text == null || string.IsNullOrEmpty(text.text)) return;
        // The face is asked for at its size on screen, so text isn't a stretched image of the
        // reference size.
        var face = fonts.Get(text.fontSize * scale, text.bold);
        // the UI's own line breaks (measured with our metrics), so layout and drawing agree
        var lines = text.GetLines(it.width);
        float lineHeight = TextMeasure.LineHeight(text.fontSize) * text.lineSpacing * scale;
        float total = lines.Count * lineHeight;
        int a = (int)text.alignment;
        // Alignment counts row by row, three columns each: 5 gives column 2, row 1, so right and
        // middle.
        int col = a % 3, row = a / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        var color = SceneRenderer.ToRay(it.color);
        var ring = Legibility.OutlineOf(it.color);
        float width = MathF.Max(1, MathF.Round(face.size / 16f));
        for (int i = 0; i < lines.Count; i++)
        {
            var s = lines[i];
            // Trailing spaces are left out of the width, or they would push centred and
            // right-aligned lines to the left.
            int end = s.Length;
            while (end > 0 && s[end - 1] == ' ') end--;
            float w = Fonts.Measure(face, s, 0, end);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            // Whole pixels keep glyphs sharp; y itself stays unrounded, so rounding errors don't
            // add up over the lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - face.size) / 2));
            // The ring copies go down first, so the text's own colour lies on top of them.
            if (outlined)
                foreach (var d in Around)
                    Fonts.Draw(face, s, 0, end, at + d * width, ring, Recorder);
            Fonts.Draw(face, s, 0, end, at, color, Recorder);
            y += lineHeight;
        }
        DrawCalls++;
    }

    // the eight ways out from a glyph, for its outline
    static readonly Vector2[] Around =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];
}

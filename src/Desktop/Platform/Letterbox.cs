using System.Numerics;

namespace Storytown.Desktop;

/// <summary>The 16:9 game view inside a window of any shape, and the pointer mapped into it.</summary>
internal readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;

    /// <summary>Pixels on screen per reference pixel.</summary>
    public float Scale => Width / ReferenceWidth;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        float w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        float viewW = w, viewH = w * ReferenceHeight / ReferenceWidth;
        if (viewH > h) { viewH = h; viewW = h * ReferenceWidth / ReferenceHeight; }
        // whole pixels, so the game view is not resampled at a fractional offset
        viewW = MathF.Round(viewW); viewH = MathF.Round(viewH);
        return new Letterbox(MathF.Floor((w - viewW) / 2), MathF.Floor((h - viewH) / 2), viewW, viewH);
    }

    /// <summary>A window pixel (origin top-left, y down) as reference pixels (origin bottom-left, y up); outside the view it is clamped to the edge.</summary>
    public Vector2 ToReference(Vector2 window)
    {
        float u = Math.Clamp((window.X - X) / Width, 0f, 1f);
        float v = Math.Clamp((window.Y - Y) / Height, 0f, 1f);
        return new Vector2(u * ReferenceWidth, (1f - v) * ReferenceHeight);
    }
}

/*
 * Holds a colour as four floats, with blending, scaling, comparison and hex parsing. Operations
 * return new values and leave their operands alone. Components are not clamped, so multiplying can
 * take them past 1.
 */
using System.Globalization;

namespace Storytown.Engine;

/// <summary>An RGBA colour with components 0..1; parses "#rrggbb" and "#rrggbbaa".</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1), black = new(0, 0, 0), clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0), green = new(0, 1, 0), blue = new(0, 0, 1);
    /// <summary>
    /// Static initializers run in textual order, so grey must come after gray or it would copy
    /// zeros.
    /// </summary>
    public static readonly Color yellow = new(1, 0.92f, 0.016f), gray = new(0.5f, 0.5f, 0.5f), grey = gray;
    public static readonly Color cyan = new(0, 1, 1), magenta = new(1, 0, 1);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the blend between x and y: a t of 1.5 gives y.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Alpha is scaled too, so white * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";

    public static bool TryParse(string s, out Color c)
    {
        // Callers get white whenever parsing fails.
        c = white;
        s = s.Trim();
        if (!s.StartsWith('#')) return false;
        var hex = s[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends an opaque alpha so both lengths unpack with the same shifts: ff8000 becomes
        // ff8000ff, giving r 1, g 128/255, b 0, a 1.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

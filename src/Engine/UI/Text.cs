namespace Storytown.Engine;

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public string font = "";
    public float lineSpacing = 1f;

    /// <summary>Characters a text shows at most; beyond that it is cut, so a runaway string cannot stall the frame.</summary>
    public const int MaxShownLength = 10_000;

    static string Shown(string? s) => s == null ? "" : s.Length > MaxShownLength ? s[..MaxShownLength] : s;

    // wrapped lines, rebuilt only when the text, size or width changes
    readonly List<string> lines = new(4);
    string? linesText;
    int linesSize;
    float linesWidth = -1;
    bool linesWrap;

    /// <summary>The lines this text shows in a box of this width (wrapped at spaces when wrap is on, and at newlines).</summary>
    public IReadOnlyList<string> GetLines(float width)
    {
        if (ReferenceEquals(linesText, text) && linesSize == fontSize && linesWidth == width && linesWrap == wrap) return lines;
        linesText = text; linesSize = fontSize; linesWidth = width; linesWrap = wrap;
        TextMeasure.Wrap(Shown(text), fontSize, wrap ? width : float.PositiveInfinity, lines);
        return lines;
    }

    /// <summary>Width of the widest line without wrapping, in reference pixels.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in Shown(text).Split('\n')) w = MathF.Max(w, TextMeasure.Width(line, fontSize));
            return w;
        }
    }

    public float preferredHeight => GetLines(rectTransform.rect.width).Count * TextMeasure.LineHeight(fontSize) * lineSpacing;
}

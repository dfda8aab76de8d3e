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
    /// <summary>
    /// The whole text this one is growing into (a typewriter's sentence): while the text is its
    /// start, lines break where the whole text's would, so a word being typed never hops to the
    /// next line when it grows too long for this one.
    /// </summary>
    public string? layoutText;

    /// <summary>Characters a text shows at most; beyond that it is cut, so a runaway string cannot stall the frame.</summary>
    public const int MaxShownLength = 10_000;

    static string Shown(string? s) => s == null ? "" : s.Length > MaxShownLength ? s[..MaxShownLength] : s;

    // wrapped lines, rebuilt only when the text, size or width changes
    readonly List<string> lines = new(4);
    string? linesText;
    string? linesLayout;
    int linesSize;
    float linesWidth = -1;
    bool linesWrap;

    /// <summary>The lines this text shows in a box of this width (wrapped at spaces when wrap is on, and at newlines).</summary>
    public IReadOnlyList<string> GetLines(float width)
    {
        if (ReferenceEquals(linesText, text) && ReferenceEquals(linesLayout, layoutText) && linesSize == fontSize && linesWidth == width && linesWrap == wrap) return lines;
        linesText = text; linesLayout = layoutText; linesSize = fontSize; linesWidth = width; linesWrap = wrap;
        var shown = Shown(text);
        var whole = layoutText != null ? Shown(layoutText) : null;
        if (whole == null || shown.Length >= whole.Length || !whole.StartsWith(shown, StringComparison.Ordinal))
        {
            TextMeasure.Wrap(shown, fontSize, wrap ? width : float.PositiveInfinity, lines);
            return lines;
        }
        TextMeasure.Wrap(whole, fontSize, wrap ? width : float.PositiveInfinity, lines);
        KeepFirst(lines, shown.Length);
        return lines;
    }

    // the whole text's lines cut down to its first n characters (a break ate one space or newline)
    static void KeepFirst(List<string> lines, int n)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (n <= 0) { lines.RemoveRange(i, lines.Count - i); if (i == 0) lines.Add(""); return; }
            var line = lines[i];
            if (line.Length >= n)
            {
                if (line.Length > n) lines[i] = line[..n];
                lines.RemoveRange(i + 1, lines.Count - i - 1);
                return;
            }
            n -= line.Length + 1;
        }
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

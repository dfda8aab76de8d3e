namespace Storytown.Engine;

/// <summary>
/// How wide a string is at a font size, in reference pixels. The default is an estimate; the
/// desktop host puts in its real font metrics so that wrapping matches what is drawn.
/// </summary>
public static class TextMeasure
{
    static Func<string, int, float> measure = Estimate;

    /// <summary>The measuring function; null puts the estimate back.</summary>
    public static Func<string, int, float> Measure { get => measure; set => measure = value ?? Estimate; }

    /// <summary>Height of one line at a font size.</summary>
    public static Func<int, float> LineHeightOf { get; set; } = size => size * 1.2f;

    public static float Width(string s, int fontSize) => string.IsNullOrEmpty(s) ? 0 : measure(s, fontSize);
    public static float LineHeight(int fontSize) => LineHeightOf(fontSize);

    /// <summary>A rough width: half the font size per character, a bit less for spaces.</summary>
    public static float Estimate(string s, int fontSize)
    {
        float w = 0;
        foreach (var ch in s) w += ch == ' ' ? 0.3f : char.IsUpper(ch) ? 0.62f : 0.52f;
        return w * fontSize;
    }

    /// <summary>Breaks text into lines no wider than the width, at spaces where possible, and at newlines.</summary>
    public static void Wrap(string text, int fontSize, float width, List<string> into)
    {
        into.Clear();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            WrapParagraph(text.Substring(start, end - start).TrimEnd('\r'), fontSize, width, into);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    static void WrapParagraph(string p, int fontSize, float width, List<string> into)
    {
        if (float.IsPositiveInfinity(width) || Width(p, fontSize) <= width) { into.Add(p); return; }
        // word by word, so a long text costs one measure per word
        string line = "";
        foreach (var word in p.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Width(candidate, fontSize) <= width) { line = candidate; continue; }
            if (line.Length > 0) into.Add(line);
            line = word;
            // a word wider than the box is cut where it overflows
            while (line.Length > 1 && Width(line, fontSize) > width)
            {
                // grow the piece from the front: a line holds few letters, the word may hold thousands
                int cut = 1;
                while (cut < line.Length - 1 && Width(line.AsSpan(0, cut + 1).ToString(), fontSize) <= width) cut++;
                into.Add(line.Substring(0, cut));
                line = line.Substring(cut);
            }
        }
        if (line.Length > 0 || into.Count == 0) into.Add(line);
    }
}

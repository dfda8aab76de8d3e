using System.Numerics;

namespace Storytown.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// A UI layer. Canvases draw by sortingOrder, then in hierarchy order. A disabled canvas draws
/// nothing and takes no pointer or key input, while its objects stay active. A canvas inside
/// another is part of it (hidden with it) unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public RenderMode renderMode;
    /// <summary>A nested canvas drawn as its own layer at its own sortingOrder.</summary>
    public bool overrideSorting;

    internal override void OnAttached() => gameObject.MakeRect();

    protected override void OnEnable()
    {
        World.Current.ui.canvases.Add(this);
        // so that Start code reading positions sees the laid-out values
        ((RectTransform)transform).LayoutTree();
    }

    protected override void OnDisable() => World.Current.ui.canvases.Remove(this);
}

/// <summary>Fades a subtree, and switches its pointer hits and interaction as a group.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>A picture: sprites come from content/ by name.</summary>
public sealed class Sprite : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public Texture2D? texture;
    /// <summary>9-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 border;
}

public sealed class Texture2D : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public string? path;
    public int width, height;
    internal object? backendData;
}

/// <summary>Anything drawn on a canvas: a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public RectTransform rectTransform => (RectTransform)transform;

    // set during the frame's walk: the tint of the control that drives this graphic, or hidden
    internal Color tint = Color.white;
    internal int tintWalk = -1, hideWalk = -1;

    internal override void OnAttached() => gameObject.MakeRect();

    protected override void OnEnable() => rectTransform.EnsureLayout();
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    /// <summary>0 = from left/bottom/top, per fill method.</summary>
    public int fillOrigin;
    [SerializeField] internal float m_FillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Corner radius in reference pixels for the rounded panel look; 0 is square.</summary>
    public float cornerRadius;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount { get => m_FillAmount; set => m_FillAmount = Mathf.Clamp01(value); }

    public Sprite? overrideSprite { get => sprite; set => sprite = value; }
}

/// <summary>A texture shown as it is: the minimap's camera image.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public string font = "";
    public float lineSpacing = 1f;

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
        TextMeasure.Wrap(text ?? "", fontSize, wrap ? width : float.PositiveInfinity, lines);
        return lines;
    }

    /// <summary>Width of the widest line without wrapping, in reference pixels.</summary>
    public float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in (text ?? "").Split('\n')) w = MathF.Max(w, TextMeasure.Width(line, fontSize));
            return w;
        }
    }

    public float preferredHeight => GetLines(rectTransform.rect.width).Count * TextMeasure.LineHeight(fontSize) * lineSpacing;
}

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
                int cut = line.Length - 1;
                while (cut > 1 && Width(line.Substring(0, cut), fontSize) > width) cut--;
                into.Add(line.Substring(0, cut));
                line = line.Substring(cut);
            }
        }
        if (line.Length > 0 || into.Count == 0) into.Add(line);
    }
}

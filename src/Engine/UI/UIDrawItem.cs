namespace Storytown.Engine;

/// <summary>One thing for the host to draw: a rect in reference pixels (origin top-left, y down for drawing).</summary>
public struct UIDrawItem
{
    public UIDrawKind kind;
    public float x, y, width, height;
    /// <summary>Colour with every parent group's alpha and the control's tint applied.</summary>
    public Color color;
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    /// <summary>1 unless the image is Filled.</summary>
    public float fillAmount;
    public float cornerRadius;
    public Text? text;
    /// <summary>The canvas's render texture when it shows a camera image (the minimap), else null.</summary>
    public RenderTexture? texture;
    /// <summary>
    /// Turn in degrees, clockwise on the drawn screen (y down), about the rect's centre; the rect is
    /// then the unturned one. 0 for almost everything (the compass needle turns).
    /// </summary>
    public float rotation;
    /// <summary>How much the rect's parents scale it (a pop-up growing in): texts draw their font this much larger.</summary>
    public float scale;
}

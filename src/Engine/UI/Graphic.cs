using System.Numerics;

namespace Storytown.Engine;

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

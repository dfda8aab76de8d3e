namespace Storytown.Engine;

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

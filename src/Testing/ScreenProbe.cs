using System.Numerics;

namespace Storytown.Engine.Testing;

/// <summary>
/// What any world's screen shows, read the way a player reads it: whether a UI object is drawn,
/// the text it shows, where its middle is, and whether the last click landed on it. The harness
/// and the walkthrough player (headless or in the window) read the screen through this.
/// </summary>
public sealed class ScreenProbe(World world)
{
    public World World { get; } = world;

    /// <summary>Whether the object is drawn now: active, on an enabled canvas, not faded out by its groups.</summary>
    public bool IsShown(GameObject? go)
    {
        if (go is null || !go || !go.activeInHierarchy) return false;
        World.ui.Refresh();
        foreach (var g in go.GetComponentsInChildren<Graphic>())
            if (World.ui.WasWalked(g, out var alpha) && alpha > 0) return true;
        return false;
    }

    /// <summary>The text shown on the object (its own Text or the first shown one below it), or null.</summary>
    public string? ShownText(GameObject? go)
    {
        if (go is null || !go || !go.activeInHierarchy) return null;
        World.ui.Refresh();
        foreach (var t in go.GetComponentsInChildren<Text>())
            if (World.ui.WasWalked(t, out var alpha) && alpha > 0 && t.color.a > 0) return t.text;
        return null;
    }

    /// <summary>The middle of a UI object on the reference screen, as laid out now; null for a scene object.</summary>
    public Vector2? Center(GameObject go)
    {
        if (go.transform is not RectTransform rt) return null;
        World.ui.Refresh();
        return rt.screenRect.center;
    }

    /// <summary>Whether a click at the object's middle reaches it: nothing drawn over it takes the click first.</summary>
    public bool IsUncovered(GameObject go)
    {
        if (Center(go) is not { } at) return false;
        var hits = new List<RaycastResult>();
        World.ui.RaycastAll(at, hits);
        return hits.Count > 0 && hits[0].gameObject is { } top && (ReferenceEquals(top, go) || top.transform.IsChildOf(go.transform));
    }

    /// <summary>Clicks landed so far (a counter to compare before and after a click).</summary>
    public int Clicks => World.ui.clickCount;

    /// <summary>Whether the last click went to this object (or one it holds or that holds it) and was taken.</summary>
    public bool LastClickHit(GameObject go)
    {
        var last = World.ui.lastClicked;
        bool related = last is not null && (ReferenceEquals(last, go) || go.transform.IsChildOf(last.transform) || last.transform.IsChildOf(go.transform));
        return related && !World.ui.lastClickRefused;
    }

    /// <summary>Drops landed so far, and the object that took the last.</summary>
    public int Drops => World.ui.dropCount;
    public GameObject? LastDropTarget => World.ui.lastDropTarget;
}

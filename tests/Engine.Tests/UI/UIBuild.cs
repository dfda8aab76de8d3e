using System.Numerics;

namespace Storytown.Engine.Tests.UI;

/// <summary>Small UI trees for tests, built as a scene file would build them.</summary>
static class UIBuild
{
    public static Canvas Canvas(string name, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent != null) go.transform.SetParent(parent, false);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A rect at a position from its parent's centre (or other anchors), with a solid image.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size, bool image = true)
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        if (image) go.AddComponent<Image>();
        return rt;
    }

    public static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var rt = Box(parent, name, pos, size);
        var b = rt.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Screen point of a position given from the screen centre.</summary>
    public static Vector2 Screen(float dx, float dy) => new(960 + dx, 540 + dy);
}

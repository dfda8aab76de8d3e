using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages;

/// <summary>Small helpers for the packages' own screen layers, built in code.</summary>
internal static class Overlay
{
    /// <summary>A root canvas at a sort order, kept across scene loads when asked.</summary>
    public static GameObject Canvas(string name, int sortingOrder, bool persistent)
    {
        var go = new GameObject(name, true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        Stretch((RectTransform)go.transform);
        if (persistent) EngineObject.DontDestroyOnLoad(go);
        return go;
    }

    public static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name, true);
        go.transform.SetParent(parent, false);
        return go;
    }

    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
        rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
    }

    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor; rt.anchorMax = anchor; rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position; rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(Transform parent, string name, Color color, float radius = 0, bool raycast = true)
    {
        var img = Child(parent, name).AddComponent<Image>();
        img.color = color; img.cornerRadius = radius; img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color)
    {
        var t = Child(parent, name).AddComponent<Text>();
        t.text = text; t.fontSize = size; t.color = color; t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// Whether a UI object is on screen: active, under no switched-off canvas and no group faded
    /// to nothing, Keys that stand in for a touch control ask this, so a hidden control ignores them.
    /// </summary>
    public static bool Shown(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        bool groupsCount = true;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.GetComponent<Canvas>();
            if (c != null && !c.enabled) return false;
            var g = t.GetComponent<CanvasGroup>();
            if (groupsCount && g != null && g.enabled)
            {
                if (g.alpha <= 0) return false;
                if (g.ignoreParentGroups) groupsCount = false;
            }
        }
        return true;
    }
}

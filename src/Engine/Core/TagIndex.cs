/*
 * Maps each tag to its live objects, so a lookup needn't walk the scene. Inactive objects stay
 * listed; First and All skip inactive and destroyed ones as they read. Remove looks under the
 * object's present tag, so it has to run before that tag changes.
 */
namespace Storytown.Engine;

/// <summary>Live objects by tag, in the order they came alive.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<GameObject>> byTag = new();

    public void Add(GameObject go)
    {
        // Objects still being built off-line are left out; World adds them when they go live.
        if (!go.live) return;
        if (!byTag.TryGetValue(go.tag, out var list)) byTag[go.tag] = list = new List<GameObject>();
        list.Add(go);
    }

    public void Remove(GameObject go)
    {
        // by reference: a destroyed object compares equal to every other destroyed one
        if (!byTag.TryGetValue(go.tag, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], go)) { list.RemoveAt(i); return; }
    }

    public GameObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchyFlag && !list[i].destroyed) return list[i];
        return null;
    }

    public GameObject[] All(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        // The result is a separate array, so a caller can destroy objects while looping over it.
        var r = new List<GameObject>();
        foreach (var g in list) if (g.activeInHierarchyFlag && !g.destroyed) r.Add(g);
        return r.ToArray();
    }
}

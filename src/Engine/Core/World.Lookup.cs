/*
 * Finds objects by walking the scene from its roots, and makes copies of existing ones. Find sees
 * only active objects and takes a bare name or a slash path, while FindPath ignores the active
 * state; the type searches leave that choice to the caller. Instantiate clones a whole object
 * tree, places it and only then brings it to life.
 */
using System.Numerics;

namespace Storytown.Engine;

public sealed partial class World
{
    // ---------------------------------------------------------------- lookup

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Empty parts are dropped, so "/Root//Child" gives Root and Child, and "/" alone gives
            // nothing and returns null.
            var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var r in roots)
            {
                if (r.name != parts[0] || !r.activeInHierarchyFlag) continue;
                var t = r.transform;
                bool ok = true;
                for (int i = 1; i < parts.Length && ok; i++)
                {
                    // A missing part abandons this root only; another root of the same name is
                    // still tried.
                    var next = t.Find(parts[i]);
                    if (next == null) ok = false; else t = next;
                }
                if (ok && t.gameObject.activeInHierarchyFlag) return t.gameObject;
            }
            return null;
        }
        foreach (var r in roots)
        {
            var f = FindByName(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole subtree. Otherwise the search is depth first, with a
        // parent tested before its children.
        if (!go.activeInHierarchyFlag) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindByName(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>An object by path from its root, active or not ("/Root/Child"); for tests and tools.</summary>
    public GameObject? FindPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in roots)
        {
            if (r.name != parts[0]) continue;
            // The root is matched by name and the rest is rejoined as a relative path: "/Root/A/B"
            // looks up "A/B" under Root.
            var t = parts.Length == 1 ? r.transform : r.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t != null) return t.gameObject;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null && (includeInactive || c is not Behaviour b || b.isActiveAndEnabled)) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var all = new List<T>();
        foreach (var r in roots) r.CollectInChildren(all, includeInactive);
        // Disabled behaviours are removed here; components that are not Behaviours have no such
        // state to test.
        if (!includeInactive) all.RemoveAll(c => c is Behaviour b && !b.isActiveAndEnabled);
        return all.ToArray();
    }

    // ---------------------------------------------------------------- copies

    internal T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The object you want to copy is null.");
        // Copying a component copies the GameObject it sits on, children included.
        var sourceGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"{original.GetType().Name} cannot be copied");
        var (copy, map) = Cloner.CloneTree(sourceGo);
        copy.name = sourceGo.name + "(Clone)";
        var t = copy.transform;
        if (parent != null)
        {
            if (worldStays && position == null)
            {
                // keep the original's world placement
                var wp = sourceGo.live ? sourceGo.transform.position : sourceGo.transform.localPosition;
                var wr = sourceGo.live ? sourceGo.transform.rotation : sourceGo.transform.localRotation;
                // Parenting without keeping the world placement and then setting it gives the
                // right local values: an original at x 5 under a plain parent at x 2 ends with
                // local x 3.
                t.SetParent(parent, false);
                t.position = wp; t.rotation = wr;
            }
            else t.SetParent(parent, false);
        }
        if (position != null) t.position = position.Value;
        if (rotation != null) t.rotation = rotation.Value;
        // Parent, position and rotation are set before this, so code that runs as the copy comes
        // alive sees its final place.
        BringLiveTree(copy, null);
        if (original is GameObject) return (T)(object)copy;
        // The map leads from each original to its copy, giving the caller the component matching
        // the one passed in.
        return (T)(object)map[original];
    }
}

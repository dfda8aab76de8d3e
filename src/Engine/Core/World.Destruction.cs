/*
 * Takes objects out of the world in two stages. Destroy only queues an object, or notes a due time
 * when there is a delay, and the end of the frame passes the queue to DestroyNow. From there a
 * GameObject or Transform loses its entire subtree, while another component goes alone. The
 * destroyed flag makes a repeated request a no-op.
 */
namespace Storytown.Engine;

public sealed partial class World
{
    // ---------------------------------------------------------------- destruction

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        // The due time is in scaled game time. Until it comes the object is not marked as queued,
        // so IsDoomed does not report it yet.
        if (delay > 0) { delayedDestroys.Add((obj, Time.timeD + Time.Exact(delay))); return; }
        Enqueue(obj);
    }

    void Enqueue(EngineObject obj)
    {
        if (obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>True when the object, or one above it, will be destroyed at the end of this frame.</summary>
    internal static bool IsDoomed(GameObject go)
    {
        // Queueing marks only the object itself, so a child learns of its fate by walking up
        // through its parents.
        for (var t = go.transform; t != null; t = t.parentT)
            if (t.gameObject.destroyQueued || t.gameObject.destroyed) return true;
        return false;
    }

    internal void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null: return;
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        if (!go.live) { DiscardUnlive(go); return; }
        if (go.activeInHierarchyFlag) DeactivateTree(go);
        CallDestroy(go);
        // The parent is read after the OnDestroy calls, since one of them may have moved the
        // object. Only the top is unlinked; the subtree below goes with it.
        var p = go.transform.parentT;
        if (p != null) RemoveSame(p.children, go.transform);
        else RemoveSame(roots, go);
        go.transform.parentT = null;
    }

    void CallDestroy(GameObject go)
    {
        var comps = go.components;
        // Indexing with a fresh Count tolerates an OnDestroy that adds components. A parent's
        // OnDestroy runs before its children's.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.awoken && !b.destroyed && b.typeInfo!.onDestroy) Call(b, Callback.OnDestroy);
        }
        foreach (var c in go.transform.children.ToArray()) CallDestroy(c.gameObject);
        go.destroyed = true;
        foreach (var c in comps) { c.destroyed = true; if (c is Behaviour b) Unregister(b); }
        if (go.live) liveCount--;
        tags.Remove(go);
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) Disable(b);
            if (b.awoken && b.typeInfo!.onDestroy) Call(b, Callback.OnDestroy);
            Unregister(b);
        }
        c.destroyed = true;
        c.gameObject.components.Remove(c);
    }

    /// <summary>Destroys every object of the scene except those kept across loads.</summary>
    internal void UnloadScene()
    {
        unloading = true;
        // DestroyObject removes entries from roots, hence the loop over a copy.
        foreach (var r in roots.ToArray()) if (!r.persistent) DestroyNow(r);
        unloading = false;
        delayedDestroys.RemoveAll(d => d.obj.destroyed);
        physics.OnSceneUnloaded();
        navigation.OnSceneUnloaded();
    }

    internal void SceneActivated()
    {
        navigation.OnSceneLoaded();
        physics.OnSceneLoaded();
    }
}

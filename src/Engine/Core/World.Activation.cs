namespace Storytown.Engine;

public sealed partial class World
{
    // ---------------------------------------------------------------- activation

    /// <summary>A runtime-made object: a live root at once.</summary>
    internal void BringLive(GameObject go)
    {
        go.live = true;
        AddLive(go);
        AddRoot(go);
        RefreshActive(go);
    }

    /// <summary>Brings a tree that was built off-line (a loaded scene, a copy) into the world.</summary>
    internal void BringLiveTree(GameObject root, Transform? parent)
    {
        if (parent != null) root.transform.SetParent(parent, false);
        BringLiveScene([root]);
    }

    /// <summary>
    /// Brings trees built off-line live together: every object is live and knows whether it is
    /// active before the first Awake runs, so an Awake can find any active object of the scene
    /// (by tag, by name), wherever it stands in the file.
    /// </summary>
    internal void BringLiveScene(IReadOnlyList<GameObject> trees)
    {
        foreach (var r in trees)
        {
            MarkLive(r);
            if (r.transform.parentT == null) AddRoot(r);
        }
        foreach (var r in trees)
        {
            var p = r.transform.parentT;
            PresetActive(r, p == null || p.gameObject.activeInHierarchyFlag);
        }
        foreach (var r in trees) WakeTree(r);
    }

    static void PresetActive(GameObject go, bool parentActive)
    {
        go.activeInHierarchyFlag = parentActive && go.activeSelfFlag && !go.destroyed;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) PresetActive(ch[i].gameObject, go.activeInHierarchyFlag);
    }

    void WakeTree(GameObject go)
    {
        // a callback before this one may have switched it off (or destroyed it)
        if (!go.activeInHierarchyFlag || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            WakeAndEnable(b);
            if (!go.activeInHierarchyFlag) return;
        }
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            WakeTree(ch[i].gameObject);
            if (!go.activeInHierarchyFlag) return;
        }
    }

    /// <summary>
    /// Told when content built on demand (a level switched on) turns out broken; the host shows
    /// its error screen, so the player is never left in a level that cannot be played.
    /// </summary>
    public Action<string>? BrokenContent { get; set; }

    /// <summary>Builds a deferred instance's content off-line into it, then brings it live again (still inactive).</summary>
    internal void BuildDeferred(GameObject go)
    {
        var build = go.deferredBuild!;
        go.deferredBuild = null;
        go.live = false;
        liveCount--;
        tags.Remove(go);
        try { build(go); }
        catch (ContentException ex)
        {
            // validate reports this before it ships; the host shows what is wrong instead of an empty level
            foreach (var e in ex.Errors) Debug.LogError($"{e} (building {go.path} as it was switched on)");
            BrokenContent?.Invoke(string.Join("\n", ex.Errors));
        }
        finally { MarkLive(go); }
    }

    void MarkLive(GameObject go)
    {
        go.live = true;
        AddLive(go);
        foreach (var c in go.transform.children) MarkLive(c.gameObject);
    }

    void AddLive(GameObject go)
    {
        liveCount++;
        tags.Add(go);
    }

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => RemoveSame(roots, go);

    /// <summary>Removes this very item; List.Remove would take any destroyed one, as they all compare equal to null.</summary>
    internal static bool RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return true; }
        return false;
    }
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal IReadOnlyList<GameObject> Roots() => roots;

    /// <summary>Drops a tree that was built but never went live (a failed load).</summary>
    internal void DiscardUnlive(GameObject go)
    {
        go.destroyed = true;
        foreach (var c in go.components) c.destroyed = true;
        foreach (var c in go.transform.children) DiscardUnlive(c.gameObject);
    }

    /// <summary>Recomputes whether an object is active in the hierarchy and runs the callbacks that change brings.</summary>
    internal void RefreshActive(GameObject go)
    {
        if (!go.live || go.destroyed) return;
        var p = go.transform.parentT;
        bool should = go.activeSelfFlag && (p == null || p.gameObject.activeInHierarchyFlag);
        if (should == go.activeInHierarchyFlag) return;
        if (should) ActivateTree(go); else DeactivateTree(go);
    }

    void ActivateTree(GameObject go)
    {
        if (go.destroyed || !go.activeSelfFlag) return;
        go.activeInHierarchyFlag = true;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            WakeAndEnable(b);
            // a callback may have switched the object off again
            if (!go.activeInHierarchyFlag) return;
        }
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i].gameObject;
            if (c.activeSelfFlag && !c.activeInHierarchyFlag && c.live) ActivateTree(c);
            if (!go.activeInHierarchyFlag) return;
        }
    }

    void WakeAndEnable(Behaviour b)
    {
        b.typeInfo ??= BehaviourTypeInfo.For(b.GetType());
        if (!b.awoken)
        {
            b.awoken = true;
            if (b.typeInfo.awake) Call(b, Callback.Awake);
            if (b.destroyed || !b.gameObject.activeInHierarchyFlag) return;
        }
        if (b.m_Enabled && !b.enabledState) Enable(b);
    }

    void DeactivateTree(GameObject go)
    {
        if (!go.activeInHierarchyFlag) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.enabledState) Disable(b);
        go.activeInHierarchyFlag = false;
        coroutines.StopAllOf(go);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) DeactivateTree(ch[i].gameObject);
    }

    internal void RefreshEnabled(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchyFlag) return;
        if (b.m_Enabled && !b.enabledState)
        {
            if (!b.awoken) WakeAndEnable(b); else Enable(b);
        }
        else if (!b.m_Enabled && b.enabledState) Disable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledState = true;
        if (!b.started)
        {
            if (!b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
        }
        else Register(b);
        if (b.typeInfo!.onEnable) Call(b, Callback.OnEnable);
    }

    void Disable(Behaviour b)
    {
        b.enabledState = false;
        Unregister(b);
        if (b.typeInfo!.onDisable) Call(b, Callback.OnDisable);
    }

    void Register(Behaviour b)
    {
        var t = b.typeInfo!;
        if (t.update && b.updateSlot < 0) b.updateSlot = updates.Add(b, 0);
        if (t.fixedUpdate && b.fixedSlot < 0) b.fixedSlot = fixedUpdates.Add(b, 1);
        if (t.lateUpdate && b.lateSlot < 0) b.lateSlot = lateUpdates.Add(b, 2);
    }

    void Unregister(Behaviour b)
    {
        if (b.updateSlot >= 0) { updates.Remove(b.updateSlot); b.updateSlot = -1; }
        if (b.fixedSlot >= 0) { fixedUpdates.Remove(b.fixedSlot); b.fixedSlot = -1; }
        if (b.lateSlot >= 0) { lateUpdates.Remove(b.lateSlot); b.lateSlot = -1; }
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b && c.gameObject.activeInHierarchyFlag) WakeAndEnable(b);
    }
}

using System.Numerics;

namespace Storytown.Engine;

/// <summary>Everything a running game needs from the outside, with headless defaults.</summary>
public sealed class WorldOptions
{
    public IHost? Host { get; init; }
    public IClock? Clock { get; init; }
    public ISceneLoader? SceneLoader { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Folder of the persistent store and the log; a temporary folder in tests.</summary>
    public string? DataDirectory { get; init; }
    public bool LogToConsole { get; init; }
    public string? LogFile { get; init; }
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
}

/// <summary>
/// The running game: objects, the frame loop and the engine's systems. One world is current
/// at a time (the class-wide references of the game are static too); a test makes its own.
/// </summary>
public sealed partial class World : IDisposable
{
    static World? current;
    static int nextId;

    /// <summary>The world the static engine calls act on.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No engine world is running");
    internal static World? CurrentOrNull => current;
    internal static int NextId() => Interlocked.Increment(ref nextId);

    internal readonly LogSink log = new();
    internal readonly IHost host;
    internal readonly IClock clock;
    internal readonly string dataDirectory;
    internal readonly Dictionary<string, string> settings;
    internal ISceneLoader? sceneLoader;
    internal readonly TagIndex tags = new();
    internal readonly CoroutineScheduler coroutines = new();
    internal readonly Invoker invoker = new();
    internal readonly SceneManagerState sceneManager;
    internal readonly PrefsStore store;

    // systems
    internal readonly PhysicsWorld physics;
    internal readonly NavigationWorld navigation;
    internal readonly AnimationSystem animation;
    internal readonly AudioSystem audio;
    internal readonly UISystem ui;
    internal readonly InputState input;
    internal readonly RenderingState rendering = new();

    readonly List<GameObject> roots = new();
    int liveCount;
    readonly BehaviourList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(16);
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    float fixedAccumulator;
    internal bool unloading;

    public LogSink Log => log;
    public IHost Host => host;
    public string DataDirectory => dataDirectory;
    public PrefsStore Store => store;
    public ISceneLoader? SceneLoader { get => sceneLoader; set => sceneLoader = value; }
    public int LiveObjectCount => liveCount;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current?.Dispose();
        current = this;
        host = options.Host ?? new RecordingHost();
        clock = options.Clock ?? new StopwatchClock();
        dataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        settings = options.Settings != null ? new Dictionary<string, string>(options.Settings) : new();
        sceneLoader = options.SceneLoader;
        log.ToConsole = options.LogToConsole;
        if (options.LogFile != null) log.OpenFile(options.LogFile);
        sceneManager = new SceneManagerState(this);
        Time.Reset();
        Screen.Reset();
        Application.targetFrameRate = -1;
        Rand.InitState(Environment.TickCount);
        SceneManager.ClearHandlers();
        store = new PrefsStore(Path.Combine(dataDirectory, "progress.json"), log);
        physics = new PhysicsWorld(this);
        navigation = new NavigationWorld(this);
        animation = new AnimationSystem(this);
        audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        ui = new UISystem(this);
        input = new InputState(this);
        AnimAudioAssets.Register();
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/storytown, else ~/.local/share/storytown.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "storytown");
    }

    public void Dispose()
    {
        if (current != this) return;
        unloading = true;
        foreach (var r in roots.ToArray()) DestroyNow(r);
        audio.Shutdown();
        physics.Dispose();
        log.Close();
        current = null;
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        Time.frameCount++;
        Time.unscaledFrameDelta = unscaledDelta;
        Time.frameDelta = unscaledDelta * Time.timeScale;
        Time.unscaledTimeD += Time.Exact(unscaledDelta);
        Time.timeD += Time.Exact(Time.frameDelta);

        input.BeginFrame();

        // behaviours that came alive since last frame start before their first physics step,
        // so a trigger never reaches one that has not set itself up
        RunStarts();

        // fixed steps in scaled time
        fixedAccumulator += Time.frameDelta;
        int steps = 0;
        float step = Time.fixedDeltaTime;
        while (fixedAccumulator + 1e-6f >= step && steps < 8)
        {
            fixedAccumulator -= step;
            steps++;
            Time.inFixedStep = true;
            Time.fixedTimeD += Time.Exact(step);
            RunList(fixedUpdates, Callback.FixedUpdate);
            physics.Step(step);
            coroutines.Tick(fixedPhase: true);
            Time.inFixedStep = false;
        }
        if (steps == 8) fixedAccumulator = 0;

        RunStarts();
        ui.ProcessEvents();
        navigation.Tick(Time.frameDelta);
        RunList(updates, Callback.Update);
        coroutines.Tick();
        invoker.Tick();
        animation.Tick(Time.frameDelta);
        RunList(lateUpdates, Callback.LateUpdate);
        audio.Tick(unscaledDelta);
        EndOfFrame();
        input.EndFrame();
    }

    void RunStarts()
    {
        int n = pendingStart.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.destroyed || b.started || !b.enabledState) continue;
            b.started = true;
            if (b.typeInfo!.start) Call(b, Callback.Start);
            if (b.enabledState && !b.destroyed) Register(b);
        }
        pendingStart.RemoveRange(0, n);
    }

    void RunList(BehaviourList list, Callback cb)
    {
        list.iterating++;
        var items = list.items;
        for (int i = 0; i < list.count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            Call(b, cb);
            items = list.items;
        }
        list.iterating--;
        list.CompactIfIdle();
    }

    internal enum Callback { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    internal void Call(Behaviour b, Callback cb)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: b.RunAwake(); break;
                case Callback.OnEnable: b.RunOnEnable(); break;
                case Callback.Start: b.RunStart(); break;
                case Callback.Update: b.RunUpdate(); break;
                case Callback.FixedUpdate: b.RunFixedUpdate(); break;
                case Callback.LateUpdate: b.RunLateUpdate(); break;
                case Callback.OnDisable: b.RunOnDisable(); break;
                case Callback.OnDestroy: b.RunOnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Debug.LogException(ex, b);
        }
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = delayedDestroys[i];
                if (Time.timeD + 1e-9 >= at)
                {
                    delayedDestroys.RemoveAt(i);
                    Enqueue(obj);
                }
            }
        }
        // a destroy during another's OnDestroy lands in the same pass
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        sceneManager.EndOfFrame();
    }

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

    // ---------------------------------------------------------------- destruction

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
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
        var p = go.transform.parentT;
        if (p != null) RemoveSame(p.children, go.transform);
        else RemoveSame(roots, go);
        go.transform.parentT = null;
    }

    void CallDestroy(GameObject go)
    {
        var comps = go.components;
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

    // ---------------------------------------------------------------- lookup

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) return null;
            foreach (var r in roots)
            {
                if (r.name != parts[0] || !r.activeInHierarchyFlag) continue;
                var t = r.transform;
                bool ok = true;
                for (int i = 1; i < parts.Length && ok; i++)
                {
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
        if (!includeInactive) all.RemoveAll(c => c is Behaviour b && !b.isActiveAndEnabled);
        return all.ToArray();
    }

    // ---------------------------------------------------------------- copies

    internal T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The object you want to copy is null.");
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
                t.SetParent(parent, false);
                t.position = wp; t.rotation = wr;
            }
            else t.SetParent(parent, false);
        }
        if (position != null) t.position = position.Value;
        if (rotation != null) t.rotation = rotation.Value;
        BringLiveTree(copy, null);
        if (original is GameObject) return (T)(object)copy;
        return (T)(object)map[original];
    }
}

/// <summary>Behaviours by slot, so removal during iteration is O(1) and allocates nothing.</summary>
internal sealed class BehaviourList
{
    public Behaviour?[] items = new Behaviour?[256];
    public int count;
    public int iterating;
    int holes;
    int kind;

    public int Add(Behaviour b, int listKind)
    {
        kind = listKind;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        return count++;
    }

    public void Remove(int slot)
    {
        items[slot] = null;
        holes++;
        CompactIfIdle();
    }

    public void CompactIfIdle()
    {
        if (iterating > 0 || holes == 0 || holes * 4 < count) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            switch (kind)
            {
                case 0: b.updateSlot = w; break;
                case 1: b.fixedSlot = w; break;
                default: b.lateSlot = w; break;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

/// <summary>Live objects by tag, in the order they came alive.</summary>
internal sealed class TagIndex
{
    readonly Dictionary<string, List<GameObject>> byTag = new();

    public void Add(GameObject go)
    {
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
        var r = new List<GameObject>();
        foreach (var g in list) if (g.activeInHierarchyFlag && !g.destroyed) r.Add(g);
        return r.ToArray();
    }
}

namespace Storytown.Engine;

/// <summary>Builds scenes by name. The content loader implements it; tests may supply their own.</summary>
public interface ISceneLoader
{
    bool Exists(string sceneName);

    /// <summary>
    /// Builds a scene's root objects (not yet live) into <paramref name="roots"/>, yielding its
    /// progress (0..1) between chunks of work so that an asynchronous load spreads over frames.
    /// Throws with the file, line and name when the scene cannot be built.
    /// </summary>
    IEnumerator<float> Build(string sceneName, List<GameObject> roots);
}

public enum LoadSceneMode { Single, Additive }

/// <summary>An asynchronous scene load: progress rises while the scene is built, then it is done.</summary>
public sealed class AsyncOperation
{
    internal string sceneName = "";
    internal IEnumerator<float>? builder;
    internal readonly List<GameObject> roots = new();
    internal bool failed;

    /// <summary>The scene could not be loaded (no such scene, a broken file) or another load replaced this one; it will never be done.</summary>
    public bool isFailed => failed;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the scene is held at 0.9 until set true.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scene loading by name; loads happen at the end of the frame and the last request of a frame wins.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static Scene GetActiveScene() => new(World.Current.sceneManager.activeSceneName);

    public static void LoadScene(string sceneName) => World.Current.sceneManager.Request(sceneName);
    public static void LoadScene(string sceneName, LoadSceneMode mode) => World.Current.sceneManager.Request(sceneName);

    public static AsyncOperation LoadSceneAsync(string sceneName) => World.Current.sceneManager.RequestAsync(sceneName);

    internal static void RaiseLoaded(string name) => sceneLoaded?.Invoke(new Scene(name), LoadSceneMode.Single);
    internal static void ClearHandlers() => sceneLoaded = null;
}

internal sealed class SceneManagerState(World world)
{
    public string activeSceneName = "";
    string? pending;
    AsyncOperation? pendingAsync;

    public void Request(string name)
    {
        pending = name;
    }

    public AsyncOperation RequestAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name };
        if (world.sceneLoader == null || !world.sceneLoader.Exists(name))
        {
            Debug.Log($"Scene '{name}' couldn't be loaded: there is no such scene.");
            op.failed = true;
            return op;
        }
        try { op.builder = world.sceneLoader.Build(name, op.roots); }
        catch (Exception ex) { Debug.Log($"Scene '{name}' couldn't be loaded: {ex.Message}"); op.failed = true; return op; }
        // the last request wins: it replaces a plain load asked for earlier this frame and an unfinished one
        pending = null;
        if (pendingAsync != null) Abandon(pendingAsync);
        pendingAsync = op;
        return op;
    }

    /// <summary>End of frame: carry out the frame's load request, or advance the asynchronous one.</summary>
    public void EndOfFrame()
    {
        if (pending != null)
        {
            var name = pending;
            pending = null;
            if (pendingAsync != null) { Abandon(pendingAsync); pendingAsync = null; }
            LoadNow(name);
            return;
        }
        if (pendingAsync == null) return;
        var op = pendingAsync;
        bool more;
        try
        {
            // one chunk of building a frame, so progress is seen to rise
            more = op.builder!.MoveNext();
            if (more) op.progress = Math.Min(0.9f, Math.Max(op.progress, op.builder.Current * 0.9f));
        }
        catch (Exception ex)
        {
            Debug.Log($"Scene '{op.sceneName}' couldn't be loaded: {ex.Message}");
            pendingAsync = null;
            Abandon(op);
            return;
        }
        if (more) return;
        op.progress = 0.9f;
        if (!op.allowSceneActivation) return;
        pendingAsync = null;
        Activate(op.sceneName, op.roots);
        op.Complete();
    }

    void Abandon(AsyncOperation op)
    {
        op.failed = true;
        foreach (var r in op.roots) world.DiscardUnlive(r);
        op.roots.Clear();
    }

    public bool LoadNow(string name)
    {
        if (world.sceneLoader == null || !world.sceneLoader.Exists(name))
        {
            Debug.Log($"Scene '{name}' couldn't be loaded: there is no such scene.");
            return false;
        }
        var roots = new List<GameObject>();
        try
        {
            var b = world.sceneLoader.Build(name, roots);
            while (b.MoveNext()) { }
        }
        catch (Exception ex)
        {
            // the current scene stays: a broken file must not leave the player with nothing
            Debug.Log($"Scene '{name}' couldn't be loaded: {ex.Message}");
            foreach (var r in roots) world.DiscardUnlive(r);
            return false;
        }
        Activate(name, roots);
        return true;
    }

    internal void Activate(string name, List<GameObject> roots)
    {
        world.UnloadScene();
        activeSceneName = name;
        Time.levelLoadTime = Time.timeD;
        world.BringLiveScene(roots);
        world.SceneActivated();
        SceneManager.RaiseLoaded(name);
    }
}

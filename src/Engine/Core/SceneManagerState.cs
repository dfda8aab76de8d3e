/*
 * Queues scene loads and carries them out in EndOfFrame, so the code of a frame finishes in the
 * scene it began in. A plain request is just a name, built in one go by LoadNow; an asynchronous
 * one is an AsyncOperation whose builder EndOfFrame advances one step per call. Both build their
 * roots off-line and finish in Activate, which swaps them in for the current scene.
 */
namespace Storytown.Engine;

internal sealed class SceneManagerState(World world)
{
    public string activeSceneName = "";
    string? pending;
    AsyncOperation? pendingAsync;

    public void Request(string name)
    {
        pending = name;
    }

    /// <summary>
    /// A scene that doesn't exist or whose Build throws gives back an operation already marked
    /// failed, and requests made earlier stay in force.
    /// </summary>
    public AsyncOperation RequestAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name };
        if (world.sceneLoader == null || !world.sceneLoader.Exists(name))
        {
            Debug.LogWarning($"Scene '{LogSink.Printable(name)}' couldn't be loaded: there is no such scene.");
            op.failed = true;
            return op;
        }
        try { op.builder = world.sceneLoader.Build(name, op.roots); }
        catch (Exception ex) { Debug.LogWarning($"Scene '{LogSink.Printable(name)}' couldn't be loaded: {ex.Message}"); op.failed = true; return op; }
        // the last request wins: it replaces a plain load asked for earlier this frame and an unfinished one
        pending = null;
        if (pendingAsync != null) Abandon(pendingAsync);
        pendingAsync = op;
        return op;
    }

    /// <summary>End of frame: carry out the frame's load request, or advance the asynchronous one.</summary>
    public void EndOfFrame()
    {
        // RequestAsync clears pending, so a name found here was asked for after any asynchronous
        // load and replaces it.
        if (pending != null)
        {
            var name = pending;
            // Cleared before loading, so a scene requested by an Awake or a sceneLoaded handler is
            // kept for the next end of frame.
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
            // Never falls and stops at 0.9 until activation: a builder value of 0.5 gives 0.45,
            // and a later 0.4 leaves it there.
            if (more) op.progress = Math.Min(0.9f, Math.Max(op.progress, op.builder.Current * 0.9f));
        }
        catch (Exception ex)
        {
            Debug.LogWarning($"Scene '{LogSink.Printable(op.sceneName)}' couldn't be loaded: {ex.Message}");
            pendingAsync = null;
            Abandon(op);
            return;
        }
        if (more) return;
        op.progress = 0.9f;
        // The built scene waits off-line: the operation stays pending and this test is repeated at
        // each end of frame.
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
            Debug.LogWarning($"Scene '{LogSink.Printable(name)}' couldn't be loaded: there is no such scene.");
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
            Debug.LogWarning($"Scene '{LogSink.Printable(name)}' couldn't be loaded: {ex.Message}");
            foreach (var r in roots) world.DiscardUnlive(r);
            return false;
        }
        Activate(name, roots);
        return true;
    }

    /// <summary>
    /// The old scene goes first. The name and load time are set before the new objects wake, so an
    /// Awake already sees the new scene name and a timeSinceLevelLoad of 0; sceneLoaded handlers
    /// run last.
    /// </summary>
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

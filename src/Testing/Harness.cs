namespace Storytown.Engine.Testing;

/// <summary>
/// Runs a world headless with a fixed frame time: step frames, advance seconds, press keys,
/// read the log, find objects by path. Every test makes its own and disposes it; tests that use
/// harnesses run one at a time in their assembly, because the game's class-wide references are static.
/// </summary>
public sealed partial class Harness : IDisposable
{
    public World World { get; }
    public ManualClock Clock { get; } = new();
    /// <summary>Sequences running or just started, of every behaviour.</summary>
    public int SequenceCount => World.coroutines.Count;
    public RecordingHost Host { get; } = new();
    public string DataDirectory { get; }
    /// <summary>Seconds of real time per frame.</summary>
    public float FrameTime { get; set; }
    public InputFrame Keys { get; } = new();
    /// <summary>Seed of <see cref="Rand"/> and its streams in every harness; call Rand.InitState to vary the shared one.</summary>
    public const int RandomSeed = 20261223;
    readonly HashSet<KeyCode> releaseNext = new();
    readonly bool ownsDirectory;

    public Harness(float frameTime = 1f / 60f, string? dataDirectory = null, ISceneLoader? loader = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        FrameTime = frameTime;
        ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "storytown-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        World = new World(new WorldOptions
        {
            Host = Host,
            Clock = Clock,
            DataDirectory = DataDirectory,
            // made sounds are kept beside the test's progress, and go with it
            CacheDirectory = Path.Combine(DataDirectory, "cache"),
            SceneLoader = loader,
            Settings = settings,
            // the same random numbers every run, so a failing test fails again
            RandomSeed = RandomSeed,
        });
        World.input.backend = new HarnessInput(this);
        ConfigureContent(loader);
        Configure();
    }

    /// <summary>Hook for the other parts of the harness (UI and the like) to set themselves up.</summary>
    partial void Configure();

    /// <summary>The content part: a scene loader over the repository's content unless one was given.</summary>
    partial void ConfigureContent(ISceneLoader? given);
    partial void DisposeContent();

    public IReadOnlyList<string> Log => World.Log.Lines;

    /// <summary>Runs whole frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Seconds += FrameTime;
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until at least this many seconds of real time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time allowed.</summary>
    public bool AdvanceUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>An object by path from its root ("/Root/Child"), active or not; throws if missing.</summary>
    public GameObject Find(string path) => World.FindPath(path) ?? throw new InvalidOperationException($"no object at {path}");
    public GameObject? TryFind(string path) => World.FindPath(path);
    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    // keys

    /// <summary>Holds a key from the next frame until released (after waiting, as a hand does, for a control on that key that has just come into view).</summary>
    public void KeyDown(KeyCode k)
    {
        WaitToSettle(k);
        Keys.held.Add(k);
    }
    public void KeyUp(KeyCode k) => Keys.held.Remove(k);

    /// <summary>Presses a key for one frame (down on the next frame, up on the one after), running both frames; first waits, as a hand does, for a control on that key that has just come into view.</summary>
    public void Press(KeyCode k)
    {
        WaitToSettle(k);
        Keys.held.Add(k);
        Step();
        Keys.held.Remove(k);
        Step();
    }

    /// <summary>A key pressed and let go between two frames (a tap shorter than a frame), running the frame that sees it.</summary>
    public void Tap(KeyCode k)
    {
        Keys.pressed.Add(k);
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        DisposeContent();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    sealed class HarnessInput(Harness h) : IInputBackend
    {
        public void Poll(InputFrame frame)
        {
            frame.held.Clear();
            foreach (var k in h.Keys.held) frame.held.Add(k);
            frame.pressed.UnionWith(h.Keys.pressed);
            h.Keys.pressed.Clear();
            frame.mousePosition = h.Keys.mousePosition;
            Array.Copy(h.Keys.mouseHeld, frame.mouseHeld, 3);
            for (int b = 0; b < 3; b++) { frame.mousePressed[b] |= h.Keys.mousePressed[b]; h.Keys.mousePressed[b] = false; }
            frame.scroll = h.Keys.scroll;
            h.Keys.scroll = 0;
        }
    }
}

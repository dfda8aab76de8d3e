/*
 * Builds and tears down the running game and holds the state its engine systems share. The
 * constructor replaces whichever world is current, then wires the log, clock, scene manager,
 * random numbers, progress store, physics, navigation, animation, audio, UI and input together.
 * Static calls such as those of Rand, SceneManager and Time reach that state through the current
 * world. The activation code keeps the root list, live count and update lists in step as objects
 * go live or are switched on and off. Dispose destroys the roots first, then shuts systems down,
 * and gives up being current last.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The running game: objects, the frame loop and the engine's systems. One world is current
/// at a time (the class-wide references of the game are static too); a test makes its own.
/// </summary>
public sealed partial class World : IDisposable
{
    static World? current;
    /// <summary>
    /// Static, so numbering runs on from one world to the next; the first id handed out is 1.
    /// </summary>
    static int nextId;

    /// <summary>The world the static engine calls act on.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No engine world is running");
    /// <summary>
    /// For code that may run with no world, where Current would throw: Rand falls back to its own
    /// sequence on null.
    /// </summary>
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
    internal readonly int randomSeed;
    internal readonly RandomStream random;
    /// <summary>
    /// Filled on first use by Rand.Stream, which seeds each from randomSeed and its name; reseeding
    /// the shared sequence leaves them alone.
    /// </summary>
    internal readonly Dictionary<string, RandomStream> randomStreams = new();

    // systems
    internal readonly PhysicsWorld physics;
    internal readonly NavigationWorld navigation;
    internal readonly AnimationSystem animation;
    internal readonly AudioSystem audio;
    internal readonly UISystem ui;
    internal readonly InputState input;
    internal readonly RenderingState rendering = new();

    readonly List<GameObject> roots = new();
    /// <summary>
    /// Moves together with tags: AddLive raises it, and BuildDeferred lowers it before building
    /// because MarkLive counts the object again.
    /// </summary>
    int liveCount;
    /// <summary>
    /// A behaviour joins these only once started and enabled; it remembers its slot in each, with
    /// -1 meaning not listed.
    /// </summary>
    readonly BehaviourList updates = new(), fixedUpdates = new(), lateUpdates = new();
    /// <summary>
    /// Enabled behaviours not yet started; startQueued keeps one from being added twice when it is
    /// switched off and on.
    /// </summary>
    readonly List<Behaviour> pendingStart = new(64);
    readonly List<EngineObject> destroyQueue = new(16);
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    float fixedAccumulator;
    internal bool unloading;

    public LogSink Log => log;
    public IHost Host => host;
    public string DataDirectory => dataDirectory;
    readonly string? cacheDirectory;
    /// <summary>Where made-again things are kept between runs; null keeps nothing on disk.</summary>
    public string? CacheDirectory => cacheDirectory;
    public PrefsStore Store => store;
    public ISceneLoader? SceneLoader { get => sceneLoader; set => sceneLoader = value; }
    public int LiveObjectCount => liveCount;
    /// <summary>Loads a scene at once, outside the frame (the host's first scene); false when there is no such scene.</summary>
    public bool LoadSceneNow(string sceneName) => sceneManager.LoadNow(sceneName);
    /// <summary>What the host draws this frame.</summary>
    public RenderView renderView { get; }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current?.Dispose();
        // Must be set, and the clock too, before Time.Reset below, which reads the clock through
        // World.Current.
        current = this;
        host = options.Host ?? new RecordingHost();
        clock = options.Clock ?? new StopwatchClock();
        dataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        settings = options.Settings != null ? new Dictionary<string, string>(options.Settings) : new();
        sceneLoader = options.SceneLoader;
        log.ToConsole = options.LogToConsole;
        if (options.LogFile != null && !options.ReadOnlyData) log.OpenFile(options.LogFile);
        sceneManager = new SceneManagerState(this);
        Time.Reset();
        Screen.Reset();
        Application.targetFrameRate = -1;
        randomSeed = options.RandomSeed ?? Environment.TickCount;
        random = new RandomStream(randomSeed);
        // The event is static, so handlers subscribed under an earlier world would otherwise be
        // called for this one's scenes.
        SceneManager.ClearHandlers();
        store = new PrefsStore(Path.Combine(dataDirectory, "progress.json"), log);
        if (options.ReadOnlyData) store.MakeReadOnly($"Progress can't be saved: {dataDirectory} is read-only. Playing from the progress there; nothing new is kept.");
        cacheDirectory = options.CacheDirectory;
        physics = new PhysicsWorld(this);
        navigation = new NavigationWorld(this);
        animation = new AnimationSystem(this);
        audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        ui = new UISystem(this);
        renderView = new RenderView(this, rendering);
        input = new InputState(this);
        input.backend = options.Input;
        AnimAudioAssets.Register();
    }

    /// <summary>The user's data folder: $XDG_DATA_HOME/storytown, else ~/.local/share/storytown.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored: "/data" gives /data/storytown, but "data" falls
        // through to the home folder.
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.IsPathRooted(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Path.GetTempPath();   // never the current directory
        return Path.Combine(baseDir, "storytown");
    }

    public void Dispose()
    {
        // A second Dispose, or one on a world already replaced, does nothing.
        if (current != this) return;
        unloading = true;
        // Loops over a copy, since removing a root from the list during the loop would make its
        // enumerator throw.
        foreach (var r in roots.ToArray()) DestroyNow(r);
        audio.Shutdown();
        physics.Dispose();
        // quitting waits for the progress store's writer
        store.Flush();
        log.Close();
        // Cleared last, so callbacks run while objects are destroyed can still use World.Current.
        current = null;
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Storytown.Engine;
using Storytown.Packages.Share;
using Debug = Storytown.Engine.Debug;

namespace Storytown.Desktop;

/// <summary>The window and the frame loop: input, one engine frame, drawing; fullscreen toggles, the frame cap, minimised pauses.</summary>
internal sealed class GameApp
{
    const int DefaultCap = 60;

    readonly Options options;
    Letterbox box;
    int appliedCap = int.MinValue;

    public GameApp(Options options) { this.options = options; }

    public int Run()
    {
        if (options.Mallopt) Malloc.KeepHeap();
        var contentRoot = options.ContentRoot ?? Assets.FindContentRoot();
        // attract mode plays in a folder of its own, so the player's progress is never touched
        var wantedData = options.DataDirectory ?? (options.Autoplay > 0 ? Path.Combine(Path.GetTempPath(), "storytown-autoplay-" + Environment.ProcessId) : null);
        var dataDir = DataFolder.Choose(wantedData, Console.Error, out bool readOnlyData);
        if (dataDir == null) return 2;
        using var signals = new QuitSignals();
        var early = new List<string>();
        var content = contentRoot != null ? new ContentLoader(contentRoot) : null;
        var settingErrors = new List<ContentError>();
        var settings = content?.ReadSettings(settingErrors) ?? new Dictionary<string, string>();
        foreach (var e in settingErrors) early.Add(e.ToString());
        if (options.Dev) settings[Storytown.Game.GameManager.DevSetting] = "on";

        NativeLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Fps != 0) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Storytown");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("Storytown: no window could be opened (is there a display?)"); return 1; }
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game

        // a machine without a sound card fails every probe: one line says so, the log has the probes
        NativeLog.Quiet = true;
        var audio = RaylibAudio.TryOpen();
        NativeLog.Quiet = false;
        var host = new DesktopHost();
        // read after every poll even in attract mode, where it only serves the window's own keys
        var keyboard = new RaylibInput(() => box);
        Autoplay? autoplay = options.Autoplay > 0 ? new Autoplay(options.Autoplay, options.Shots, options.Pace) : null;
        var world = new World(new WorldOptions
        {
            Host = host,
            Input = autoplay != null ? autoplay : keyboard,
            Audio = audio != null ? audio : new SilentAudioBackend(),
            DataDirectory = dataDir,
            ReadOnlyData = readOnlyData,
            CacheDirectory = DataFolder.CacheFolder(),
            LogToConsole = true,
            LogFile = Path.Combine(dataDir, "storytown.log"),
            Settings = settings,
            SceneLoader = SceneLoaders.Create(content),
        });
        NativeLog.Attach(world.Log);
        foreach (var l in early) world.Log.Write(l);
        if (content != null)
        {
            // made and read while the title card and the menu show, so the first level loads quickly
            content.ParseAllInBackground();
            // a load takes as few frames as it can while the loading screen still moves
            content.ChunkMilliseconds = 12;
            SoundDesigner.PrepareAll(content.ContentRoot, world.CacheDirectory);
        }
        if (audio == null) Debug.LogInfo("no sound device: playing silently");
        Assets.ContentRoot = contentRoot;
        if (contentRoot == null) Debug.LogInfo("no content folder found");
        ShareBridge.clipboard = new RaylibClipboard();
        // which scenes were reached and how long each took since the one before, for tests and load figures
        var sinceLoad = Stopwatch.StartNew();
        Action<Scene, LoadSceneMode> onLoaded = (scene, _) =>
        {
            Debug.LogInfo($"scene {LogSink.Printable(scene.name)} loaded, {sinceLoad.Elapsed.TotalMilliseconds:0} ms after the last");
            sinceLoad.Restart();
        };
        SceneManager.sceneLoaded += onLoaded;

        var presenter = new Presenter(contentRoot);
        presenter.Scene.LevelsOfDetail = !options.NoLevelsOfDetail;
        if (options.Legibility != null) presenter.Check = new LegibilityCheck(options.Legibility, presenter.Fonts);
        // the UI lays text out with the same font metrics the host draws with
        TextMeasure.Measure = presenter.Fonts.MeasureReference;
        autoplay?.Attach(world);
        // arrows, the D-pad and Enter walk menus and panels with a focus ring
        Storytown.Packages.Focus.FocusNavigator.Install();
        // words that come on screen are read out for children who cannot read yet
        Storytown.Packages.Speech.ScreenReader.Install();
        var start = options.Scene ?? (autoplay != null ? "1" : settings.TryGetValue("startScene", out var s) && s.Length > 0 ? s : "Startup");
        Debug.LogInfo($"starting scene {LogSink.Printable(start)}");
        world.LoadSceneNow(start);

        var stats = new FrameStats();
        string? shotPath = null;
        Action capture = () => { if (shotPath != null) SaveScreen(shotPath); shotPath = null; };
        int frame = 0, measured = 0, exitCode = 0;
        int shotFrame = options.Frames > 0 ? options.Frames : 120;
        var clock = Stopwatch.StartNew();
        var timer = new FrameTimer();
        var pacer = new FramePacer();
        timer.Tick(0);
        bool firstFrameLogged = false, minimised = false;

        while (!Raylib.WindowShouldClose() && !pacer.CloseRequested && !host.QuitRequested && !signals.Requested)
        {
            if (Raylib.IsWindowMinimized())
            {
                // nothing runs while minimised (raylib itself mostly waits for events then); the clamp below absorbs the gap
                if (!minimised) { minimised = true; Debug.LogInfo("minimised: the game waits"); }
                Raylib.PollInputEvents();
                keyboard.Pump();
                Thread.Sleep(50);
                continue;
            }
            if (minimised) { minimised = false; Debug.LogInfo("restored"); }
            HandleWindowKeys(keyboard);
            int cap = ApplyCap();
            box = Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            float dt = timer.Tick(clock.Elapsed.TotalSeconds);
            if (options.Step > 0) dt = options.Step;
            long t0 = Stopwatch.GetTimestamp();
            autoplay?.BeforeFrame(dt);
            while (host.TakeFailedOpen(out var url, out var why)) Storytown.Packages.Share.WebLink.CouldNotOpen(url, why);
            world.Frame(dt);
            SaveNotice.Tick(world);
            long t1 = Stopwatch.GetTimestamp();

            frame++;
            if (keyboard.TakeScreenshotKey()) shotPath = Path.Combine(dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            if (options.Screenshot != null && frame == shotFrame) shotPath = options.Screenshot;
            if (autoplay?.PendingShot is { } autoShot) shotPath = autoShot;
            presenter.Render(world, box, shotPath != null ? capture : null, shotPath != null ? Path.GetFileNameWithoutExtension(shotPath) : null);
            long t2 = Stopwatch.GetTimestamp();
            keyboard.Pump();
            if (!options.Bare) pacer.Wait(cap, clock, keyboard);
            autoplay?.AfterFrame();
            if (autoplay?.Exit is int played) { exitCode = played; break; }
            double now = clock.Elapsed.TotalSeconds;
            if (options.Bare && presenter.Recorder.HasFrame)
            {
                // the game played up to here; the yardstick now draws the frame it kept, again and again
                LimitLoop.Run(presenter.Recorder, options, stats, options.MeasureFor);
                break;
            }
            // the kept frame comes from the middle of the stretch the game's own figures cover
            if (options.Bare && now >= options.MeasureFrom + options.MeasureFor / 2) { presenter.RecordFrame(); continue; }
            if (now >= options.MeasureFrom)
            {
                stats.Add(t1 - t0, t2 - t1, presenter.DrawCalls);
                stats.AddTriangles(presenter.Triangles, presenter.ImageTriangles);
                stats.CountAllocations(++measured);
                if (options.MeasureFor > 0 && now >= options.MeasureFrom + options.MeasureFor) break;
            }
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                Debug.LogInfo($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
            }
            if (options.Frames > 0 && frame >= options.Frames) break;
        }

        if (signals.Requested) Debug.LogInfo(signals.Describe());
        SceneManager.sceneLoaded -= onLoaded;
        ShareBridge.clipboard = null;
        Debug.LogInfo($"quitting after {frame} frames, {Time.timeAsDouble:0.00} s of game time");
        if (options.Stats) stats.Print(Console.Out);
        // GPU resources go before the window that owns their context
        TextMeasure.Measure = null!;
        NativeLog.Detach();
        world.Dispose();
        presenter.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    static void HandleWindowKeys(RaylibInput keyboard)
    {
        if (keyboard.TakeFullscreenKey())
        {
            Debug.LogInfo("toggling borderless fullscreen");
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The frame cap now (0: none). The host waits out frames itself, polling input as it waits; the yardstick keeps raylib's own wait.</summary>
    int ApplyCap()
    {
        int want = options.Fps ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultCap);
        int raylibCap = options.Bare ? want : 0;
        if (raylibCap != appliedCap) { appliedCap = raylibCap; Raylib.SetTargetFPS(raylibCap); }
        return want;
    }

    internal static void SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            Debug.LogInfo(ok ? $"screenshot saved to {path}" : $"screenshot could not be written to {path}");
        }
        catch (Exception ex) { Debug.LogInfo($"screenshot could not be written to {path}: {ex.Message}"); }
    }
}

/// <summary>
/// Waits out the rest of a frame under the cap. Raylib polls input once a frame and keeps only the
/// state at that moment, so a click that goes down and up between two polls is lost; waiting here
/// instead, with a poll every millisecond, sees a click of a few milliseconds whatever the cap.
/// </summary>
internal sealed class FramePacer
{
    double deadline = double.NaN;

    /// <summary>
    /// Set once a poll saw the window's close request: raylib keeps that request only until the
    /// next poll, and the pacer polls many times a frame.
    /// </summary>
    public bool CloseRequested { get; private set; }

    public void Wait(int cap, Stopwatch clock, RaylibInput keyboard)
    {
        if (cap <= 0) { deadline = double.NaN; return; }
        double now = clock.Elapsed.TotalSeconds, interval = 1.0 / cap;
        deadline = Next(deadline, now, interval);
        double polled = now;
        for (double t = now; t < deadline; t = clock.Elapsed.TotalSeconds)
        {
            if (deadline - t > 0.0015) Thread.Sleep(1); else Thread.SpinWait(64);
            if (t - polled < 0.001) continue;
            polled = t;
            Raylib.PollInputEvents();
            if (Raylib.WindowShouldClose()) CloseRequested = true;
            keyboard.Pump();
        }
    }

    /// <summary>The end of this frame: one interval after the last, or from now when the game fell behind (no rush to catch up).</summary>
    internal static double Next(double last, double now, double interval)
        => double.IsNaN(last) || last + interval < now ? now : last + interval;
}

/// <summary>Real time between frames as game time: never negative, and at most 0.1 s, so a stall or a minimised spell does not jump countdowns.</summary>
internal sealed class FrameTimer
{
    public const float MaxFrameTime = 0.1f;
    double last = double.NaN;

    public float Tick(double now)
    {
        double dt = double.IsNaN(last) ? 0 : now - last;
        last = now;
        return (float)Math.Clamp(dt, 0, MaxFrameTime);
    }
}

/// <summary>Frame-time figures: engine update and drawing, per frame, with no allocation while counting.</summary>
internal sealed class FrameStats
{
    readonly double[] update = new double[100_000], draw = new double[100_000];
    int n;
    long calls;
    long triangles, imageTriangles;
    int triangleFrames;
    long allocStart, allocEnd;
    int allocFrom, allocTo;

    /// <summary>Managed bytes allocated from the 60th frame on (the first load fonts, batches and textures).</summary>
    public void CountAllocations(int frame)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frame == 60) { allocStart = now; allocFrom = frame; }
        if (frame > 60) { allocEnd = now; allocTo = frame; }
    }

    public void AddTriangles(long view, long images)
    {
        triangles += view; imageTriangles += images; triangleFrames++;
    }

    public void Add(long updateTicks, long drawTicks, int drawCalls)
    {
        if (n >= update.Length) return;
        update[n] = updateTicks * 1000.0 / Stopwatch.Frequency;
        draw[n] = drawTicks * 1000.0 / Stopwatch.Frequency;
        calls += drawCalls;
        n++;
    }

    /// <summary>The process's peak resident memory (VmHWM), or the current working set elsewhere.</summary>
    static double PeakMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return Environment.WorkingSet / 1048576.0;
    }

    public void Print(TextWriter o)
    {
        // the first frames load shaders and fonts; leave them out
        int skip = Math.Min(n / 10, 30);
        var u = update.Skip(skip).Take(n - skip).ToArray();
        var d = draw.Skip(skip).Take(n - skip).ToArray();
        if (u.Length == 0) return;
        var total = u.Zip(d, (a, b) => a + b).OrderBy(x => x).ToArray();
        o.WriteLine($"frames: {n}");
        o.WriteLine($"update-ms-mean: {u.Average():0.000} ms");
        o.WriteLine($"draw-ms-mean: {d.Average():0.000} ms");
        o.WriteLine($"frame-ms-p95: {total[(int)(total.Length * 0.95)]:0.000} ms");
        o.WriteLine($"draw-calls-mean: {calls / (double)n:0.0} calls");
        if (triangleFrames > 0)
        {
            o.WriteLine($"triangles-view-mean: {triangles / (double)triangleFrames:0} triangles");
            o.WriteLine($"triangles-images-mean: {imageTriangles / (double)triangleFrames:0} triangles");
        }
        if (allocTo > allocFrom) o.WriteLine($"allocated-per-frame: {(allocEnd - allocStart) / (double)(allocTo - allocFrom):0} bytes");
        o.WriteLine($"peak-memory: {PeakMegabytes():0.0} MB");
        o.WriteLine($"managed-heap-committed: {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB");
        o.WriteLine($"frame-ms-mean: {total.Average():0.000} ms");
    }
}

/// <summary>glibc returns freed heap to the system eagerly, which makes Mesa's software renderer grow and trim it on every draw; keep it.</summary>
internal static partial class Malloc
{
    const int M_TRIM_THRESHOLD = -1, M_TOP_PAD = -2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    public static void KeepHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(M_TRIM_THRESHOLD, 256 * 1024 * 1024);
            mallopt(M_TOP_PAD, 64 * 1024 * 1024);
        }
        catch (Exception) { /* not glibc: nothing to tune */ }
    }
}

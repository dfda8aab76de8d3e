using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Walkthrough;

namespace Storytown.Desktop;

/// <summary>
/// Attract mode (--autoplay N): the walkthrough player plays level N in the window at a person's
/// pace (or another, --pace). Its hands are the window's input (it stands in for the keyboard and mouse, frame by
/// frame, in reference pixels), so everything it does goes the way a player's input goes. It
/// ends with 0 once the level-complete panel shows and 1 when the level is lost or the player is
/// stuck, saying where and why; with --shots it saves a picture at every objective and panel.
/// </summary>
internal sealed class Autoplay : IInputBackend
{
    sealed class Ground(World world) : IPlayground
    {
        public ScreenProbe Screen { get; } = new(world);
        public InputFrame Hands { get; } = new();
        public float FrameTime { get; set; }
        public IReadOnlyList<string> Log => world.Log.Lines;
    }

    readonly int level;
    readonly string? shots;
    readonly string paceName;
    Ground ground = null!;
    Walker walker = null!;
    int shotCount;
    int? result;
    bool resultShot;

    string? pendingShot;

    /// <summary>
    /// A picture to take of this frame (a path in the shots folder), or null. A picture waits while
    /// a fade covers the screen, so it shows what the player sees once it clears.
    /// </summary>
    public string? PendingShot => pendingShot != null && !Covered() ? pendingShot : null;

    static bool Covered()
    {
        foreach (var f in EngineObject.FindObjectsOfType<Storytown.Packages.Fader.ScreenFader>())
            if (f.gameObject.activeInHierarchy && f.alpha > 0.3f) return true;
        return false;
    }

    /// <summary>The input backend of a world that autoplay will drive; <see cref="Attach"/> it once the world exists.</summary>
    public Autoplay(int level, string? shotsDirectory, string pace = "person")
    {
        this.level = level;
        paceName = pace;
        shots = shotsDirectory;
        if (shots != null) Directory.CreateDirectory(shots);
    }

    /// <summary>Chooses the level in the store (opening it if need be) and puts the walker at the controls.</summary>
    public void Attach(World world)
    {
        ground = new Ground(world);
        walker = new Walker(ground, Pace.Named(paceName) ?? Pace.Person);
        walker.Skills.AddRange(LevelSkills.For(level));
        walker.Noticed += Shoot;
        PlayerPrefs.SetInt("key", level);
        if (PlayerPrefs.GetInt("openlevel", 1) < level) PlayerPrefs.SetInt("openlevel", level);
        Debug.LogInfo($"autoplay: level {level} at {paceName} pace{(shots != null ? ", pictures to " + shots : "")}");
    }

    /// <summary>The exit status once decided and its last picture is taken; null while playing.</summary>
    public int? Exit => result is int r && (shots == null || resultShot) ? r : null;

    /// <summary>The walker's hands are this frame's input.</summary>
    public void Poll(InputFrame frame)
    {
        if (ground == null) return;
        var hands = ground.Hands;
        frame.held.Clear();
        frame.held.UnionWith(hands.held);
        frame.mousePosition = hands.mousePosition;
        Array.Copy(hands.mouseHeld, frame.mouseHeld, 3);
        frame.scroll = 0;
    }

    /// <summary>Before the frame: the walker decides its input for it.</summary>
    public void BeforeFrame(float dt)
    {
        ground.FrameTime = dt;
        if (result == null) walker.Think();
    }

    /// <summary>After the frame is drawn: the picture asked for has been taken; is the play over?</summary>
    public void AfterFrame()
    {
        if (PendingShot != null) { pendingShot = null; if (result != null) resultShot = true; }
        if (result != null) return;
        if (walker.Won) Finish(0, "level-complete", "autoplay: won");
        else if (walker.Lost) Finish(1, "level-failed", "autoplay: the level was lost");
        else if (walker.OutOfPatience) Finish(1, "stuck", $"autoplay: stuck, no progress for {walker.PatienceSeconds:0} s");
    }

    void Finish(int code, string shot, string what)
    {
        result = code;
        walker.LetGo();
        var report = new System.Text.StringBuilder(what).AppendLine();
        foreach (var m in walker.Margins) report.AppendLine("margin " + m);
        if (code == 0 && walker.OpenMargin is { } open) report.AppendLine("at the end, still running: " + open);
        foreach (var m in walker.Mistakes) report.AppendLine("mistake " + m);
        if (code != 0) report.Append(walker.Where());
        (code == 0 ? Console.Out : Console.Error).Write(report.ToString());
        Debug.LogInfo(what);
        if (shots != null) Shoot(shot);
    }

    void Shoot(string name)
    {
        if (shots == null) return;
        var safe = new string(name.Select(c => char.IsLetterOrDigit(c) || c == '-' ? c : '-').ToArray());
        pendingShot = Path.Combine(shots, $"{++shotCount:00}-{safe}.png");
    }
}

namespace Storytown.Engine;

/// <summary>
/// Frame and game time. `deltaTime` is scaled (0 while paused); inside FixedUpdate it is the
/// fixed step. Kept in doubles underneath so long sessions and exact boundaries stay exact.
/// </summary>
public static class Time
{
    internal static double timeD, unscaledTimeD, fixedTimeD, realStart;
    internal static float frameDelta, unscaledFrameDelta;
    internal static bool inFixedStep;
    static float scale = 1f;

    public const float fixedStep = 0.02f;

    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => unscaledFrameDelta;
    public static float smoothDeltaTime => deltaTime;
    public static float fixedDeltaTime { get; set; } = fixedStep;
    public static float time => (float)(inFixedStep ? fixedTimeD : timeD);
    public static double timeAsDouble => inFixedStep ? fixedTimeD : timeD;
    public static float unscaledTime => (float)unscaledTimeD;
    public static double unscaledTimeAsDouble => unscaledTimeD;
    public static float fixedTime => (float)fixedTimeD;
    public static float timeSinceLevelLoad => (float)(timeD - levelLoadTime);
    public static float realtimeSinceStartup => (float)(World.Current.clock.Seconds - realStart);
    public static int frameCount { get; internal set; }

    internal static double levelLoadTime;

    /// <summary>Scale of game time; 0 freezes scaled time, sequences, delayed calls and physics.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0 ? 0 : value;
    }

    static readonly List<object> holds = new();

    /// <summary>
    /// Whether something over the game (a full-screen advert) holds game time still: while held,
    /// scaled time does not move whatever <see cref="timeScale"/> says, and the game's own pause
    /// and resume keep their meaning underneath.
    /// </summary>
    public static bool isHeld => holds.Count > 0;

    /// <summary>Holds game time still until the same holder lets go (holding twice counts once).</summary>
    public static void Hold(object holder)
    {
        if (!holds.Contains(holder)) holds.Add(holder);
    }

    public static void Release(object holder) => holds.Remove(holder);

    /// <summary>The scale the frame runs at: 0 while held.</summary>
    internal static float effectiveScale => holds.Count > 0 ? 0 : scale;

    /// <summary>
    /// A float number of seconds as the decimal number it was written as (0.3f is 0.3, not
    /// 0.30000001), so waits end on the frame a person would expect.
    /// </summary>
    internal static double Exact(float seconds) =>
        float.IsFinite(seconds) && MathF.Abs(seconds) < 1e12f ? (double)(decimal)seconds : seconds;

    internal static void Reset()
    {
        timeD = unscaledTimeD = fixedTimeD = levelLoadTime = 0;
        frameDelta = unscaledFrameDelta = 0;
        inFixedStep = false;
        scale = 1f;
        holds.Clear();
        fixedDeltaTime = fixedStep;
        frameCount = 0;
        realStart = World.Current?.clock.Seconds ?? 0;
    }
}

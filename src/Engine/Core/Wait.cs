using System.Collections;

namespace Storytown.Engine;

/// <summary>Waits a sequence can yield. `yield return null` waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits this many seconds of scaled time (frozen while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    /// <summary>Waits real seconds, ignoring the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);
    public static readonly object? Frame = null;
    public static WaitUntil Until(Func<bool> condition) => new(condition, true);
    public static WaitUntil While(Func<bool> condition) => new(condition, false);
    public static readonly WaitFixed FixedStep = new();
}

/*
 * Counts seconds from its own construction, unaffected by changes to the system's time of day.
 */
namespace Storytown.Engine;

public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch sw = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => sw.Elapsed.TotalSeconds;
}

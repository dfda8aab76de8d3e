/*
 * Counts the runtime's allocation-tick events by type name while the flag is on; ticks are sampled
 * by allocated volume, so the tallies show which types dominate, not how many objects were made.
 */
using System.Diagnostics.Tracing;
namespace Storytown.Bench;
sealed class AllocProbe : EventListener
{
    public static readonly Dictionary<string, int> seen = new();
    public static bool on;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var n = e.Payload![i]?.ToString() ?? "?";
        lock (seen) seen[n] = seen.GetValueOrDefault(n) + 1;
    }
}

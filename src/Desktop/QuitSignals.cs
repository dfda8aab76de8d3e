using System.Runtime.InteropServices;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// SIGTERM, SIGINT (Ctrl+C) and SIGHUP end the game the way closing its window does: the frame
/// loop stops and the last save is waited for. Should the loop not answer in a few seconds (a
/// frame stuck somewhere), the pending saves are written from here and the process ends.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    const int GraceMilliseconds = 5000;
    readonly List<PosixSignalRegistration> registrations = new();
    volatile int signal;

    /// <summary>Set once a quit signal came; the frame loop stops on it.</summary>
    public bool Requested => signal != 0;

    public QuitSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        // the default would end the process at once, before the last save lands
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref signal, (int)context.Signal, 0) != 0) return;
        var watchdog = new Thread(() =>
        {
            Thread.Sleep(GraceMilliseconds);
            PrefsStore.FlushAll(TimeSpan.FromSeconds(5));
            Environment.Exit(128 + SignalNumber(context.Signal));
        }) { IsBackground = true, Name = "quit watchdog" };
        watchdog.Start();
    }

    static int SignalNumber(PosixSignal s) => s switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    /// <summary>What the log says on the way out.</summary>
    public string Describe() => signal == 0 ? "" : $"{(PosixSignal)signal} received: quitting after the last save";

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}

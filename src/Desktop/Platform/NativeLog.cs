using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// What raylib and the sound library say goes into the game's log rather than straight to the
/// console: raylib's lines through its trace callback, ALSA's through its error handler (by
/// default it prints every failed probe of a missing sound card to stderr, some 30 lines). The log
/// file keeps them all; the console shows raylib's warnings and errors, except while the sound
/// device is being opened, whose failure the host sums up in one line of its own.
/// </summary>
internal static unsafe class NativeLog
{
    static LogSink? sink;
    // lines from before the log exists (the window opens first)
    static readonly ConcurrentQueue<(string line, LogLevel level)> early = new();
    static volatile bool quiet;

    /// <summary>Takes over raylib's trace output and ALSA's error output (once, before the window opens).</summary>
    public static void Install()
    {
        Raylib.SetTraceLogCallback(&OnTrace);
        SilenceAlsa();
    }

    /// <summary>From now on lines go to this log, the early ones first.</summary>
    public static void Attach(LogSink log)
    {
        while (early.TryDequeue(out var e)) log.Write(e.line, e.level);
        sink = log;
    }

    /// <summary>Lets go of the log (before the world that owns it goes); later lines are dropped.</summary>
    public static void Detach() => sink = null;

    /// <summary>While set, raylib's lines go to the log file only (the host reports the outcome itself).</summary>
    public static bool Quiet { get => quiet; set => quiet = value; }

    static void Write(string line, LogLevel level)
    {
        if (quiet && level < LogLevel.Error) level = LogLevel.Debug;
        var s = sink;
        if (s != null) s.Write(line, level);
        else if (early.Count < 200) early.Enqueue((line, level));
    }

    internal static LogLevel LevelOf(int raylibLevel) => (TraceLogLevel)raylibLevel switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 512;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            var text = n < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            Write("raylib: " + text, LevelOf(level));
        }
        catch (Exception) { /* a log line is never worth a crash in native code */ }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    // ALSA's handler is variadic; the fixed arguments are all it needs to say where it failed
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            string F(sbyte* p) => p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
            Write($"ALSA: {F(file)}:{line} ({F(function)}) {F(format)}", LogLevel.Debug);
        }
        catch (Exception) { }
    }

    static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        // the sound library loads ALSA by this name too, so the handler set here is the one it uses
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }
}

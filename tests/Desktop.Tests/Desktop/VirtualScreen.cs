using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Storytown.Desktop.Tests;

/// <summary>An Xvfb screen of our own on a free display number, started once for the test run.</summary>
internal static partial class VirtualScreen
{
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>Whether a display number is held by a running X server (a lock left by a dead one does not count).</summary>
    static bool Taken(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && (Kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != 3); }
        catch (IOException) { return true; }
    }

    /// <summary>Ready once the lock names a server started by our watchdog and its socket is there.</summary>
    static bool Ready(int n, Process watchdog)
    {
        try
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") || ServerPid(n) is not { } pid) return false;
            // /proc/PID/stat: "pid (name) state ppid ..."
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return rest.Length > 1 && rest[1] == watchdog.Id.ToString();
        }
        catch (IOException) { return false; }
    }

    static int? ServerPid(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : null; }
        catch (IOException) { return null; }
    }

    static readonly Lazy<string?> display = new(Start);
    static Process? xvfb;
    static string why = "";

    /// <summary>":N", or null when no virtual screen can be made here.</summary>
    public static string? Display => display.Value;
    public static string WhyNot => why;

    static string? Start()
    {
        var exe = Which("Xvfb");
        if (exe == null) { why = "Xvfb is not installed (scripts/setup.sh installs it)"; return null; }
        for (int n = 91; n < 140; n++)
        {
            if (Taken(n)) continue;
            // a small watchdog stops the server when this test process goes, however it goes
            var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("\"$0\" \"$@\" & x=$!; while kill -0 \"$WATCH\" 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; kill $x 2>/dev/null");
            foreach (var a in new[] { exe, $":{n}", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            psi.Environment["WATCH"] = Environment.ProcessId.ToString();
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !Ready(n, p)) Thread.Sleep(50);
            if (!p.HasExited && Ready(n, p))
            {
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(n, p);
                return $":{n}";
            }
            Stop(n, p);
        }
        why = "Xvfb would not start on any display from :91 to :139";
        return null;
    }

    /// <summary>A polite stop, so the server removes its lock and socket; the watchdog then ends too.</summary>
    static void Stop(int n, Process watchdog)
    {
        if (Ready(n, watchdog) && ServerPid(n) is { } pid) Kill(pid, 15);
        try { if (!watchdog.WaitForExit(3000)) watchdog.Kill(); } catch (InvalidOperationException) { }
    }

    public static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A test that needs a real window; skipped, saying why, only when no virtual screen can be made at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Display == null) Skip = "no display can be made: " + VirtualScreen.WhyNot;
    }
}

/// <summary>A table of window tests, skipped the same way.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.Display == null) Skip = "no display can be made: " + VirtualScreen.WhyNot;
    }
}

using System.Diagnostics;

namespace Storytown.Desktop.Tests;

/// <summary>An Xvfb screen of our own on a free display number, started once for the test run.</summary>
internal static class VirtualScreen
{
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
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1200x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { xvfb.Kill(); } catch (InvalidOperationException) { } };
                return $":{n}";
            }
            try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        }
        why = "Xvfb would not start on any display from :91 to :139";
        return null;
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

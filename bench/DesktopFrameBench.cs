/*
 * Runs the game as separate processes on a virtual X display and turns the statistics they print
 * into figures. Run starts six variants one after another, each ending before the next begins, and
 * prints their means and ratios. Game and GameWith are shorter ways into GameIn, which prepares
 * the data folder, starts the process, drains its output and parses it into a dictionary keyed by
 * the printed names. StartXvfb supplies the display; whoever calls it owns the server process and
 * has to kill it. The window benchmarks use the same launcher and display.
 */
using System.Diagnostics;
using System.Globalization;

namespace Storytown.Bench;

/// <summary>
/// Frame time of the real executable drawing the town scene at 1280x720 on a virtual screen,
/// beside the limit (one frame it drew, replayed as its bare raylib calls), each also without the malloc tuning
/// (which matters for many separate draws: the plain loop's brk calls go from tens to thousands a frame).
/// </summary>
public static class DesktopFrameBench
{
    const int Frames = 900;

    public static void Register() => Program.Register("desktop-frame", Run);

    static void Run()
    {
        var display = StartXvfb(out var xvfb);
        // A machine without the display server skips the benchmark instead of failing it.
        if (display == null) { Console.WriteLine("desktop-frame: no Xvfb here; nothing measured"); return; }
        try
        {
            var host = Game(display, "--scene", "RenderBench", "--frames", $"{Frames}", "--fps", "0", "--stats");
            var bare = Game(display, "--scene", "RenderBench", "--frames", $"{Frames}", "--fps", "0", "--stats", "--bare");
            var untuned = Game(display, "--scene", "RenderBench", "--frames", $"{Frames}", "--fps", "0", "--stats", "--no-mallopt");
            var bareUntuned = Game(display, "--scene", "RenderBench", "--frames", $"{Frames}", "--fps", "0", "--stats", "--bare", "--no-mallopt");
            // Two frames are enough here, as only the time to the first frame is read from this
            // run.
            var menu = Game(display, "--frames", "2", "--fps", "0", "--stats");
            // the same town with eight lamps and torches where the camera looks
            var lit = Game(display, "--scene", "RenderBenchLights", "--frames", $"{Frames}", "--fps", "0", "--stats");
            // The launcher guarantees only the mean frame time; reading any other figure the game
            // did not print throws.
            double hostMs = host["frame-ms-mean"], bareMs = bare["frame-ms-mean"];
            Console.WriteLine($"draw-calls-host: {host["draw-calls-mean"]:0} calls");
            Console.WriteLine($"draw-calls-limit: {bare["draw-calls-mean"]:0} calls");
            Console.WriteLine($"frame-ms-p95-host: {host["frame-ms-p95"]:0.00} ms");
            Console.WriteLine($"frame-ms-no-mallopt: {untuned["frame-ms-mean"]:0.00} ms");
            Console.WriteLine($"frame-ms-limit-no-mallopt: {bareUntuned["frame-ms-mean"]:0.00} ms");
            Console.WriteLine($"fps-limit: {1000 / bareMs:0.0} fps");
            Console.WriteLine($"startup-to-first-frame: {menu["first-frame"]:0} ms");
            Console.WriteLine($"peak-memory: {host["peak-memory"]:0.0} MB");
            Console.WriteLine($"frame-ms-host: {hostMs:0.00} ms");
            Console.WriteLine($"fps-host: {1000 / hostMs:0.0} fps");
            // Frame rate is the inverse of frame time, so the ratio of rates has the times
            // swapped: 2 ms bare against 4 ms for the game gives 0.50.
            Console.WriteLine($"host-to-limit-fps-ratio: {bareMs / hostMs:0.00} x");
            Console.WriteLine($"fps-host-8-lights: {1000 / lit["frame-ms-mean"]:0.0} fps");
            Console.WriteLine($"eight-lights-to-none-fps-ratio: {hostMs / lit["frame-ms-mean"]:0.00} x");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }

    /// <summary>Runs the game and reads its "name: value unit" figures and its first-frame log line.</summary>
    internal static Dictionary<string, double> Game(string display, params string[] args) => GameWith(display, null, null, args);

    /// <summary>As above, with a store written into the fresh data folder first and something done while the game runs.</summary>
    internal static Dictionary<string, double> GameWith(string display, string? prefs, Action<Process>? during, params string[] args) =>
        GameIn(null, display, prefs, during, args);

    /// <summary>As above in the given data folder (kept afterwards, as a returning player's is), or a fresh one.</summary>
    internal static Dictionary<string, double> GameIn(string? folder, string display, string? prefs, Action<Process>? during, params string[] args)
    {
        // A folder passed in is kept for the caller to delete; a fresh one is removed after the
        // run.
        var data = folder ?? Path.Combine(Path.GetTempPath(), "storytown-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        if (prefs != null) File.WriteAllText(Path.Combine(data, "progress.json"), prefs);
        // Without the shell, because both redirecting the streams and setting the environment need
        // that.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Storytown.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data"); psi.ArgumentList.Add(data);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Errors are read and dropped, so the game cannot stall on a full pipe.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Reading starts before the callback, since the callback may take many seconds while the
        // game keeps printing. The result is complete only once the game has closed its output.
        var reading = p.StandardOutput.ReadToEndAsync();
        during?.Invoke(p);
        var output = reading.Result;
        p.WaitForExit();
        // A folder that cannot be removed is left behind rather than losing the measurement.
        if (folder == null) try { Directory.Delete(data, true); } catch (IOException) { }
        var figures = new Dictionary<string, double>();
        foreach (var line in output.Split('\n'))
        {
            var l = line.Trim();
            // A line beginning "scene 1 loaded, 420 ms after the last" is stored as "load-ms 1"
            // with the value 420. If a scene loads more than once, the latest time stands.
            var loaded = System.Text.RegularExpressions.Regex.Match(l, @"^scene (\S+) loaded, (\d+) ms after the last");
            if (loaded.Success) figures["load-ms " + loaded.Groups[1].Value] = double.Parse(loaded.Groups[2].Value, CultureInfo.InvariantCulture);
            if (l.StartsWith("first frame ", StringComparison.Ordinal))
                figures["first-frame"] = double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture);
            // "frame-ms-mean: 4.25 ms" gives the key "frame-ms-mean" and the value 4.25. Log lines
            // with no colon and space, or no number after them, are passed over.
            int colon = l.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0) continue;
            var value = l[(colon + 2)..].Split(' ')[0];
            if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[l[..colon]] = v;
        }
        // A missing mean is taken as a failed run, and the output goes into the message to show
        // why.
        if (!figures.ContainsKey("frame-ms-mean")) throw new InvalidOperationException($"Storytown {string.Join(' ', args)} gave no figures:\n{output}");
        return figures;
    }

    /// <summary>
    /// Returns the display name with the running server, or null for both.
    /// </summary>
    internal static string? StartXvfb(out Process? xvfb)
    {
        xvfb = null;
        for (int n = 141; n < 180; n++)
        {
            // A lock file marks a display number as taken, so the next is tried.
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            // The program could not be started, so trying further numbers would not help.
            try { p = Process.Start(psi)!; } catch (System.ComponentModel.Win32Exception) { return null; }
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Waits up to five seconds (100 times 50 ms) for the server's socket, so that the game
            // has something to connect to. A server that exits early, for instance because another
            // took the number first, sends the loop on to the next number.
            for (int i = 0; i < 100 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited) { xvfb = p; return $":{n}"; }
        }
        return null;
    }
}

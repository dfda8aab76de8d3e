using System.Diagnostics;

namespace Storytown.Bench;

/// <summary>
/// Level 1 in the real window at 640x360, 1280x720 and 1920x1080 on a virtual screen, started as a
/// player starts it (skip and start pressed with real key events), beside the limit: the frame the
/// game drew at the same moment replayed as its bare raylib calls; and the load of scene "1" from
/// the loading screen. The headless figures (logic and
/// allocations while driving) are the level1 benchmark's.
/// </summary>
public static class Level1WindowBench
{
    // adverts off, level 1 chosen: what a returning player with adverts switched off has stored
    const string Prefs = """{"ints":{"ads.house":0,"key":1,"openlevel":1},"strings":{}}""";

    public static void Register() => Program.Register("level1-window", Run);

    static void Run()
    {
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level1-window: no Xvfb here; nothing measured"); return; }
        try
        {
            // a first start (nothing kept in the data folder yet), then a returning player's starts,
            // which find the sounds the first one made
            var loads = new List<double>();
            double firstLoad = double.NaN;
            var kept = Path.Combine(Path.GetTempPath(), "storytown-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                for (int i = 0; i < 4; i++)
                {
                    var f = DesktopFrameBench.GameIn(kept, display, Prefs, null, "--scene", "Loading", "--frames", "240", "--fps", "0", "--stats");
                    if (!f.TryGetValue("load-ms 1", out var ms)) continue;
                    if (i == 0) firstLoad = ms; else loads.Add(ms);
                }
            }
            finally { try { Directory.Delete(kept, true); } catch (IOException) { } }
            // the yardstick plays the same way up to the same moment, keeps the frame the game drew
            // and replays its raylib calls alone: what drawing that picture costs without the game
            Dictionary<string, double>? host720 = null;
            var ratios = new List<string>();
            foreach (var (w, h) in new[] { (640, 360), (1280, 720), (1920, 1080) })
            {
                var size = $"{w}x{h}";
                var host = DesktopFrameBench.GameWith(display, Prefs, p => SkipAndStart(display, p), "--scene", "1", "--fps", "0", "--stats", "--measure", "14,10", "--size", size);
                var limit = DesktopFrameBench.GameWith(display, Prefs, p => SkipAndStart(display, p), "--scene", "1", "--fps", "0", "--stats", "--bare", "--measure", "14,10", "--size", size);
                double hostMs = host["frame-ms-mean"], limitMs = limit["frame-ms-mean"];
                if (w == 1280) host720 = host;
                Console.WriteLine($"level1-fps-host-{size}: {1000 / hostMs:0.0} fps");
                Console.WriteLine($"level1-fps-limit-{size}: {1000 / limitMs:0.0} fps");
                ratios.Add($"level1-host-to-limit-fps-ratio-{size}: {limitMs / hostMs:0.00} x");
            }
            var h720 = host720!;
            Console.WriteLine($"level1-draw-calls-host: {h720["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level1-triangles-view: {h720.GetValueOrDefault("triangles-view-mean", double.NaN):0} triangles");
            Console.WriteLine($"level1-triangles-minimap: {h720.GetValueOrDefault("triangles-images-mean", double.NaN):0} triangles");
            Console.WriteLine($"level1-window-logic: {h720["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level1-window-allocated-per-frame: {h720.GetValueOrDefault("allocated-per-frame", double.NaN):0} bytes");
            Console.WriteLine($"level1-peak-memory: {h720["peak-memory"]:0.0} MB");
            Console.WriteLine($"level1-load-from-loading-screen-first-start: {firstLoad:0} ms");
            if (loads.Count > 0) Console.WriteLine($"level1-load-from-loading-screen: {loads.Order().ElementAt(loads.Count / 2):0} ms");
            foreach (var r in ratios) Console.WriteLine(r);
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }

    /// <summary>Space skips the level-start cutscene, then presses the start button, held as a person holds a key.</summary>
    internal static void SkipAndStart(string display, Process game)
    {
        string? window = null;
        var sw = Stopwatch.StartNew();
        while (window == null && sw.Elapsed < TimeSpan.FromSeconds(20) && !game.HasExited)
        {
            window = XDo(display, "search", "--name", "^Storytown$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window == null) Thread.Sleep(100);
        }
        if (window == null) return;
        // the start button shows once the mission text has typed itself; a Space during play does no harm
        foreach (var at in new[] { 4.0, 8.5, 10.5, 12.5 })
        {
            while (sw.Elapsed.TotalSeconds < at) Thread.Sleep(50);
            XDo(display, "keydown", "--window", window, "space");
            Thread.Sleep(150);
            XDo(display, "keyup", "--window", window, "space");
        }
    }

    static string XDo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var o = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return o;
        }
        catch (System.ComponentModel.Win32Exception) { return ""; }
    }
}

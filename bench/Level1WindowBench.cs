using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Vehicles;

namespace Storytown.Bench;

/// <summary>
/// Level 1 in the real window at 1280x720 on a virtual screen, started as a player starts it
/// (skip and start pressed with real key events), beside a plain raylib loop drawing the same
/// shapes; the load of scene "1" from the loading screen; and, headless, the logic and the
/// bytes allocated per frame while driving the car.
/// </summary>
public static class Level1WindowBench
{
    // adverts off, level 1 chosen: what a returning player with adverts switched off has stored
    const string Prefs = """{"ints":{"ads.house":0,"key":1,"openlevel":1},"strings":{}}""";

    public static void Register() => Program.Register("level1-window", Run);

    static void Run()
    {
        Driving(out double logicMs, out double bytes);
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level1-window: no Xvfb here; nothing measured"); return; }
        try
        {
            var loads = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                var f = DesktopFrameBench.GameWith(display, Prefs, null, "--scene", "Loading", "--frames", "240", "--fps", "0", "--stats");
                if (f.TryGetValue("load-ms 1", out var ms)) loads.Add(ms);
            }
            var host = DesktopFrameBench.GameWith(display, Prefs, p => SkipAndStart(display, p), "--scene", "1", "--fps", "0", "--stats", "--measure", "10,10");
            var bare = DesktopFrameBench.GameWith(display, Prefs, null, "--scene", "1", "--fps", "0", "--stats", "--bare", "--frames", "900");
            double hostMs = host["frame-ms-mean"], bareMs = bare["frame-ms-mean"];
            Console.WriteLine($"level1-draw-calls-host: {host["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level1-draw-calls-bare: {bare["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level1-window-logic: {host["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level1-window-allocated-per-frame: {host.GetValueOrDefault("allocated-per-frame", double.NaN):0} bytes");
            Console.WriteLine($"level1-peak-memory: {host["peak-memory"]:0.0} MB");
            Console.WriteLine($"level1-fps-bare: {1000 / bareMs:0.0} fps");
            Console.WriteLine($"level1-driving-logic: {logicMs:0.000} ms");
            Console.WriteLine($"level1-driving-allocated-per-frame: {bytes:0} bytes");
            if (loads.Count > 0) Console.WriteLine($"level1-load-from-loading-screen: {loads.Order().ElementAt(loads.Count / 2):0} ms");
            Console.WriteLine($"level1-fps-host: {1000 / hostMs:0.0} fps");
            Console.WriteLine($"level1-host-to-bare-fps-ratio: {bareMs / hostMs:0.00} x");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }

    /// <summary>Space skips the level-start cutscene, then Space presses the start button, held as a person holds a key.</summary>
    static void SkipAndStart(string display, Process game)
    {
        string? window = null;
        var sw = Stopwatch.StartNew();
        while (window == null && sw.Elapsed < TimeSpan.FromSeconds(20) && !game.HasExited)
        {
            window = XDo(display, "search", "--name", "^Storytown$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window == null) Thread.Sleep(100);
        }
        if (window == null) return;
        foreach (var at in new[] { 4.0, 7.0 })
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

    /// <summary>Headless: level 1 started, the player seated in the car, the gas held; engine time and managed bytes per frame.</summary>
    static void Driving(out double logicMs, out double bytesPerFrame)
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 1);
        PlayerPrefs.SetInt("openlevel", 1);
        h.LoadScene("1");
        h.Step();
        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Advance(1);
        var car = EngineObject.FindObjectsOfType<VehicleEntry>().FirstOrDefault();
        var player = GameObject.FindWithTag("Player");
        if (car != null && player != null) car.SendMessage(VehicleEntry.ActMessage, player.transform.root.gameObject);
        else Console.WriteLine("warning: no car or player found; measured on foot");
        h.KeyDown(KeyCode.W);
        h.Advance(2);
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        h.Step(frames);
        sw.Stop();
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        logicMs = sw.Elapsed.TotalMilliseconds / frames;
        h.KeyUp(KeyCode.W);
    }
}

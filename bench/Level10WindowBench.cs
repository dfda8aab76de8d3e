namespace Storytown.Bench;

/// <summary>
/// Level 10 in the real window at 1280x720 on a virtual screen, started as a player starts it
/// (skip and start pressed with real key events): frame rate and draw calls on Market Street
/// by the cash machine. The headless figures are the level10 benchmark's.
/// </summary>
public static class Level10WindowBench
{
    // adverts off, level 10 chosen
    const string Prefs = """{"ints":{"ads.house":0,"key":10,"openlevel":10},"strings":{}}""";

    public static void Register() => Program.Register("level10-window", Run);

    static void Run()
    {
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level10-window: no Xvfb here; nothing measured"); return; }
        try
        {
            var host = DesktopFrameBench.GameWith(display, Prefs, p => Level1WindowBench.SkipAndStart(display, p), "--scene", "1", "--fps", "0", "--stats", "--measure", "14,10");
            Console.WriteLine($"level10-draw-calls: {host["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level10-window-logic: {host["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level10-window-allocated-per-frame: {host.GetValueOrDefault("allocated-per-frame", double.NaN):0} bytes");
            Console.WriteLine($"level10-fps: {1000 / host["frame-ms-mean"]:0.0} fps");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }
}

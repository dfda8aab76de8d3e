namespace Storytown.Bench;

/// <summary>
/// Level 2 in the real window at 1280x720 on a virtual screen, played by the attract mode at a
/// person's pace (walking to the desk, then the board games and their drags), with its frame
/// rate measured while the games are up. The headless figures are the level2 benchmark's.
/// </summary>
public static class Level2WindowBench
{
    // adverts off, level 2 open and chosen
    const string Prefs = """{"ints":{"ads.house":0,"key":2,"openlevel":2},"strings":{}}""";

    public static void Register() => Program.Register("level2-window", Run);

    static void Run()
    {
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level2-window: no Xvfb here; nothing measured"); return; }
        try
        {
            // from 25 s on the first games are on the board
            var host = DesktopFrameBench.GameWith(display, Prefs, null, "--autoplay", "2", "--fps", "0", "--stats", "--measure", "25,20");
            Console.WriteLine($"level2-draw-calls: {host["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level2-window-logic: {host["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level2-window-allocated-per-frame: {host.GetValueOrDefault("allocated-per-frame", double.NaN):0} bytes");
            Console.WriteLine($"level2-peak-memory: {host["peak-memory"]:0.0} MB");
            Console.WriteLine($"level2-fps: {1000 / host["frame-ms-mean"]:0.0} fps");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }
}

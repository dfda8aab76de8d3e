namespace Storytown.Bench;

/// <summary>
/// Level 8 in the real window at 1280x720 on a virtual screen, started as a player starts it
/// (skip and start pressed with real key events): frame rate and draw calls in the dark hall,
/// the porch lamp and the torch lighting the way. The headless figures are the level8 benchmark's.
/// </summary>
public static class Level8WindowBench
{
    // adverts off, level 8 chosen
    const string Prefs = """{"ints":{"ads.house":0,"key":8,"openlevel":8},"strings":{}}""";

    public static void Register() => Program.Register("level8-window", Run);

    static void Run()
    {
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level8-window: no Xvfb here; nothing measured"); return; }
        try
        {
            var host = DesktopFrameBench.GameWith(display, Prefs, p => Level1WindowBench.SkipAndStart(display, p), "--scene", "1", "--fps", "0", "--stats", "--measure", "14,10");
            Console.WriteLine($"level8-draw-calls: {host["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level8-window-logic: {host["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level8-window-allocated-per-frame: {host.GetValueOrDefault("allocated-per-frame", double.NaN):0} bytes");
            Console.WriteLine($"level8-fps: {1000 / host["frame-ms-mean"]:0.0} fps");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }
}

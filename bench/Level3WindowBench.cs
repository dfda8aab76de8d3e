namespace Storytown.Bench;

/// <summary>
/// Level 3 in the real window at 1280x720 on a virtual screen, played by the attract mode at a
/// person's pace: the frame rate while Miss Rosa introduces the quiz over the whole hall, and on
/// the questions. The headless figures (logic and allocations) are the level3 benchmark's.
/// </summary>
public static class Level3WindowBench
{
    // adverts off: what a returning player with adverts switched off has stored
    const string Prefs = """{"ints":{"ads.house":0,"key":3,"openlevel":3},"strings":{}}""";

    public static void Register() => Program.Register("level3-window", Run);

    static void Run()
    {
        var display = DesktopFrameBench.StartXvfb(out var xvfb);
        if (display == null) { Console.WriteLine("level3-window: no Xvfb here; nothing measured"); return; }
        try
        {
            // the introduction runs from about 14 s after the scene opens, the questions from about 26 s
            var intro = DesktopFrameBench.GameWith(display, Prefs, null, "--autoplay", "3", "--fps", "0", "--stats", "--measure", "15,8");
            var quiz = DesktopFrameBench.GameWith(display, Prefs, null, "--autoplay", "3", "--fps", "0", "--stats", "--measure", "27,3");
            Console.WriteLine($"level3-draw-calls-introduction: {intro["draw-calls-mean"]:0} calls");
            Console.WriteLine($"level3-window-logic-introduction: {intro["update-ms-mean"]:0.000} ms");
            Console.WriteLine($"level3-fps-quiz: {1000 / quiz["frame-ms-mean"]:0.0} fps");
            Console.WriteLine($"level3-fps-introduction: {1000 / intro["frame-ms-mean"]:0.0} fps");
        }
        finally { try { xvfb?.Kill(); } catch (InvalidOperationException) { } }
    }
}

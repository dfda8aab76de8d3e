/*
 * Runs the game executable on the virtual screen and judges it from outside, by the pixels of its
 * pictures, its console output, its log file and its exit code. Tests without input let a scene
 * run for a fixed number of frames and then read what it left behind. Tests with input start the
 * game, get the window's id from WaitForWindow, send keys and clicks while it still runs, and
 * check the results once it has ended. Each test has its own GameProcess, so the virtual display
 * is what they share. The helpers at the end also serve the other window test classes.
 */
using System.Diagnostics;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop.Tests;

/// <summary>The real executable in a real window: what it draws, what it logs, how it treats keys.</summary>
public sealed class WindowTests
{
    /// <summary>
    /// The colour tests use loose channel limits, so shading does not matter, yet red, green and
    /// yellow cannot be taken for one another: red needs G below 80 and yellow G above 120, while
    /// green needs R below 100 and both others R above 140.
    /// </summary>
    static bool Red(RColor c) => c.R > 140 && c.G < 80 && c.B < 80;
    static bool Blue(RColor c) => c.B > 140 && c.R < 80 && c.G < 110;
    static bool Green(RColor c) => c.G > 110 && c.R < 100 && c.B < 100;
    static bool Yellow(RColor c) => c.R > 140 && c.G > 120 && c.B < 90;
    /// <summary>
    /// Blue must lead red by more than 40, which keeps white out: there the channels differ by 14
    /// at most.
    /// </summary>
    static bool Sky(RColor c) => c.B > 180 && c.B > c.R + 40;
    static bool Black(RColor c) => c.R < 10 && c.G < 10 && c.B < 10;
    static bool White(RColor c) => c.R > 240 && c.G > 240 && c.B > 240;
    static bool Magenta(RColor c) => c.R > 180 && c.B > 180 && c.G < 80;

    /// <summary>
    /// Samples a single pixel, in picture coordinates with y growing downwards. A point only means
    /// something at the picture size it was measured for, so the tests check the size before they
    /// call this.
    /// </summary>
    static void Looks(Picture p, int x, int y, string what, Func<RColor, bool> test)
    {
        var c = p[x, y];
        Assert.True(test(c), $"expected {what} at ({x},{y}), found rgb({c.R},{c.G},{c.B})");
    }

    [WindowFact]
    public void Render_check_scene_draws_sky_ground_and_shapes_on_the_correct_sides()
    {
        using var game = new GameProcess();
        var shot = game.PathIn("check.png");
        game.RunToEnd("--scene", "RenderCheck", "--frames", "20", "--screenshot", shot);
        var p = new Picture(shot);
        // Every coordinate below was chosen for this size; at another size the colour checks would
        // fail with misleading messages.
        Assert.Equal((1280, 720), (p.Width, p.Height));
        Looks(p, 640, 10, "sky", Sky);
        Looks(p, 640, 650, "ground", Green);
        // an object at +X appears right of a camera looking down +Z
        Looks(p, 850, 360, "the red cube (at +X)", Red);
        // Together with the cube this catches a mirrored picture, which would swap the two
        // colours.
        Looks(p, 440, 360, "the blue ball (at -X)", Blue);
        Looks(p, 640, 390, "the yellow pillar", Yellow);
        // the sky is a gradient: deeper blue at the top than near the horizon
        Assert.True(p[640, 10].R + 40 < p[640, 300].R, "sky has no gradient");
        // lit from one side: the ball's two halves differ
        Assert.True(Math.Abs(p[400, 340].B - p[480, 390].B) > 25, "the ball is flat-shaded");
        // the blob shadow darkens the ground at the pillar's foot
        Assert.True(p[640, 443].G + 15 < p[700, 443].G, $"no shadow under the pillar: {p[640, 443].G} vs {p[700, 443].G}");

        // UI on top: a rounded white panel in the top-left corner with dark text in it
        Looks(p, 300, 120, "the white panel", White);
        // A panel with square corners would be white at this point.
        Looks(p, 28, 28, "sky in the panel's rounded corner", Sky);
        // Counts dark pixels in a 195 by 50 area rather than comparing letters, so small changes
        // in the text's drawing do no harm. The panel itself is white, so a low red value is
        // enough to tell ink from background; 500 is about a twentieth of the 9750 pixels looked
        // at.
        int ink = 0;
        for (int y = 55; y < 105; y++) for (int x = 90; x < 285; x++) if (p[x, y].R < 90) ink++;
        Assert.True(ink > 500, $"the panel's text is missing ({ink} dark pixels)");
        // a quarter pie filled clockwise from the top covers only the top-right quarter
        Looks(p, 1213, 67, "the pie's filled quarter", Magenta);
        Looks(p, 1150, 150, "sky where the pie is empty", Sky);
        // the needle turned 45 degrees about its pivot: orange along the diagonal, not across it
        static bool Orange(RColor c) => c.R > 200 && c.G > 90 && c.G < 170 && c.B < 60;
        // The three orange points lie on one rising diagonal, x + y = 627, with the outer two 50
        // pixels left and right of the middle.
        Looks(p, 155, 472, "the turned needle's middle", Orange);
        Looks(p, 205, 422, "the turned needle, up and right", Orange);
        Looks(p, 105, 522, "the turned needle, down and left", Orange);
        // The mirror image of the upper right point: a needle turned the wrong way would be orange
        // here.
        Looks(p, 205, 522, "ground beside the turned needle", c => !Orange(c));
        // Level with the needle's middle and 80 pixels to its right, so a needle left lying flat
        // would reach it.
        Looks(p, 235, 472, "ground where the unturned needle would be", c => !Orange(c));
        // the minimap camera's texture in the bottom-right corner, seen from above: ball left, cube right, pillar ahead
        Looks(p, 1195, 593, "the cube on the minimap", Red);
        // Ball and cube sit 42 pixels either side of the pillar's x of 1153, and the pillar is 50
        // pixels higher, since up on the minimap is ahead.
        Looks(p, 1111, 593, "the ball on the minimap", Blue);
        Looks(p, 1153, 543, "the pillar on the minimap", Yellow);
    }

    [WindowFact]
    public void Game_view_is_letterboxed_to_sixteen_by_nine_in_a_taller_window()
    {
        using var game = new GameProcess();
        var shot = game.PathIn("tall.png");
        // A width of 1280 gives a 16:9 view 720 high, which leaves 180 of the 900 rows: a 90-pixel
        // bar above and another below. The view thus covers rows 90 to 809, and the cube found at
        // y 360 without bars is looked for at 450.
        game.RunToEnd("--scene", "RenderCheck", "--frames", "15", "--size", "1280x900", "--screenshot", shot);
        var p = new Picture(shot);
        Assert.Equal((1280, 900), (p.Width, p.Height));
        Looks(p, 640, 40, "a black bar above the view", Black);
        Looks(p, 640, 860, "a black bar below the view", Black);
        Looks(p, 640, 100, "sky at the top of the view", Sky);
        Looks(p, 850, 450, "the red cube in the middle of the view", Red);
    }

    [WindowFact]
    public void Drunk_effect_warps_the_finished_picture()
    {
        using var plain = new GameProcess();
        using var drunk = new GameProcess();
        // Both runs last the same number of frames, so the pictures are compared at the same point
        // of each run.
        plain.RunToEnd("--scene", "RenderCheck", "--frames", "20", "--screenshot", plain.PathIn("a.png"));
        drunk.RunToEnd("--scene", "RenderCheckDrunk", "--frames", "20", "--screenshot", drunk.PathIn("b.png"));
        var a = new Picture(plain.PathIn("a.png"));
        var b = new Picture(drunk.PathIn("b.png"));
        int changed = a.CountDifferent(b);
        // At 1280x720 this asks for more than 4608 changed pixels, half a percent of the picture,
        // so a few stray differences are not enough.
        Assert.True(changed > a.Width * a.Height / 200, $"only {changed} pixels changed");
    }

    [WindowFact]
    public void A_missing_scene_is_logged_by_name_to_the_console_and_the_log_file_and_the_game_keeps_running()
    {
        using var game = new GameProcess();
        game.RunToEnd("--scene", "NoSuchPlace", "--frames", "5");
        Assert.Contains("NoSuchPlace", game.Output);
        Assert.True(File.Exists(game.LogFile), "no log file in the data folder");
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains("Scene 'NoSuchPlace' couldn't be loaded", log);
        // The quitting line shows that the run reached its ordinary end after the failed load
        // instead of dying on it.
        Assert.Contains("quitting", log);
    }

    [WindowFact]
    public void Without_a_sound_device_the_console_says_so_in_one_line_and_the_log_keeps_the_details()
    {
        using var game = new GameProcess();
        // a sound card that is not there, whatever this machine has
        var conf = game.PathIn("no-card-asound.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
        // Both variables have to be set before the game starts, as a process gets its environment
        // at launch. ALSA is sent to the made-up configuration, and PulseAudio to a socket path
        // where no server listens, so that neither route leads to a real device.
        game.Environment["ALSA_CONFIG_PATH"] = conf;
        game.Environment["PULSE_SERVER"] = "unix:" + game.PathIn("no-pulse");
        game.RunToEnd("--scene", "RenderCheck", "--frames", "5");
        var console = game.Output.Split('\n');
        // The filter is wide on purpose of the comparison: any line that mentions sound, AUDIO or
        // ALSA is collected, and the list must equal this one entry, so a repeated message or a
        // stray library line fails the test.
        Assert.Equal(["no sound device: playing silently"], console.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("AUDIO") || l.Contains("ALSA")).Select(l => l.Trim()));
        var log = File.ReadAllText(game.LogFile);
        Assert.Contains("raylib: AUDIO: Failed to initialize playback device", log);
    }

    [WindowFact]
    public void Escape_does_not_close_the_window_F12_saves_a_screenshot_and_F11_fills_the_screen_letterboxed()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        using var game = new GameProcess();
        var shot = game.PathIn("full.png");
        // 240 frames at 60 a second give about four seconds, and the window wait and all five key
        // taps must fit into them. The closing picture is expected to show the full screen, so F11
        // has to arrive before the frames run out.
        game.Start("--scene", "RenderCheck", "--frames", "240", "--fps", "60", "--stats", "--screenshot", shot);
        var id = WaitForWindow(xdotool!, game);
        for (int i = 0; i < 3; i++) Tap(xdotool!, id, "Escape");
        Tap(xdotool!, id, "F12");
        Tap(xdotool!, id, "F11");
        Assert.Equal(0, game.WaitForExit());
        // Had Escape closed the window, the run would have ended short of 240 frames.
        Assert.Contains("frames: 240", game.Output);
        Assert.Contains("toggling borderless fullscreen", game.Output);
        // F12 saved a picture into the data folder
        Assert.Single(Directory.GetFiles(game.DataDirectory, "screenshot-*.png"));
        // the virtual screen is 1920x1200: the 16:9 view sits between bars 60 pixels high
        var p = new Picture(shot);
        Assert.Equal((1920, 1200), (p.Width, p.Height));
        Looks(p, 960, 30, "a bar above the view", Black);
        Looks(p, 960, 1170, "a bar below the view", Black);
        Looks(p, 960, 80, "sky at the top of the view", Sky);
        // The view is 1.5 times its 1280x720 size here: 850 * 1.5 = 1275 across, and 360 * 1.5 +
        // 60 for the bar = 600 down.
        Looks(p, 1275, 600, "the red cube", Red);
    }

    [WindowFact]
    public void A_click_lands_through_the_letterbox_on_the_button_under_the_pointer()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        using var game = new GameProcess();
        // 1280x900: the view is 1280x720 between 90-pixel bars, 2/3 of a reference pixel each
        game.Start("--scene", "RenderCheck", "--frames", "200", "--fps", "60", "--size", "1280x900");
        var id = WaitForWindow(xdotool!, game);
        // the panel takes presses once it has been up half a second
        Thread.Sleep(600);
        // a miss first: in the bar above the panel, which must not count as a press
        Click(xdotool!, id, 187, 40);
        // the panel's centre is at reference (280, 960): window (187, 90 + 120 * 2/3)
        Click(xdotool!, id, 187, 170);
        Assert.Equal(0, game.WaitForExit());
        // Output is read only after the exit, so a late press is counted too. Exactly one is
        // wanted: two would mean that the click in the bar got through, none that the panel missed
        // its own.
        var presses = game.Output.Split('\n').Where(l => l.StartsWith("panel pressed at ")).ToArray();
        Assert.True(presses.Length == 1, "expected one press on the panel:\n" + game.Output);
        var at = presses[0]["panel pressed at ".Length..].Split(',').Select(float.Parse).ToArray();
        // One window pixel is 1.5 reference units, so 187 becomes 280.5; the range allows two
        // pixels of error either way.
        Assert.InRange(at[0], 277, 283);
        // Reference y grows upwards from the bottom: row 170 is 80 below the top of the view, 80 *
        // 1.5 = 120, and 1080 - 120 = 960.
        Assert.InRange(at[1], 957, 963);
    }

    [WindowFact]
    public void A_fifty_millisecond_key_tap_and_a_quick_click_each_count_once_at_twenty_frames_a_second()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        using var game = new GameProcess();
        // a slow machine: a frame every 50 ms, as long as the tap, longer than the click
        game.Start("--scene", "RenderCheck", "--frames", "200", "--fps", "20");
        var id = WaitForWindow(xdotool!, game);
        // Outlasts the half second in which the new panel takes no presses.
        Thread.Sleep(700);
        for (int i = 0; i < 5; i++)
        {
            // Press, pause and release go to xdotool as one command, so the key is down for about
            // 50 ms; separate commands would add the start time of a process to the hold.
            Run(xdotool!, "keydown", "--window", id, "space", "sleep", "0.05", "keyup", "--window", id, "space");
            // Three frames at this rate, enough for the game to see the key up before the next
            // tap.
            Thread.Sleep(150);
        }
        // The panel's centre again, with no bar this time: 120 * 2/3 = 80. The pointer then stays
        // put, because the clicks below act wherever it is.
        Run(xdotool!, "mousemove", "--window", id, "187", "80");
        Thread.Sleep(100);
        for (int i = 0; i < 5; i++)
        {
            // At 20 ms the press and the release can both fall between two frames, so a game that
            // only looked at the button's state once a frame could miss the click.
            Run(xdotool!, "mousedown", "1", "sleep", "0.02", "mouseup", "1");
            Thread.Sleep(150);
        }
        Assert.Equal(0, game.WaitForExit());
        var lines = game.Output.Split('\n');
        // The exact count catches taps that are lost as well as taps that are counted twice.
        Assert.True(lines.Count(l => l.Contains("space pressed")) == 5, "expected 5 taps of Space:\n" + game.Output);
        Assert.True(lines.Count(l => l.Contains("panel pressed at")) == 5, "expected 5 clicks on the panel:\n" + game.Output);
    }

    [WindowFact]
    public void A_busy_scene_draws_its_frames_without_allocating()
    {
        // the town: 450 shapes, a colour that changes every frame, shadows, particles
        using var game = new GameProcess();
        game.RunToEnd("--scene", "RenderBench", "--frames", "200", "--fps", "0", "--stats");
        var m = System.Text.RegularExpressions.Regex.Match(game.Output, @"allocated-per-frame: (\d+) bytes");
        Assert.True(m.Success, game.Output);
        // The limit is not zero: up to 63 bytes a frame still pass.
        Assert.True(int.Parse(m.Groups[1].Value) < 64, $"{m.Groups[1].Value} bytes allocated per frame");
    }

    [WindowFact]
    public void Closing_the_window_quits_cleanly()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        using var game = new GameProcess();
        // No frame limit is given, so the close request is what has to end the game.
        game.Start("--scene", "RenderCheck", "--fps", "60");
        var id = WaitForWindow(xdotool!, game);
        WindowClose.Request(VirtualScreen.Display!, ulong.Parse(id));
        Assert.Equal(0, game.WaitForExit(20));
        Assert.Contains("quitting after", File.ReadAllText(game.LogFile));
    }

    [WindowFact]
    public void A_minimised_window_runs_no_frames_and_the_game_takes_up_where_it_was()
    {
        var xdotool = VirtualScreen.Which("xdotool");
        Assert.True(xdotool != null, "xdotool is missing: run scripts/setup.sh");
        using var game = new GameProcess();
        // Started before the game, so the wall time checked at the end covers launch, play and the
        // minimised stretch.
        var wall = Stopwatch.StartNew();
        game.Start("--scene", "RenderCheck", "--frames", "90", "--fps", "60");
        var id = ulong.Parse(WaitForWindow(xdotool!, game));
        // Must come before the 90 frames, about 1.5 seconds, are used up. If frames kept running,
        // the game would be over well within the three seconds of sleep, which is what the check
        // after it looks for.
        WindowClose.SetMinimised(VirtualScreen.Display!, id, true);
        Thread.Sleep(3000);
        Assert.False(game.HasExited, "frames ran on while the window was minimised");
        WindowClose.SetMinimised(VirtualScreen.Display!, id, false);
        Assert.Equal(0, game.WaitForExit());
        Assert.True(wall.Elapsed > TimeSpan.FromSeconds(3.5));
        var log = File.ReadAllText(game.LogFile);
        // 90 frames at 60 a second is 1.5 s of game time; the 3 s away add at most one clamped frame
        var m = System.Text.RegularExpressions.Regex.Match(log, @"quitting after 90 frames, ([0-9.]+) s of game time");
        Assert.True(m.Success, log);
        // Counting the minimised time would give about 4.5 seconds, far outside the range. The
        // number is parsed with the invariant culture because the log writes a decimal point
        // whatever the machine's locale.
        Assert.InRange(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1.0, 2.2);
    }

    /// <summary>
    /// Asks xdotool for the window about every 100 ms, for up to 20 seconds, and gives up early if
    /// the game has ended. The id is returned as decimal text, ready for xdotool's --window or for
    /// ulong.Parse.
    /// </summary>
    internal static string WaitForWindow(string xdotool, GameProcess game)
    {
        var found = Stopwatch.StartNew();
        string id = "";
        while (found.Elapsed < TimeSpan.FromSeconds(20) && id.Length == 0 && !game.HasExited)
        {
            // The anchored pattern matches the whole title only. xdotool prints one id per line
            // and the first is taken; empty output means there is no window yet.
            id = Run(xdotool, "search", "--name", "^Storytown$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (id.Length == 0) Thread.Sleep(100);
        }
        Assert.True(id.Length > 0, "the window never appeared:\n" + game.Output);
        // Gives the new window a moment before input is sent. Frames already run meanwhile, so
        // this time counts against a test's --frames.
        Thread.Sleep(300);
        return id;
    }

    /// <summary>
    /// Coordinates are pixels inside the window, letterbox bars included. The move must come first,
    /// as the button commands name no window and act under the pointer. Each pause of 120 ms spans
    /// about seven frames at 60 a second and two at 20, so the game can see the pointer arrive, the
    /// press and the release in separate frames.
    /// </summary>
    internal static void Click(string xdotool, string window, int x, int y)
    {
        Run(xdotool, "mousemove", "--window", window, $"{x}", $"{y}");
        Thread.Sleep(120);
        Run(xdotool, "mousedown", "1");
        Thread.Sleep(120);
        Run(xdotool, "mouseup", "1");
        Thread.Sleep(120);
    }

    /// <summary>A key held for a few frames, as a person presses it.</summary>
    internal static void Tap(string xdotool, string window, string key)
    {
        // With --window the key is sent to that window directly and does not depend on which one
        // has the focus.
        Run(xdotool, "keydown", "--window", window, key);
        Thread.Sleep(120);
        Run(xdotool, "keyup", "--window", window, key);
        Thread.Sleep(120);
    }

    /// <summary>
    /// Runs a tool to its end and returns what it wrote to standard output. Arguments are handed
    /// over one by one without a shell, so patterns such as the title search need no quoting.
    /// </summary>
    internal static string Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for the child alone, so the tool talks to the virtual screen and not to a desktop
        // the tests may have been started from.
        psi.Environment["DISPLAY"] = VirtualScreen.Display;
        using var p = Process.Start(psi)!;
        // Read before waiting: a tool that filled the pipe with nobody reading would never exit.
        var o = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return o;
    }
}

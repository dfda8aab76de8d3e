using System.Diagnostics;
using System.Text.RegularExpressions;
using RColor = Raylib_cs.Color;

namespace Storytown.Desktop.Tests;

/// <summary>
/// The real game from a fresh data folder, played with real X mouse events: start-up, the main
/// menu, level selection, the loading screen and into level 1. Buttons are found on the game's own
/// screenshots (F12) by colour and rough place, so small layout changes do not break the test.
/// </summary>
public sealed class PlayThroughWindowTests
{
    // the game's button colours, loosely: a green "go" button, the yellow glow behind the chosen level, grey locked tiles
    static bool GoGreen(RColor c) => c.R < 80 && c.G > 115 && c.G < 175 && c.B > 55 && c.B < 115 && c.G - c.R > 70;
    static bool Glow(RColor c) => c.R > 230 && c.G > 200 && c.B < 120;
    static bool LockTile(RColor c) => c.R > 90 && c.R < 140 && Math.Abs(c.R - c.G) < 12 && c.B >= c.R && c.B - c.R < 25;
    static bool AdvertCard(RColor c) => Math.Abs(c.R - 250) <= 4 && Math.Abs(c.G - 242) <= 5 && Math.Abs(c.B - 219) <= 6;
    static bool Navy(RColor c) => c.R < 60 && c.G < 70 && c.B > 50 && c.B < 110 && c.B > c.R + 15;
    static bool TimerDigit(RColor c) => c.R > 220 && c.G > 140 && c.G < 200 && c.B < 80;

    sealed class Session : IDisposable
    {
        public readonly GameProcess Game = new();
        public readonly string X;
        public string Window = "";
        readonly HashSet<string> seen = [];
        public readonly string Shots = Path.Combine(Path.GetTempPath(), "storytown-playthrough");

        public Session(bool adverts)
        {
            var x = VirtualScreen.Which("xdotool");
            Assert.True(x != null, "xdotool is missing: run scripts/setup.sh");
            X = x!;
            // a fresh player; only the house-advert switch is stored beforehand when they are to stay away
            if (!adverts) File.WriteAllText(Game.PathIn("progress.json"), """{"ints":{"ads.house":0},"strings":{}}""");
            Directory.CreateDirectory(Shots);
        }

        public void Start()
        {
            Game.Start("--fps", "60");
            Window = WindowTests.WaitForWindow(X, Game);
        }

        public string Log => File.Exists(Game.LogFile) ? File.ReadAllText(Game.LogFile) : "";

        public void WaitForLog(string text, int seconds = 30)
        {
            var sw = Stopwatch.StartNew();
            while (!Log.Contains(text) && sw.Elapsed < TimeSpan.FromSeconds(seconds) && !Game.HasExited) Thread.Sleep(100);
            Assert.True(Log.Contains(text), $"the log never said '{text}':\n{Log}\n{Game.Output}");
        }

        /// <summary>F12 as a player presses it; the new picture, also kept beside the test run under the stage's name.</summary>
        public Picture Shot(string stage, bool drawn = true)
        {
            WindowTests.Tap(X, Window, "F12");
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10))
            {
                var fresh = Directory.GetFiles(Game.DataDirectory, "screenshot-*.png").Where(f => !seen.Contains(f)).ToArray();
                if (fresh.Length > 0 && Log.Contains($"screenshot saved to {fresh[0]}"))
                {
                    seen.Add(fresh[0]);
                    File.Copy(fresh[0], Path.Combine(Shots, stage + ".png"), true);
                    var p = new Picture(fresh[0]);
                    if (drawn) NotBlank(p, stage);
                    return p;
                }
                Thread.Sleep(50);
            }
            throw new Xunit.Sdk.XunitException($"no screenshot for {stage}:\n{Log}");
        }

        public void Click((int x, int y) at) => WindowTests.Click(X, Window, at.x, at.y);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>Where the pixels of one colour lie inside a part of the picture (fractions of its size): their count and middle.</summary>
    static (int count, int x, int y) Find(Picture p, Func<RColor, bool> match, double x0, double y0, double x1, double y1)
    {
        long sx = 0, sy = 0; int n = 0;
        for (int y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y += 2)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x += 2)
                if (match(p[x, y])) { sx += x; sy += y; n++; }
        // every other pixel each way was looked at
        return n == 0 ? (0, 0, 0) : (n * 4, (int)(sx / n), (int)(sy / n));
    }

    static (int x, int y) Expect(Picture p, string what, Func<RColor, bool> match, double x0, double y0, double x1, double y1, int atLeast)
    {
        var (n, x, y) = Find(p, match, x0, y0, x1, y1);
        Assert.True(n >= atLeast, $"expected {what}: {n} matching pixels, wanted {atLeast}");
        return (x, y);
    }

    /// <summary>A drawn picture has many colours; a blank or black one has a handful.</summary>
    static void NotBlank(Picture p, string stage)
    {
        var colours = new HashSet<int>();
        for (int y = 0; y < p.Height; y += 7)
            for (int x = 0; x < p.Width; x += 7)
            {
                var c = p[x, y];
                colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            }
        Assert.True(colours.Count > 12, $"the {stage} picture is blank ({colours.Count} colours)");
    }

    /// <summary>The close button at the top right of the house advert's card, once it shows; null while it does not.</summary>
    static (int x, int y)? AdvertClose(Picture p)
    {
        int left = p.Width, right = 0, top = p.Height;
        int cards = 0;
        for (int y = 0; y < p.Height; y += 2)
            for (int x = 0; x < p.Width; x += 2)
                if (AdvertCard(p[x, y])) { cards++; left = Math.Min(left, x); right = Math.Max(right, x); top = Math.Min(top, y); }
        // the card fills much of the middle of the screen
        if (cards * 4 < p.Width * p.Height / 6 || Find(p, AdvertCard, 0.3, 0.3, 0.7, 0.7).count < p.Width * p.Height / 10) return null;
        double fx0 = (right - 90.0) / p.Width, fx1 = (right + 40.0) / p.Width, fy0 = (top - 50.0) / p.Height, fy1 = (top + 90.0) / p.Height;
        var (n, cx, cy) = Find(p, Navy, Math.Max(0, fx0), Math.Max(0, fy0), Math.Min(1, fx1), Math.Min(1, fy1));
        return n > 400 ? (cx, cy) : null;
    }

    static void Menu(Session s)
    {
        s.WaitForLog("scene Menu loaded");
        Thread.Sleep(700);
        var menu = s.Shot("1-menu");
        // the big green Play near the middle, the other buttons in a row under it
        var play = Expect(menu, "a large green Play button near the centre", GoGreen, 0.25, 0.25, 0.75, 0.65, 12000);
        Expect(menu, "the blue Share and Settings buttons below Play", c => c.B > 170 && c.R < 60 && c.G > 80 && c.G < 130, 0.3, 0.5, 0.9, 0.8, 10000);
        s.Click(play);
        s.WaitForLog("scene levelselecion loaded");
    }

    static void ChooseLevelOneAndPlay(Session s, Picture selection)
    {
        // level 1 open with the glow behind it (ten tiles; those past the shipped levels are locked, "Coming soon")
        var level1 = Expect(selection, "the glow behind level 1", Glow, 0, 0.1, 0.6, 0.7, 3000);
        s.Click(level1);
        Thread.Sleep(400);
        var chosen = s.Shot("3-level-chosen");
        var play = Expect(chosen, "a large green Play button in the lower right", GoGreen, 0.5, 0.6, 1, 1, 12000);
        s.Click(play);
    }

    [WindowFact]
    public void A_fresh_player_clicks_from_the_menu_through_level_selection_and_loading_into_level_one_and_its_hud()
    {
        using var s = new Session(adverts: false);
        s.Start();
        s.WaitForLog("scene Startup loaded");
        Menu(s);
        Thread.Sleep(500);
        ChooseLevelOneAndPlay(s, s.Shot("2-level-selection"));
        s.WaitForLog("scene Loading loaded");
        // a quick load may be over before the picture is taken: then scene 1's fade-in (dark) is fine
        var loading = s.Shot("4-loading", drawn: false);
        if (!s.Log.Contains("scene 1 loaded")) NotBlank(loading, "4-loading");
        s.WaitForLog("scene 1 loaded");

        // the level-start cutscene: its skip button at the top right, else it ends by itself
        var sw = Stopwatch.StartNew();
        (int x, int y) start = default;
        bool skipped = false, started = false;
        while (sw.Elapsed < TimeSpan.FromSeconds(40) && !started)
        {
            // the cutscene fades in and out: dark pictures are fine here
            var p = s.Shot(skipped ? "6-start-button" : "5-cutscene", drawn: false);
            var (n, x, y) = Find(p, GoGreen, 0.25, 0.4, 0.75, 0.95);
            if (n > 12000) { start = (x, y); started = true; break; }
            var (lit, _, _) = Find(p, c => c.R + c.G + c.B > 300, 0, 0, 1, 1);
            if (!skipped && lit > p.Width * p.Height / 5)
            {
                var (k, kx, ky) = Find(p, c => c.R < 70 && c.G < 70 && c.B < 90 && c.B >= c.R, 0.75, 0, 1, 0.2);
                if (k > 3000) { s.Click((kx, ky)); skipped = true; }
            }
            Thread.Sleep(300);
        }
        Assert.True(started, "the start button never showed after the cutscene:\n" + s.Log);
        s.Click(start);
        // a new button waits out its first half second: a click that came too soon is made again, as a child would
        for (int tries = 0; tries < 6; tries++)
        {
            Thread.Sleep(700);
            var still = s.Shot("6-start-again", drawn: false);
            if (Find(still, GoGreen, 0.25, 0.4, 0.75, 0.95).Item1 <= 12000) break;
            s.Click(start);
        }
        Thread.Sleep(1500);

        var hud = s.Shot("7-playing");
        // the HUD: a dark pause button at the top left, a dark objective panel beside it, the countdown's orange digits at the top middle
        Expect(hud, "the dark pause button at the top left", c => c.R < 60 && c.G < 70 && c.B < 80, 0, 0, 0.1, 0.15, 1500);
        Expect(hud, "the countdown's digits at the top", TimerDigit, 0.35, 0, 0.65, 0.15, 300);
        Expect(hud, "the objective panel at the top", c => c.R < 60 && c.G < 70 && c.B < 80, 0.1, 0, 0.4, 0.15, 6000);
        // the level around the player: bright ground and walls, no dimming left over from the cutscene or the start panel
        var (bright, _, _) = Find(hud, c => c.R + c.G + c.B > 450, 0.1, 0.2, 0.9, 0.9);
        Assert.True(bright > hud.Width * hud.Height / 10, $"the level looks dim or undrawn ({bright} bright pixels)");
        Assert.False(AdvertClose(hud).HasValue, "an advert is showing with adverts switched off");

        // the scenes in the order a player reaches them
        var order = Regex.Matches(s.Log, @"scene (\S+) loaded").Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(["Startup", "Boot", "Menu", "levelselecion", "Loading", "1"], order);
        Assert.DoesNotContain("couldn't be loaded", s.Log);
        Assert.DoesNotContain("Exception", s.Log);
        Assert.False(s.Game.HasExited, "the game ended by itself:\n" + s.Game.Output);
    }

    [WindowFact]
    public void With_house_adverts_on_the_advert_after_Play_is_closed_by_a_click_and_level_selection_carries_on()
    {
        using var s = new Session(adverts: true);
        s.Start();
        // an advert needs a moment to load before the menu can show it
        s.WaitForLog("scene Menu loaded");
        Thread.Sleep(2200);
        Menu(s);
        var sw = Stopwatch.StartNew();
        (int x, int y)? close = null;
        Picture advert = null!;
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && close == null)
        {
            advert = s.Shot("ad-interstitial");
            close = AdvertClose(advert);
            if (close == null) Thread.Sleep(300);
        }
        Assert.True(close.HasValue, "no advert with a close button over level selection");
        // the level selection is there underneath, darkened: the first tile's glow, left of the
        // advert's card (whose picture has a sun of the glow's colour)
        var (lit, _, _) = Find(advert, Glow, 0, 0.1, 0.2, 0.5);
        Assert.True(lit < 1000, "level selection is not covered by the advert");
        s.Click(close.Value);
        Thread.Sleep(500);
        var after = s.Shot("ad-closed");
        Assert.Null(AdvertClose(after));
        ChooseLevelOneAndPlay(s, after);
        s.WaitForLog("scene 1 loaded");
    }

    [WindowFact]
    public void Sharing_from_the_menu_puts_the_store_link_on_the_system_clipboard()
    {
        var xclip = VirtualScreen.Which("xclip");
        Assert.True(xclip != null, "xclip is missing: run scripts/setup.sh");
        using var s = new Session(adverts: false);
        s.Game.Start("--scene", "Menu", "--fps", "60");
        s.Window = WindowTests.WaitForWindow(s.X, s.Game);
        s.WaitForLog("first frame");
        // the window owns the clipboard while it runs: ask for it as another program would
        string text = "";
        for (int tries = 0; tries < 4 && !text.Contains("http"); tries++)
        {
            // a key the busy first frames miss is pressed again, as a person would
            WindowTests.Tap(s.X, s.Window, "s");
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(3) && !text.Contains("http"))
            {
                text = WindowTests.Run(xclip!, "-o", "-selection", "clipboard");
                if (!text.Contains("http")) Thread.Sleep(200);
            }
        }
        Assert.Contains("http", text);
    }
}

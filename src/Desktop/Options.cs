namespace Storytown.Desktop;

/// <summary>Command line: `Storytown [validate] [--scene NAME] [--frames N] [--screenshot PATH] ...`.</summary>
internal sealed class Options
{
    public bool Validate;
    /// <summary>List every text the player reads (for the voice clips) and quit.</summary>
    public bool Texts;
    public string? Scene;
    public int Frames;
    public string? Screenshot;
    public string? DataDirectory;
    public string? ContentRoot;
    public int Width = 1280, Height = 720;
    /// <summary>Frame cap; null follows the game's requested frame rate, 0 is uncapped.</summary>
    public int? Fps;
    public bool Stats;
    public bool Mallopt = true;
    public bool Hidden;
    public bool Bare;
    /// <summary>Every round shape at full detail, as before levels of detail (for comparing pictures and triangle counts).</summary>
    public bool NoLevelsOfDetail;
    /// <summary>Game seconds per frame, whatever the real time (0: real time); with --frames it makes a run repeatable.</summary>
    public float Step;
    /// <summary>Developer aids on (the digit keys that lose and win a level at once).</summary>
    public bool Dev;
    /// <summary>Attract mode: plays this level with the walkthrough player (0: off).</summary>
    public int Autoplay;
    /// <summary>With --autoplay: a screenshot into this folder at every objective and panel.</summary>
    public string? Shots;
    /// <summary>Every picture taken (a screenshot, F12, --shots) also measures each text's contrast into this file.</summary>
    public string? Legibility;
    /// <summary>With --autoplay: how the walker plays (fast, person, novice).</summary>
    public string Pace = "person";
    /// <summary>With --stats: count frames only from this many seconds after start, for this many seconds, then quit (0: from the start, no end).</summary>
    public double MeasureFrom, MeasureFor;

    public const string Usage = """
        usage: Storytown [validate] [options]
          validate            check every scene and prefab under content/ and list the errors
          texts               list every text the player reads: clip key, language, text (tab-separated)
          --scene NAME        start in this scene instead of the start-up scene
          --frames N          quit after N frames
          --screenshot PATH   save a PNG of the last frame (with --frames) or of frame 120
          --size WxH          window size (default 1280x720)
          --data DIR          data folder (progress, log); default the user's data folder
          --content DIR       content folder; default found next to the program
          --fps N             frame cap (0 uncapped); default the game's target frame rate
          --stats             print frame-time figures on exit
          --no-mallopt        keep glibc's default malloc trimming
          --measure FROM,FOR  with --stats: figures from FROM seconds after start for FOR seconds, then quit
          --bare              the yardstick: keep one frame (at the --measure start) and replay its raylib calls alone
          --no-lod            draw every round shape at full detail
          --step SECONDS      advance the game by this much each frame, whatever the real time (repeatable runs)
          --dev               developer keys: 0 loses the level at once, 1 wins it
          --autoplay N        play level N by itself at a person's pace; exit 0 when won, 1 when lost or stuck
          --pace NAME         with --autoplay: person (default), novice (a child new to the level: slower, one mistake a task) or fast
          --shots DIR         with --autoplay: save a screenshot at every objective and panel
          --legibility FILE   with each picture taken, add every shown text's contrast against what is behind it to FILE
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int NextInt()
            {
                var v = Next();
                return int.TryParse(v, out var n) && n >= 0 ? n : throw new ArgumentException($"{a}: '{v}' is not a whole number");
            }
            switch (a)
            {
                case "validate": o.Validate = true; break;
                case "texts": o.Texts = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = NextInt(); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--data": o.DataDirectory = Next(); break;
                case "--content":
                    o.ContentRoot = Next();
                    if (string.IsNullOrWhiteSpace(o.ContentRoot)) throw new ArgumentException("--content: the folder name is empty");
                    if (!Directory.Exists(o.ContentRoot)) throw new ArgumentException($"--content: there is no folder '{Engine.LogSink.Printable(o.ContentRoot)}'");
                    break;
                case "--fps": o.Fps = NextInt(); break;
                case "--stats": o.Stats = true; break;
                case "--no-mallopt": o.Mallopt = false; break;
                case "--hidden": o.Hidden = true; break;
                case "--bare": o.Bare = true; break;
                case "--no-lod": o.NoLevelsOfDetail = true; break;
                case "--step":
                    var st = Next();
                    if (!float.TryParse(st, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out o.Step) || !(o.Step > 0) || o.Step > FrameTimer.MaxFrameTime)
                        throw new ArgumentException($"--step: expected seconds above 0 and at most {FrameTimer.MaxFrameTime}");
                    break;
                case "--dev": o.Dev = true; break;
                case "--autoplay":
                    o.Autoplay = NextInt();
                    if (o.Autoplay < 1) throw new ArgumentException("--autoplay: the level is a number from 1");
                    break;
                case "--shots": o.Shots = Next(); break;
                case "--legibility": o.Legibility = Next(); break;
                case "--pace":
                    o.Pace = Next().ToLowerInvariant();
                    if (Walkthrough.Pace.Named(o.Pace) == null) throw new ArgumentException($"--pace: '{o.Pace}' is not a pace (fast, person or novice)");
                    break;
                case "--measure":
                    var m = Next().Split(',');
                    var inv = System.Globalization.CultureInfo.InvariantCulture;
                    if (m.Length != 2 || !double.TryParse(m[0], inv, out o.MeasureFrom) || !double.TryParse(m[1], inv, out o.MeasureFor) || o.MeasureFrom < 0 || o.MeasureFor <= 0)
                        throw new ArgumentException("--measure: expected FROM,FOR in seconds");
                    break;
                case "--size":
                    var s = Next().Split('x');
                    if (s.Length != 2 || !int.TryParse(s[0], out o.Width) || !int.TryParse(s[1], out o.Height) || o.Width < 64 || o.Height < 64)
                        throw new ArgumentException($"--size: expected WIDTHxHEIGHT, at least 64x64");
                    break;
                case "-h": case "--help": throw new ArgumentException("");
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Shots != null && o.Autoplay == 0) throw new ArgumentException("--shots goes with --autoplay N");
        if (o.Pace != "person" && o.Autoplay == 0) throw new ArgumentException("--pace goes with --autoplay N");
        return o;
    }
}

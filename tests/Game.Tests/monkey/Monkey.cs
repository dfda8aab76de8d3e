using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Joystick;
using Storytown.Packages.Advertising;
using Storytown.Game.Tests.Walkthrough;

namespace Storytown.Game.Tests.Monkey;

/// <summary>
/// Plays the whole game at random from its start-up scene: clicks weighted toward the buttons on
/// screen, the game's keys (developer keys too, so levels are won and the next ones open), joystick
/// drags and pauses. After every event it checks what must always hold; the first break is
/// reported with the seed and the event's number, which replay it exactly.
/// </summary>
public sealed class Monkey : IDisposable
{
    /// <summary>Events without a shown control or a scene change before the game counts as stuck.</summary>
    public const int DeadEndEvents = 200;

    static readonly KeyCode[] Keys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.E, KeyCode.Escape, KeyCode.Return, KeyCode.R, KeyCode.O, KeyCode.Q, KeyCode.Alpha0, KeyCode.Alpha1,
    ];

    readonly int seed;
    readonly Random rng;
    readonly string data = Path.Combine(Path.GetTempPath(), "storytown-monkey-" + Guid.NewGuid().ToString("N"));
    Harness h = null!;
    ScreenProbe probe = null!;
    int logSeen;
    int quitsSeen;

    // what the checks remember
    int highestOpen;
    int wins, skips;
    bool levelUpShown;
    int overOpenSince = -1;
    int stuckSince;
    string lastScene = "";
    public readonly HashSet<int> LevelsPlayed = new();
    public int Relaunches { get; private set; }
    readonly Queue<string> recent = new();
    int next;

    public Monkey(int seed)
    {
        this.seed = seed;
        rng = new Random(seed);
        Launch();
    }

    /// <summary>Starts the game as a player does, on the same data folder (progress carries over).</summary>
    void Launch()
    {
        h?.Dispose();
        h = new Harness(Playthrough.Frame, data, settings: Playthrough.WithAdverts);
        Rand.InitState(seed + Relaunches);
        Playthrough.ForgetInstances();
        probe = new ScreenProbe(h.World);
        Advertisement.RewardedVideoCompleted += _ => skips++;
        logSeen = 0;
        quitsSeen = 0;
        h.LoadScene("Startup");
    }

    public void Dispose()
    {
        h.Dispose();
        PrefsStore.FlushAll();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>Runs the events; throws with the seed and event number at the first broken rule.</summary>
    public void Run(int events)
    {
        for (int end = next + events; next < end; next++)
        {
            int i = next;
            var what = Event();
            recent.Enqueue(what);
            if (recent.Count > 12) recent.Dequeue();
            var broken = Check(i);
            if (broken != null)
                throw new MonkeyException($"monkey seed {seed}, event {i}: {broken}\n  scene {SceneManager.GetActiveScene().name}; last events: {string.Join(" | ", recent)}" +
                    $"\n  replay: STORYTOWN_MONKEY_SEED={seed} STORYTOWN_MONKEY_EVENTS={i + 1}\n  log tail:\n    {string.Join("\n    ", h.Log.TakeLast(8))}");
            if (h.Host.QuitCount > quitsSeen)
            {
                // the player quit: start again, as a player relaunching the game
                Relaunches++;
                Launch();
            }
        }
    }

    // ------------------------------------------------------------------ events

    string Event()
    {
        int roll = rng.Next(100);
        if (roll < 55)
        {
            var shown = ShownControls();
            if (shown.Count > 0)
            {
                var pick = shown[rng.Next(shown.Count)];
                var at = probe.Center(pick.gameObject)!.Value;
                Click(at);
                return $"click {pick.gameObject.path}";
            }
        }
        if (roll < 65)
        {
            var at = new Vector2(rng.Next(1920), rng.Next(1080));
            Click(at);
            return $"click at {at.X},{at.Y}";
        }
        if (roll < 85)
        {
            var k = Keys[rng.Next(Keys.Length)];
            if (rng.Next(3) == 0)
            {
                int frames = 5 + rng.Next(40);
                h.KeyDown(k);
                h.Step(frames);
                h.KeyUp(k);
                h.Step();
                return $"hold {k} {frames} frames";
            }
            h.Press(k);
            return $"key {k}";
        }
        if (roll < 95)
        {
            var stick = EngineObject.FindObjectsOfType<Joystick>().FirstOrDefault(j => probe.IsShown(j.gameObject));
            var from = stick != null ? probe.Center(stick.gameObject) ?? new Vector2(300, 300) : new Vector2(rng.Next(1920), rng.Next(1080));
            var to = from + new Vector2(rng.Next(-250, 251), rng.Next(-250, 251));
            int frames = 3 + rng.Next(30);
            h.MovePointer(from);
            h.PointerDown(from);
            for (int f = 1; f <= frames; f++) h.MovePointer(Vector2.Lerp(from, to, Math.Min(1f, f / 4f)));
            h.PointerUp(to);
            return $"drag {(stick != null ? "joystick" : "")} {from.X:0},{from.Y:0} -> {to.X:0},{to.Y:0} for {frames} frames";
        }
        int wait = 10 + rng.Next(60);
        h.Step(wait);
        return $"wait {wait} frames";
    }

    void Click(Vector2 at)
    {
        h.MovePointer(at);
        h.PointerDown(at);
        h.PointerUp(at);
        h.Step(1 + rng.Next(4));
    }

    List<Selectable> ShownControls() =>
        EngineObject.FindObjectsOfType<Selectable>().Where(s => s.IsInteractable() && probe.IsShown(s.gameObject) && s.transform is RectTransform).ToList();

    // a control under another (a dimmer over a panel's button) is no way on for a player
    List<Selectable> PressableControls() => ShownControls().Where(s => probe.IsUncovered(s.gameObject)).ToList();

    // ------------------------------------------------------------------ checks

    string? Check(int i)
    {
        var log = h.Log;
        if (logSeen > log.Count) logSeen = 0;   // the log keeps its newest half when full
        for (; logSeen < log.Count; logSeen++)
        {
            var line = log[logSeen];
            if (line.Contains("Exception", StringComparison.Ordinal)) return $"an exception was logged: {line}";
            if (line.Contains("couldn't be loaded", StringComparison.Ordinal)) return $"a scene failed to load: {line}";
        }

        int money = PlayerPrefs.GetInt("MoneyAmount");
        if (money < 0) return $"money is negative: {money}";

        int open = PlayerPrefs.GetInt("openlevel");
        if (open < highestOpen) return $"\"openlevel\" went down from {highestOpen} to {open}";
        highestOpen = Math.Max(highestOpen, open);

        // a win shows the level-complete panel a second after it opens the next level
        bool up = HUD_PopupManager.Instance?.LevelUpPopup is { } popup && popup && popup.activeInHierarchy;
        if (up && !levelUpShown) wins++;
        levelUpShown = up;
        if (open > 1 + wins + skips)
        {
            if (overOpenSince < 0) overOpenSince = i;
            else if (i - overOpenSince > 20) return $"{open} levels open after {wins} wins and {skips} rewarded videos";
        }
        else overOpenSince = -1;

        if (HUD_PopupManager.Instance?.TimeText is { } time && time && probe.IsShown(time.gameObject) && time.text.Contains('-'))
            return $"the countdown shows a negative time: \"{time.text}\"";

        var scene = SceneManager.GetActiveScene().name;
        if (scene == "1") LevelsPlayed.Add(PlayerPrefs.GetInt("key"));
        if (scene != lastScene || PressableControls().Count > 0) stuckSince = i;
        lastScene = scene;
        if (i - stuckSince >= DeadEndEvents) return $"a dead end: nothing to press in {scene} for {DeadEndEvents} events";
        return null;
    }
}

public sealed class MonkeyException(string message) : Exception(message);

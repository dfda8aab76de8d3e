using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Advertising;
using Storytown.Packages.Speech;

namespace Storytown.Walkthrough;

/// <summary>The walker could not get the level to where it was asked to; the message says where it stood.</summary>
public sealed class StuckException(string message) : Exception(message);

/// <summary>How much of an objective's countdown was left when it was done.</summary>
public readonly record struct Margin(string Objective, float Seconds, float Left)
{
    public float Share => Seconds > 0 ? Left / Seconds : 1f;
    public override string ToString() => $"{Objective}: {Left:0.0} of {Seconds:0} s left ({Share:P0})";
}

/// <summary>
/// Plays a running level with a player's hands only: the on-screen stick dragged through the
/// event system, the car's pedals and steering by their keys, and the buttons clicked when they
/// show. It reads the active checkpoint (the object tagged "CP"), routes to it over the walkable
/// grid and goes there on foot or by car, as the checkpoint asks; the level's mini-games it
/// leaves to its skills. It never moves an object itself.
/// <para>
/// Each <see cref="Think"/> decides the input of the frame about to run, so the same walker
/// plays headless (a stepped playground) or in the window (the host's frame loop calls it).
/// </para>
/// </summary>
public sealed partial class Walker
{
    readonly IPlayground ground;
    readonly ScreenProbe screen;
    /// <summary>How it plays: fast and exact, or at a person's pace.</summary>
    public readonly Pace Pace;
    /// <summary>Game seconds without any progress (objective, checkpoint, seat) before the walker gives up.</summary>
    public float PatienceSeconds = 90f;
    /// <summary>Top speed it drives at, units per second (at a person's pace also at most its share of the car's top speed).</summary>
    public float DriveSpeed = 9f;
    /// <summary>Buttons pressed and progress made, in order, for the failure message and for tests.</summary>
    public readonly List<string> Journal = new();
    /// <summary>Set to leave the countdown run out: the walker still presses the start button but does nothing after.</summary>
    public bool Idle;
    /// <summary>The level's mini-games: which skill plays which objective, with its answer key.</summary>
    public readonly List<SkillRow> Skills = new();
    /// <summary>Each timed objective done so far, with the share of its countdown left.</summary>
    public readonly List<Margin> Margins = new();
    /// <summary>The timed objective under way, with the share of its countdown left (a level its own script ends leaves one running), or null.</summary>
    public Margin? OpenMargin => marginFor >= 0 && marginSeconds > 0 ? new Margin(marginName, marginSeconds, marginLeft) : null;
    /// <summary>Raised when something new shows (an objective, a panel, a message), with a short name for it: the attract mode's screenshots.</summary>
    public event Action<string>? Noticed;

    float elapsed, sinceProgress;

    public Walker(IPlayground playground, Pace? pace = null)
    {
        ground = playground;
        screen = playground.Screen;
        Pace = pace ?? Pace.Fast;
    }

    /// <summary>A walker on a headless harness.</summary>
    public Walker(Harness harness, Pace? pace = null) : this(new HarnessPlayground(harness), pace) { }

    static LevelManager? Level => LevelManager.instance;
    static HUD_PopupManager? Hud => Level?.hudPopupManager ?? HUD_PopupManager.Instance;

    float dt => ground.FrameTime;

    /// <summary>Seconds the walker has played.</summary>
    public float Elapsed => elapsed;

    /// <summary>Seconds since the last progress (objective, checkpoint, seat).</summary>
    public float SinceProgress => sinceProgress;

    // ---------------------------------------------------------------- playing

    /// <summary>Plays until the condition holds; throws, saying where it stood, when it does not in time or progress stops.</summary>
    public void PlayUntil(Func<bool> done, string goal, float maxSeconds = 600f) => PlayUntil(done, goal, maxSeconds, false);

    void PlayUntil(Func<bool> done, string goal, float maxSeconds, bool mustNotLose)
    {
        if (ground is not ISteppedPlayground stepped) throw new InvalidOperationException("this playground runs its own frames: call Think once a frame");
        sinceProgress = 0;
        float start = elapsed;
        while (!done())
        {
            if (elapsed - start > maxSeconds) Stuck($"{goal}: not reached within {maxSeconds} s");
            if (sinceProgress > PatienceSeconds) Stuck($"{goal}: no progress for {PatienceSeconds} s");
            if (mustNotLose && Lost) Stuck($"{goal}: the level was lost");
            Think();
            stepped.Step();
        }
        LetGo();
    }

    /// <summary>Plays the running level to its level-complete panel.</summary>
    public void Win(float maxSeconds = 600f) => PlayUntil(() => Won, "the level-complete panel", maxSeconds, true);

    /// <summary>Whether the level-complete panel shows.</summary>
    public bool Won => Shown(Hud?.LevelUpPopup);

    /// <summary>Whether the level-failed panel shows.</summary>
    public bool Lost => Shown(Hud?.LevelFailPopup);

    /// <summary>Whether it has made no progress for longer than its patience.</summary>
    public bool OutOfPatience => sinceProgress > PatienceSeconds;

    /// <summary>What the walker was doing on its last frame, in words: the failure message says it.</summary>
    public string Doing { get; private set; } = "nothing yet";

    /// <summary>Decides the input of the frame about to run.</summary>
    public void Think()
    {
        elapsed += dt;
        sinceProgress += dt;
        var lm = Level;
        var hud = Hud;
        NoteProgress(lm);
        if (ContinueGesture()) { Doing = "pressing " + gestureName; return; }
        if (CloseAdvert()) { Doing = "closing an advert"; return; }
        if (lm == null || hud == null) { Doing = "waiting for a level"; LetGo(); return; }
        PlanMistake(lm, hud);
        if (Reading(lm, hud)) { Doing = "reading"; LetGo(); return; }
        if (Pace.ListensToSpeech && Voice.speaking) { Doing = "listening to \"" + Voice.lastSaid + "\""; LetGo(); return; }

        // buttons first: a player reads the screen before steering
        Doing = "pressing a button";
        if (PressWhenShown(hud.CutSceneSkip, "skip")) return;
        if (PressWhenShown(hud.StartOKButton, "start")) return;
        if (Idle) { Doing = "idle"; LetGo(); return; }
        if (Resume(hud)) { LetGo(); return; }
        if (PressDialogueButtons()) return;

        var cp = ActiveCheckpoint(lm);
        var system = cp != null ? cp.GetComponent<CheckPointSystem>() : null;
        bool riding = lm.getPlayerState() == PlayerState.onRide;
        if (PlaySkills(lm, cp, riding)) return;
        if (CloseMistake()) return;

        // the chain says on foot or in the car; without a checkpoint that says, the objective does
        bool wantsCar = system != null
            ? system.trigger == Trigger.Vehicle
            : lm.ObjectiveName == SitInName() || (riding && lm.ObjectiveName != GetOutName());

        if (!riding && system != null && !system.AutoAction && PressWhenShown(hud.ActionButton, "action")) return;

        var want = new Command();
        Doing = "making a mistake";
        if (Blunder(lm, cp, riding, wantsCar, null, ref want)) { Apply(want); return; }
        Doing = cp == null ? "waiting for a checkpoint" : "looking for the way to " + cp.name;
        if (riding)
        {
            if (wantsCar && cp != null) { if (Sees(cp, lm)) { Doing = "driving to " + cp.name; Drive(Target(cp), ref want); } else Stop(ref want); }
            // between two checkpoints of a drive: wait at the wheel for the next
            else if (wantsCar) { Doing = "waiting at the wheel"; Stop(ref want); }
            else if (!Stop(ref want) && PressWhenShown(hud.GetOutOfCar, "get out", 2f)) return;
        }
        else if (wantsCar)
        {
            Doing = "getting in the car";
            if (lm.Playervehicle is { } car && GetIn(car, hud, ref want)) return;
        }
        else if (cp != null && Sees(cp, lm)) { Doing = "walking to " + cp.name; WalkInto(cp, system, ref want); }
        Apply(want);
    }

    // ---------------------------------------------------------------- adverts

    AdvertOverlay? advertSeen;
    float advertReadUntil;

    /// <summary>An advert over the screen: read it a moment, then close it as soon as its close button shows; true while one is up.</summary>
    bool CloseAdvert()
    {
        var ad = Advertisement.current;
        if (ad == null) { advertSeen = null; return false; }
        LetGo();
        if (!ReferenceEquals(ad, advertSeen))
        {
            advertSeen = ad;
            advertReadUntil = elapsed + Pace.ReadSeconds;
            Journal.Add($"an advert ({ad.kind}) covers the screen");
            Noticed?.Invoke("advert");
        }
        if (elapsed >= advertReadUntil) PressWhenShown(ad.close, "close advert", 0.5f);
        return true;
    }

    // ---------------------------------------------------------------- skills

    bool PlaySkills(LevelManager lm, GameObject? cp, bool riding)
    {
        foreach (var row in Skills)
        {
            if (row.Objective != "*" && row.Objective != lm.ObjectiveName) continue;
            if (!row.Skill.Wants(this)) continue;
            Doing = $"playing {row.Skill.GetType().Name} for objective {row.Objective}";
            LetGo();
            var none = new Command();
            if (!Blunder(lm, cp, riding, false, row.Skill, ref none)) row.Skill.Act(this);
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- what it sees

    /// <summary>An object by its path from the root, active or not.</summary>
    public GameObject? Find(string path) => screen.World.FindPath(path);

    /// <summary>Whether a UI object is drawn now.</summary>
    public bool Shown(GameObject? go) => screen.IsShown(go);

    /// <summary>The text a UI object shows, or null.</summary>
    public string? ShownText(GameObject? go) => screen.ShownText(go);

    /// <summary>The shown buttons under an object (a panel), in order.</summary>
    public IEnumerable<Button> ShownButtons(GameObject? panel)
    {
        if (panel == null) yield break;
        foreach (var b in panel.GetComponentsInChildren<Button>())
            if (b.interactable && Shown(b.gameObject)) yield return b;
    }

    /// <summary>
    /// Whether the way to the checkpoint can be told from the screen: the arrow over the player,
    /// the minimap, or the checkpoint's own marker in the camera's view. The fast walker always knows.
    /// </summary>
    bool Sees(GameObject cp, LevelManager lm)
    {
        bool seen = SeesNow(cp, lm);
        if (seen) lookingFor = false;
        return seen;
    }

    bool lookingFor;

    bool SeesNow(GameObject cp, LevelManager lm)
    {
        if (!Pace.OnlyWhatIsShown) return true;
        foreach (var arrow in EngineObject.FindObjectsOfType<ArrowPointer>())
            if (arrow.gameObject.activeInHierarchy && arrow.GetComponentInChildren<Renderer>() is { enabled: true }) return true;
        if (lm.hudPopupManager?.Minimap is { } map && map.activeInHierarchy) return true;
        var cam = Camera.main;
        if (cam != null)
            foreach (var r in cp.GetComponentsInChildren<Renderer>())
            {
                if (!r.enabled || !r.gameObject.activeInHierarchy) continue;
                if (InView(cam, r.transform.position)) return true;
            }
        if (!lookingFor) Journal.Add("looking for the checkpoint: nothing on screen shows the way");
        lookingFor = true;
        return false;
    }

    /// <summary>Whether a point is inside the camera's 16:9 view.</summary>
    static bool InView(Camera cam, Vector3 p)
    {
        var local = cam.transform.InverseTransformPoint(p);
        if (local.Z <= cam.nearClipPlane || local.Z > cam.farClipPlane) return false;
        float tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        return MathF.Abs(local.Y) <= local.Z * tan && MathF.Abs(local.X) <= local.Z * tan * 16f / 9f;
    }

    // ---------------------------------------------------------------- reading

    // what was on the screen and when it was last seen there
    readonly Dictionary<string, float> seenAt = new();
    readonly List<string> showing = new();
    float readUntil;

    /// <summary>
    /// A new message, task or panel: a person stops and reads it before acting. Only what was not
    /// on the screen a moment ago counts, so a button that comes and goes with the car's speed is
    /// not read again each time.
    /// </summary>
    bool Reading(LevelManager lm, HUD_PopupManager hud)
    {
        Screenful(lm, hud);
        bool fresh = false;
        foreach (var s in showing)
        {
            if (!seenAt.TryGetValue(s, out var at) || elapsed - at > 3f) fresh = true;
            seenAt[s] = elapsed;
        }
        if (fresh)
        {
            readUntil = elapsed + Pace.ReadSeconds;
            Noticed?.Invoke(Describe(lm, hud));
        }
        return elapsed < readUntil;
    }

    /// <summary>What a reader takes in: the task, the message, the panels and buttons up.</summary>
    void Screenful(LevelManager lm, HUD_PopupManager hud)
    {
        showing.Clear();
        void Add(string name, GameObject? go) { if (Shown(go)) showing.Add(name); }
        if (lm.ObjectiveName.Length > 0) showing.Add("task:" + lm.ObjectiveName);
        if (hud.SpecialMessage is { } msg && Shown(msg.gameObject)) showing.Add("message:" + msg.text);
        Add("description", hud.LD);
        Add("start", hud.StartOKButton?.gameObject);
        Add("skip", hud.CutSceneSkip?.gameObject);
        Add("pause", hud.PausePopup);
        Add("won", hud.LevelUpPopup);
        Add("lost", hud.LevelFailPopup);
        Add("sitin", hud.SitInCar?.gameObject);
        Add("getout", hud.GetOutOfCar?.gameObject);
        Add("act", hud.ActionButton?.gameObject);
        foreach (var box in EngineObject.FindObjectsOfType<newdialogue>())
            if (box.system != null && box.system.activeInHierarchy) showing.Add($"dialogue:{box.gameObject.path}#{box.index}");
        foreach (var row in Skills)
            if ((row.Objective == "*" || row.Objective == lm.ObjectiveName) && row.Skill.Showing(this) is { } seen) showing.Add(seen);
    }

    string Describe(LevelManager lm, HUD_PopupManager hud)
    {
        if (Shown(hud.LevelUpPopup)) return "level-complete";
        if (Shown(hud.LevelFailPopup)) return "level-failed";
        if (Shown(hud.PausePopup)) return "paused";
        if (Shown(hud.StartOKButton?.gameObject)) return "start";
        foreach (var box in EngineObject.FindObjectsOfType<newdialogue>())
            if (box.system != null && box.system.activeInHierarchy) return "dialogue-" + box.index;
        if (hud.SpecialMessage is { } msg && Shown(msg.gameObject)) return "message";
        return "objective-" + lm.ObjectiveName;
    }

    // ---------------------------------------------------------------- progress

    string progressKey = "";
    int marginFor = -1;
    float marginLeft, marginSeconds;
    string marginName = "";

    void NoteProgress(LevelManager? lm)
    {
        NoteStill(lm);
        NoteMargin(lm);
        var cp = lm != null ? ActiveCheckpoint(lm) : null;
        string key = lm == null ? "no level" : $"{lm.ObjectiveCompleted}|{lm.ObjectiveName}|{(cp != null ? cp.path + "#" + cp.GetHashCode() : "-")}|{lm.getPlayerState()}";
        if (key == progressKey) return;
        if (progressKey != "") Journal.Add($"at {elapsed:0.0} s: objective {lm?.ObjectiveName ?? "-"} ({lm?.ObjectiveTimer ?? 0:0.0} s left), checkpoint {cp?.path ?? "none"}, {lm?.getPlayerState().ToString() ?? "-"}");
        progressKey = key;
        sinceProgress = 0;
    }

    /// <summary>Remembers the countdown of the objective under way; when it is done, what was left of it.</summary>
    void NoteMargin(LevelManager? lm)
    {
        if (lm == null) return;
        if (lm.ObjectiveCompleted == marginFor + 1 && marginFor >= 0 && marginSeconds > 0)
        {
            Margins.Add(new Margin(marginName, marginSeconds, marginLeft));
            Journal.Add("done with " + Margins[^1]);
            marginFor = -1;
        }
        if (lm.ObjectiveCompleted != marginFor)
        {
            marginFor = lm.ObjectiveCompleted;
            marginName = lm.objectiveManager?.getObjectiveName(lm.ObjectiveCompleted) is { Length: > 0 } n ? n : lm.ObjectiveName;
            marginSeconds = lm.objectiveManager != null ? lm.objectiveManager.getObjectiveTime(lm.ObjectiveCompleted) : 0;
            marginLeft = marginSeconds;
        }
        if (lm.UseTimer) marginLeft = lm.ObjectiveTimer;
    }

    void Stuck(string what)
    {
        LetGo();
        throw new StuckException($"walkthrough stuck: {what}\n{Where()}");
    }

    string SitInName() => Level?.Playervehicle?.GetComponent<CarEntry>()?.sitInObjectiveName ?? "SitInCar";
    string GetOutName() => Level?.Playervehicle?.GetComponent<CarEntry>()?.GetOutObjectiveName ?? "GetOutofCar";

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static string Fmt(Vector3 v) => float.IsNaN(v.X) ? "nowhere" : $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}

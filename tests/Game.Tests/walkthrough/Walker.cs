using System.Numerics;
using System.Text;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Joystick;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>The walker could not get the level to where it was asked to; the message says where it stood.</summary>
public sealed class StuckException(string message) : Exception(message);

/// <summary>
/// Plays a running level with a player's hands only: the on-screen stick dragged through the
/// event system, the car's pedals and steering by their keys (which press the on-screen
/// pedals), and the HUD's buttons clicked when they show. It reads the active checkpoint (the
/// object tagged "CP"), routes to it over the walkable grid and goes there on foot or by car,
/// as the checkpoint asks. It never moves an object itself.
/// </summary>
public sealed class Walker
{
    readonly Harness h;
    /// <summary>Game seconds without any progress (objective, checkpoint, seat) before the walker gives up.</summary>
    public float PatienceSeconds = 90f;
    /// <summary>Top speed it drives at, units per second.</summary>
    public float DriveSpeed = 9f;
    /// <summary>Buttons pressed and progress made, in order, for the failure message and for tests.</summary>
    public readonly List<string> Journal = new();
    /// <summary>Set to leave the countdown run out: the walker still presses the start button but does nothing after.</summary>
    public bool Idle;
    /// <summary>Asked before each step on foot whether to walk on along the route now; false waits where the player stands.</summary>
    public Func<Vector3, IReadOnlyList<Vector3>, bool>? WalkOn;

    // hands
    bool stickHeld;
    Vector2 stickPress;
    readonly HashSet<KeyCode> keys = new();
    readonly Dictionary<GameObject, float> pressedAt = new(ReferenceEqualityComparer.Instance);

    // route
    readonly NavMeshPath path = new();
    readonly List<Vector3> route = new();
    Vector3 routeGoal = new(float.NaN);
    float routeAge;
    NavMeshPathStatus routeStatus = NavMeshPathStatus.PathInvalid;

    // being stuck on the spot
    Vector3 lastPlace;
    float stillFor, stalledFor, unstickFor, reverseFor;
    float sidestep = 1;

    // progress
    int stillFrames;
    Vector3 stillAt;
    string progressKey = "";
    float sinceProgress;
    float elapsed;
    GameObject? reenterFrom;
    float insideFor;
    bool leaving;

    public Walker(Harness harness) => h = harness;

    static LevelManager? Level => LevelManager.instance;
    static HUD_PopupManager? Hud => Level?.hudPopupManager ?? HUD_PopupManager.Instance;

    float dt => h.FrameTime;

    // ---------------------------------------------------------------- playing

    /// <summary>Plays until the condition holds; throws, saying where it stood, when it does not in time or progress stops.</summary>
    public void PlayUntil(Func<bool> done, string goal, float maxSeconds = 600f)
    {
        sinceProgress = 0;
        elapsed = 0;
        while (!done())
        {
            if (elapsed > maxSeconds) Stuck($"{goal}: not reached within {maxSeconds} s");
            if (sinceProgress > PatienceSeconds) Stuck($"{goal}: no progress for {PatienceSeconds} s");
            Tick();
        }
        LetGo();
    }

    /// <summary>Plays the running level to its level-complete panel.</summary>
    public void Win(float maxSeconds = 600f) => PlayUntil(() => Shown(Hud?.LevelUpPopup), "the level-complete panel", maxSeconds);

    /// <summary>One frame of play (or the few frames a click takes).</summary>
    public void Tick()
    {
        var lm = Level;
        var hud = Hud;
        NoteProgress(lm);
        if (lm == null || hud == null) { LetGo(); Step(); return; }

        // buttons first: a player reads the screen before steering
        if (PressWhenShown(hud.CutSceneSkip, "skip")) return;
        if (PressWhenShown(hud.StartOKButton, "start")) return;
        if (Idle) { LetGo(); Step(); return; }
        if (PressDialogueButtons()) return;

        var cp = ActiveCheckpoint(lm);
        var system = cp != null ? cp.GetComponent<CheckPointSystem>() : null;
        bool riding = lm.getPlayerState() == PlayerState.onRide;
        // the chain says on foot or in the car; without a checkpoint that says, the objective does
        bool wantsCar = system != null
            ? system.trigger == Trigger.Vehicle
            : lm.ObjectiveName == SitInName() || (riding && lm.ObjectiveName != GetOutName());

        if (!riding && system != null && !system.AutoAction && PressWhenShown(hud.ActionButton, "action")) return;

        if (riding)
        {
            ReleaseStick();
            if (wantsCar && cp != null) Drive(Target(cp));
            else if (!Stop() && PressWhenShown(hud.GetOutOfCar, "get out", 2f)) return;
        }
        else
        {
            ReleaseKeys();
            if (wantsCar)
            {
                if (lm.Playervehicle is { } car) GetIn(car, hud); else ReleaseStick();
            }
            else if (cp != null) WalkInto(cp, system);
            else ReleaseStick();
        }
        Step();
    }

    // ---------------------------------------------------------------- checkpoints

    /// <summary>The object tagged "CP"; between two, the first active member of the chain.</summary>
    static GameObject? ActiveCheckpoint(LevelManager lm)
    {
        var cp = GameObject.FindGameObjectWithTag("CP");
        if (cp != null && cp.activeInHierarchy) return cp;
        var chain = lm.firstchekpoint != null ? lm.firstchekpoint.transform.parent : null;
        if (chain == null) return null;
        for (int i = 0; i < chain.childCount; i++)
        {
            var c = chain.GetChild(i).gameObject;
            if (c.activeInHierarchy) return c;
        }
        return null;
    }

    static Collider? Volume(GameObject cp)
    {
        foreach (var c in cp.GetComponentsInChildren<Collider>())
            if (c.isTrigger) return c;
        return null;
    }

    static Vector3 Target(GameObject cp)
    {
        var v = Volume(cp);
        var p = v != null ? v.bounds.center : cp.transform.position;
        p.Y = cp.transform.position.Y;
        return p;
    }

    Collider? PlayerBody()
    {
        var player = Level?.Player;
        return player != null ? player.GetComponent<Collider>() : null;
    }

    /// <summary>The body's own box: a capsule's bounds are a cube as wide as it is tall.</summary>
    static Bounds Footprint(Collider body)
    {
        var b = body.bounds;
        if (body is CapsuleCollider c && c.direction == 1)
        {
            float r = c.radius * MathF.Abs(body.transform.lossyScale.X);
            float tall = MathF.Max(c.height, 2 * c.radius) * MathF.Abs(body.transform.lossyScale.Y);
            return new Bounds(b.center, new Vector3(2 * r, tall, 2 * r));
        }
        return b;
    }

    /// <summary>Whether a body's box reaches into a volume; a box volume is measured in its own turned frame.</summary>
    static bool Inside(Collider volume, Bounds body)
    {
        if (volume is not BoxCollider box) return Overlaps(volume.bounds, body);
        var local = box.transform.InverseTransformPoint(body.center) - box.center;
        var s = box.transform.lossyScale;
        var half = box.size * 0.5f * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        float r = body.extents.X;
        return MathF.Abs(local.X * s.X) <= half.X + r && MathF.Abs(local.Z * s.Z) <= half.Z + r && MathF.Abs(local.Y * s.Y) <= half.Y + body.extents.Y;
    }

    static bool Overlaps(Bounds a, Bounds b)
        => a.min.X <= b.max.X && a.max.X >= b.min.X && a.min.Y <= b.max.Y && a.max.Y >= b.min.Y && a.min.Z <= b.max.Z && a.max.Z >= b.min.Z;

    /// <summary>Into the volume and, as its kind asks, stays, or comes out again.</summary>
    void WalkInto(GameObject cp, CheckPointSystem? system)
    {
        var volume = Volume(cp);
        var body = PlayerBody();
        bool inside = volume != null && body != null && Inside(volume, Footprint(body));
        if (!ReferenceEquals(reenterFrom, cp)) { reenterFrom = cp; insideFor = 0; leaving = false; }
        var kind = system != null ? system.triggerType : TriggerType.Enter;
        if (inside) insideFor += dt; else insideFor = 0;
        // an exit checkpoint fires on the way out; an entered one that did nothing is entered again
        if (inside && (kind == TriggerType.Exit || insideFor > 2f)) leaving = true;
        if (leaving)
        {
            if (!inside) { leaving = false; insideFor = 0; }
            else
            {
                var p = Level!.Player!.transform.position;
                var away = Flat(p - volume!.bounds.center);
                if (away.LengthSquared() < 1e-4f) away = Vector3.UnitX;
                Walk(p + Vector3.Normalize(away) * 4f, 0.2f);
                return;
            }
        }
        if (inside && kind != TriggerType.Exit) { ReleaseStick(); return; }
        Walk(Target(cp), 0.1f);
    }

    // ---------------------------------------------------------------- on foot

    /// <summary>To the driver's door, a step toward the car until the sit-in button shows, then, standing still, the button.</summary>
    void GetIn(GameObject car, HUD_PopupManager hud)
    {
        var player = Level!.Player!;
        var p = player.transform.position;
        var door = car.GetComponent<VehicleEntry>()?.getOutPosition?.position ?? car.transform.position;
        bool atDoor = Flat(door - p).Length() <= 0.6f;
        // the button stays up after the car goes out of sight, so it counts only beside the car
        if (atDoor && hud.SitInCar != null && Shown(hud.SitInCar.gameObject))
        {
            ReleaseStick();
            // a press while still sliding may leave the car out of reach when the press lands
            if (stillFrames >= 3 && PressWhenShown(hud.SitInCar, "sit in", 2.5f)) return;
            return;
        }
        if (Flat(door - p).Length() > 0.45f) { Walk(door, 0.3f); return; }
        var stick = Stick();
        var to = Flat(car.transform.position - p);
        if (stick == null || !Shown(stick.gameObject) || stick.domove || to.LengthSquared() < 1e-6f) { ReleaseStick(); return; }
        HoldStick(stick, StickFor(player, Vector3.Normalize(to)) * 0.35f);
    }

    Joystick? Stick()
    {
        var holder = Hud?.controlss;
        return holder != null ? holder.GetComponentInChildren<Joystick>(true) : null;
    }

    /// <summary>Walks along the route with the stick, relative to the camera the walker turns by.</summary>
    void Walk(Vector3 goal, float arrive)
    {
        var player = Level?.Player;
        var stick = Stick();
        if (player == null || stick == null || !Shown(stick.gameObject) || stick.domove) { ReleaseStick(); return; }
        var p = player.transform.position;
        Route(p, goal);
        var next = NextCorner(p, 0.35f);
        var to = Flat(next - p);
        float dist = Flat(goal - p).Length();
        if (dist < arrive || to.LengthSquared() < 1e-6f) { ReleaseStick(); return; }
        if (WalkOn != null && !WalkOn(p, route)) { ReleaseStick(); stillFor = 0; return; }
        var dir = Vector3.Normalize(to);
        if (Unstick(p, dir, out var detour)) dir = detour;

        // ease in to the spot, but never below what the drag threshold lets through
        float amount = Math.Clamp(dist / 1.2f, 0.35f, 1f);
        HoldStick(stick, StickFor(player, dir) * amount);
    }

    /// <summary>The stick position that walks the player in a world direction, by the camera's heading as the motor reads it.</summary>
    static Vector2 StickFor(GameObject player, Vector3 dir)
    {
        var motor = player.GetComponent<Storytown.Packages.Characters.CharacterMotor>();
        var cam = motor?.cameraTransform ?? Camera.main?.transform;
        var fwd = cam != null ? Flat(cam.forward) : Vector3.UnitZ;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
    }

    void HoldStick(Joystick stick, Vector2 axes)
    {
        if (!stickHeld)
        {
            stickPress = h.ScreenCenter(stick.gameObject.path);
            h.Keys.mousePosition = stickPress;
            h.Keys.mouseHeld[0] = true;
            stickHeld = true;
            return;
        }
        var want = stickPress + axes * stick.MovementRange;
        // the knob follows only a moving pointer: wobble by a pixel when the hand is still
        if (Vector2.DistanceSquared(want, h.Keys.mousePosition) < 0.25f) want.X += 0.5f;
        h.Keys.mousePosition = want;
    }

    void ReleaseStick()
    {
        if (!stickHeld) return;
        stickHeld = false;
        h.Keys.mouseHeld[0] = false;
    }

    // ---------------------------------------------------------------- driving

    /// <summary>Pure pursuit along the route: steer toward a point ahead, throttle to a speed the road allows.</summary>
    void Drive(Vector3 goal)
    {
        var car = Level?.Playervehicle;
        var controller = car != null ? car.GetComponent<CarController>() : null;
        if (car == null || controller == null) { ReleaseKeys(); return; }
        var p = car.transform.position;
        if (Route(p, goal)) WidenTurns(1.1f);
        float speed = controller.forwardSpeed;
        var ahead = PointAhead(p, MathF.Max(3.5f, MathF.Abs(speed) * 0.7f));
        var fwd = Flat(car.transform.forward);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var to = Flat(ahead - p);
        float dist = Flat(goal - p).Length();
        float err = to.LengthSquared() > 1e-6f ? SignedAngle(fwd, Vector3.Normalize(to)) : 0;

        // backing out of a wall: reverse with the wheels the other way for a moment
        if (reverseFor > 0)
        {
            reverseFor -= dt;
            Keys(gas: false, brake: true, steer: reverseFor > 0.5f ? 0 : -MathF.Sign(err));
            return;
        }
        bool pushing = keys.Contains(KeyCode.W);
        if (pushing && MathF.Abs(speed) < 0.3f) stalledFor += dt; else stalledFor = 0;
        if (stalledFor > 1.2f) { stalledFor = 0; reverseFor = 1.2f; Journal.Add($"reversing at {Fmt(p)}"); }

        float want = MathF.Min(DriveSpeed, MathF.Sqrt(2 * 5f * MathF.Max(dist - 0.5f, 0)) + 1.5f);
        if (MathF.Abs(err) > 35f) want = MathF.Min(want, 4.5f);
        // a target behind: turn on the spot is impossible, so go round slowly
        int steer = MathF.Abs(err) > 3f ? MathF.Sign(err) : 0;
        bool gas = speed < want - 0.3f;
        bool brake = speed > want + 1.5f;
        Keys(gas, brake, steer);
    }

    /// <summary>Brakes to a standstill; true while still rolling.</summary>
    bool Stop()
    {
        var car = Level?.Playervehicle;
        var controller = car != null ? car.GetComponent<CarController>() : null;
        if (controller == null) { ReleaseKeys(); return false; }
        bool rolling = controller.speed >= 0.1f;
        if (controller.forwardSpeed > 0.05f) Keys(gas: false, brake: true, steer: 0);
        else if (controller.forwardSpeed < -0.05f) Keys(gas: true, brake: false, steer: 0);
        else ReleaseKeys();
        return rolling;
    }

    void Keys(bool gas, bool brake, int steer)
    {
        Key(KeyCode.W, gas);
        Key(KeyCode.S, brake);
        Key(KeyCode.A, steer < 0);
        Key(KeyCode.D, steer > 0);
    }

    void Key(KeyCode k, bool down)
    {
        if (down && keys.Add(k)) h.KeyDown(k);
        else if (!down && keys.Remove(k)) h.KeyUp(k);
    }

    void ReleaseKeys()
    {
        foreach (var k in keys) h.KeyUp(k);
        keys.Clear();
    }

    /// <summary>Lets go of every control.</summary>
    public void LetGo()
    {
        ReleaseStick();
        ReleaseKeys();
    }

    // ---------------------------------------------------------------- route

    /// <summary>
    /// The grid keeps a walker's width off obstacles, not a car's: each turn moves out, away from
    /// the corner it goes round, so the car's side clears what the walker's would.
    /// </summary>
    void WidenTurns(float by)
    {
        for (int i = 1; i < route.Count - 1; i++)
        {
            var d1 = Flat(route[i] - route[i - 1]);
            var d2 = Flat(route[i + 1] - route[i]);
            if (d1.LengthSquared() < 1e-6f || d2.LengthSquared() < 1e-6f) continue;
            var inward = Vector3.Normalize(d2) - Vector3.Normalize(d1);
            if (inward.LengthSquared() < 1e-4f) continue;
            route[i] -= Vector3.Normalize(inward) * by;
        }
    }

    /// <summary>Plans again when the goal moved or the plan is old; true when it did.</summary>
    bool Route(Vector3 from, Vector3 goal)
    {
        routeAge += dt;
        bool moved = float.IsNaN(routeGoal.X) || Vector3.DistanceSquared(goal, routeGoal) > 0.25f;
        if (!moved && routeAge < 0.5f && route.Count > 0) return false;
        routeAge = 0;
        routeGoal = goal;
        route.Clear();
        if (NavMesh.CalculatePath(from, goal, NavMesh.AllAreas, path))
        {
            routeStatus = path.status;
            route.AddRange(path.corners);
            // a partial route ends where the grid does; the rest is a straight try (a door may open)
            if (path.status == NavMeshPathStatus.PathPartial) route.Add(goal);
        }
        else
        {
            routeStatus = NavMeshPathStatus.PathInvalid;
            route.Add(from);
            route.Add(goal);
        }
        return true;
    }

    Vector3 NextCorner(Vector3 p, float reach)
    {
        // drop the corners already reached
        while (route.Count > 2 && Flat(route[1] - p).Length() < reach) route.RemoveAt(1);
        return route.Count >= 2 ? route[1] : route.Count == 1 ? route[0] : p;
    }

    /// <summary>The point on the route a distance ahead of the one nearest the car.</summary>
    Vector3 PointAhead(Vector3 p, float lookahead)
    {
        if (route.Count < 2) return route.Count == 1 ? route[0] : p;
        // nearest segment
        int seg = 0;
        float best = float.MaxValue;
        Vector3 foot = route[0];
        for (int i = 0; i < route.Count - 1; i++)
        {
            var q = Closest(route[i], route[i + 1], p);
            float d = Flat(q - p).LengthSquared();
            if (d < best) { best = d; seg = i; foot = q; }
        }
        float left = lookahead;
        var at = foot;
        for (int i = seg; i < route.Count - 1; i++)
        {
            var b = route[i + 1];
            float len = Flat(b - at).Length();
            if (len >= left) return at + (b - at) * (left / MathF.Max(len, 1e-6f));
            left -= len;
            at = b;
        }
        return route[^1];
    }

    static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = Flat(b - a);
        float len2 = ab.LengthSquared();
        if (len2 < 1e-8f) return a;
        float t = Math.Clamp(Vector3.Dot(Flat(p - a), ab) / len2, 0, 1);
        return a + (b - a) * t;
    }

    /// <summary>Walking into something and not moving: a sidestep for a moment, then the route again.</summary>
    bool Unstick(Vector3 p, Vector3 dir, out Vector3 detour)
    {
        detour = dir;
        if (unstickFor > 0)
        {
            unstickFor -= dt;
            detour = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir) * sidestep + dir * 0.3f);
            return true;
        }
        float moved = Flat(p - lastPlace).Length();
        lastPlace = p;
        if (stickHeld && moved < 0.01f) stillFor += dt; else stillFor = 0;
        if (stillFor > 0.8f)
        {
            stillFor = 0;
            unstickFor = 0.6f;
            sidestep = -sidestep;
            routeAge = 99;
            Journal.Add($"sidestepping at {Fmt(p)}");
        }
        return false;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Clicks a button through the event system when it shows; false when it does not (or was just pressed).</summary>
    bool PressWhenShown(Button? button, string name, float again = 0.6f)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return false;
        var go = button.gameObject;
        if (pressedAt.TryGetValue(go, out var at) && elapsed - at < again) return false;
        if (!h.IsShown(go.path)) return false;
        LetGo();
        pressedAt[go] = elapsed;
        bool ok = h.TryClick(go.path, out var why);
        elapsed += 3 * dt;
        sinceProgress += 3 * dt;
        Journal.Add(ok ? $"pressed {name}" : $"could not press {name}: {why}");
        return ok;
    }

    /// <summary>The dialogue boxes' continue and exit: continue while it shows; exit once the last sentence is typed out.</summary>
    bool PressDialogueButtons()
    {
        foreach (var box in EngineObject.FindObjectsOfType<newdialogue>())
        {
            if (box.system == null || !box.system.activeInHierarchy) continue;
            var cont = box.continuebutton != null ? box.continuebutton.GetComponent<Button>() : null;
            if (cont != null && PressWhenShown(cont, "continue")) return true;
            bool last = box.sentences.Length == 0 || box.index >= box.sentences.Length - 1;
            bool typed = box.textDisplay == null || h.ShownText(box.textDisplay.gameObject.path) is { } t && box.sentences.Length > 0 && t == box.sentences[^1];
            var exit = box.exitButton != null ? box.exitButton.GetComponent<Button>() : null;
            if (last && typed && (cont == null || !cont.gameObject.activeInHierarchy) && exit != null && PressWhenShown(exit, "exit")) return true;
        }
        // a cutscene's or dialogue's own skip button
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.gameObject.activeInHierarchy || !Skips(b)) continue;
            if (PressWhenShown(b, "skip " + b.gameObject.name, 1.5f)) return true;
        }
        return false;
    }

    static readonly string[] skipCalls = ["sceneskip", "ondialogueskip", "btnskip"];

    static bool Skips(Button b)
    {
        foreach (var c in b.onClick.calls)
            foreach (var s in skipCalls)
                if (c.method == s || c.method.EndsWith("." + s, StringComparison.Ordinal)) return true;
        return false;
    }

    bool Shown(GameObject? go) => go != null && go.activeInHierarchy && h.IsShown(go.path);

    string SitInName() => Level?.Playervehicle?.GetComponent<CarEntry>()?.sitInObjectiveName ?? "SitInCar";
    string GetOutName() => Level?.Playervehicle?.GetComponent<CarEntry>()?.GetOutObjectiveName ?? "GetOutofCar";

    // ---------------------------------------------------------------- progress and the report

    void Step()
    {
        h.Step();
        elapsed += dt;
        sinceProgress += dt;
    }

    void NoteProgress(LevelManager? lm)
    {
        var body = lm?.Player;
        if (body != null)
        {
            var at = body.transform.position;
            stillFrames = Flat(at - stillAt).Length() < 0.004f ? stillFrames + 1 : 0;
            stillAt = at;
        }
        var cp = lm != null ? ActiveCheckpoint(lm) : null;
        string key = lm == null ? "no level" : $"{lm.ObjectiveCompleted}|{lm.ObjectiveName}|{(cp != null ? cp.path + "#" + cp.GetHashCode() : "-")}|{lm.getPlayerState()}";
        if (key == progressKey) return;
        if (progressKey != "") Journal.Add($"at {elapsed:0.0} s: objective {lm?.ObjectiveName ?? "-"} ({lm?.ObjectiveTimer ?? 0:0.0} s left), checkpoint {cp?.path ?? "none"}, {lm?.getPlayerState().ToString() ?? "-"}");
        progressKey = key;
        sinceProgress = 0;
    }

    /// <summary>Where the walker stands now, in words.</summary>
    public string Where()
    {
        var sb = new StringBuilder();
        var lm = Level;
        if (lm == null) { sb.AppendLine("no level is running"); }
        else
        {
            sb.AppendLine($"objective: {lm.ObjectiveName} ({lm.ObjectiveCompleted} of {lm.ObjectiveCount} done), {lm.ObjectiveTimer:0.0} s left, timer {(lm.UseTimer ? "running" : "stopped")}");
            var cp = ActiveCheckpoint(lm);
            if (cp == null) sb.AppendLine("checkpoint: none active");
            else
            {
                var s = cp.GetComponent<CheckPointSystem>();
                var kind = s != null ? $"{s.checkPointType}, {s.trigger} {s.triggerType}{(s.AutoAction ? ", at once" : ", action button")}" : string.Join(", ", cp.GetComponents<Component>().Select(c => c.GetType().Name));
                sb.AppendLine($"checkpoint: {cp.path} ({kind}) at {Fmt(Target(cp))}");
            }
            var player = lm.Player;
            sb.AppendLine($"player: {lm.getPlayerState()}, {(player == null ? "none" : $"at {Fmt(player.transform.position)}, {(player.activeInHierarchy ? "shown" : "hidden")}")}");
            var car = lm.Playervehicle;
            if (car != null) sb.AppendLine($"car: at {Fmt(car.transform.position)}, speed {car.GetComponent<CarController>()?.speed ?? 0:0.0}");
            sb.AppendLine($"route: {routeStatus}, {route.Count} corners to {Fmt(routeGoal)}");
            var msg = Hud?.SpecialMessage;
            if (msg != null && Shown(msg.gameObject)) sb.AppendLine($"message: \"{msg.text}\"");
        }
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && h.IsShown(b.gameObject.path)).Select(b => b.gameObject.path);
        sb.AppendLine("buttons shown: " + string.Join(", ", buttons));
        sb.AppendLine("last steps: " + string.Join("; ", Journal.TakeLast(12)));
        sb.AppendLine("last log lines: " + string.Join(" | ", h.Log.TakeLast(8)));
        return sb.ToString();
    }

    void Stuck(string what)
    {
        LetGo();
        throw new StuckException($"walkthrough stuck: {what}\n{Where()}");
    }

    // ---------------------------------------------------------------- helpers

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Degrees from one flat direction to another, positive turning right (as steering right turns the car).</summary>
    static float SignedAngle(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1, 1);
        float ang = MathF.Acos(dot) * 180f / MathF.PI;
        float cross = from.Z * to.X - from.X * to.Z;
        return cross >= 0 ? ang : -ang;
    }

    static string Fmt(Vector3 v) => float.IsNaN(v.X) ? "nowhere" : $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}

using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Walkthrough;

/// <summary>
/// A child's mistakes: once an objective, at a moment of its seed's choosing, one wrong thing the
/// screen offers then: the pause button, the bag opened, or a few steps (or a short drive) the
/// wrong way, a tap beside a button, or a mini-game's own slip. None of them ends a level; each costs the time a child
/// loses to it. The pause panel is always resumed, and a bag opened by mistake closed again.
/// </summary>
public sealed partial class Walker
{
    /// <summary>The mistakes made so far, in words, with when.</summary>
    public readonly List<string> Mistakes = new();

    Random? luck;
    int mistakeFor = -1;
    float freeFor, mistakeAt;
    bool mistakeDone;
    // a wrong way under way: where to, and for how much longer
    Vector3 wrongSpot;
    float wrongFor;
    GameObject? openedByMistake;

    // side panels a child opens by mistake: the call that opens one, and the call that closes it
    static readonly (string open, string close)[] sidePanels =
    [
        ("GameManager.OnPause", "GameManager.OnResume"),
        ("inventory.inventorybtn", "inventory.inventoryclose"),
    ];

    /// <summary>The pause panel up: read it, then resume (the walker never means to stop).</summary>
    bool Resume(HUD_PopupManager hud)
    {
        if (!Shown(hud.PausePopup)) return false;
        foreach (var b in ShownButtons(hud.PausePopup))
            if (Calls(b, "GameManager.OnResume")) { PressWhenShown(b, "resume", 1f); return true; }
        return true;
    }

    /// <summary>A panel the walker opened by mistake and no skill used: closed by its own button.</summary>
    bool CloseMistake()
    {
        var panel = openedByMistake;
        if (panel == null) return false;
        if (!panel.activeInHierarchy || !Shown(panel)) { openedByMistake = null; return false; }
        foreach (var (_, close) in sidePanels)
            foreach (var b in ShownButtons(panel))
                if (Calls(b, close)) { PressWhenShown(b, "close " + panel.name, 1f); return true; }
        openedByMistake = null;
        return false;
    }

    /// <summary>Counts the seconds of the objective under way (reading and listening too; not adverts, nor the level's opening); a new objective plans its mistake.</summary>
    void PlanMistake(LevelManager lm, HUD_PopupManager hud)
    {
        if (!Pace.MakesMistakes) return;
        luck ??= new Random(Pace.Seed);
        if (lm.ObjectiveCompleted != mistakeFor)
        {
            mistakeFor = lm.ObjectiveCompleted;
            freeFor = 0;
            mistakeAt = 2f + (float)luck.NextDouble() * 6f;
            mistakeDone = false;
            wrongFor = 0;
        }
        // the level's opening (its cutscene, its description, the start button) is not the task's time
        if (Shown(hud.CutSceneSkip?.gameObject) || Shown(hud.LD) || Shown(hud.StartOKButton?.gameObject)) return;
        freeFor += dt;
    }

    bool MistakeDue => Pace.MakesMistakes && !mistakeDone && freeFor >= mistakeAt && wrongFor <= 0;

    /// <summary>
    /// Once an objective, after a few seconds of its own: a mistake, one of those the screen offers
    /// now (with a mini-game under way, its skill's own). True while one is under way this frame
    /// (the command then says where the wrong way goes).
    /// </summary>
    bool Blunder(LevelManager lm, GameObject? cp, bool riding, bool wantsCar, Skill? skill, ref Command want)
    {
        if (wrongFor > 0 && skill == null) return WrongWay(lm, riding, ref want);
        if (!MistakeDue) return false;

        var offers = new List<(string what, Func<bool> make)>();
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.interactable || !b.gameObject.activeInHierarchy || !Shown(b.gameObject)) continue;
            foreach (var (open, _) in sidePanels)
                if (Calls(b, open))
                {
                    var button = b;
                    offers.Add(($"pressed {b.gameObject.name}", () => Press(button, open)));
                }
        }
        if (skill != null)
        {
            if (skill.Blunder(this) is { } slip) offers.Add(slip);
            // a finger that misses: beside one of the buttons up
            var missable = new List<GameObject>();
            foreach (var b in EngineObject.FindObjectsOfType<Button>())
                if (b.interactable && b.gameObject.activeInHierarchy && Shown(b.gameObject) && Beside(b.gameObject) != null) missable.Add(b.gameObject);
            if (missable.Count > 0)
            {
                var near = missable[luck!.Next(missable.Count)];
                offers.Add(($"tapped beside {near.name}", () => TapBeside(near, "beside " + near.name)));
            }
        }
        else
        {
            var p = riding ? lm.Playervehicle?.transform.position : lm.Player?.transform.position;
            bool canWalk = !riding && cp != null && !wantsCar && Stick() is { domove: false } s && Shown(s.gameObject);
            bool canDrive = riding && wantsCar && cp != null;
            // a child heads off the wrong way while still finding it, not once there
            if (p is { } at && cp != null && (canWalk || canDrive) && Flat(Target(cp) - at).Length() > (riding ? 8f : 3f)
                && WrongSpot(at, Target(cp), riding) is { } spot)
                offers.Add((riding ? "drove the wrong way" : "walked to the wrong spot", () => StartWrongWay(spot, riding)));
        }
        if (offers.Count == 0) return false;

        var (what, make) = offers[luck!.Next(offers.Count)];
        mistakeDone = true;
        if (!make()) return false;
        Mistakes.Add($"at {elapsed:0.0} s, objective {lm.ObjectiveName}: {what}");
        Journal.Add("mistake: " + what);
        if (wrongFor > 0) return WrongWay(lm, riding, ref want);
        return true;
    }

    bool Press(Button b, string open)
    {
        if (!PressWhenShown(b, "by mistake " + b.gameObject.name, 1f)) return false;
        openedByMistake = open == "GameManager.OnPause" ? null : PanelOpenedBy(b);
        return true;
    }

    /// <summary>The panel a side button opens: the inventory's bag.</summary>
    static GameObject? PanelOpenedBy(Button b)
    {
        foreach (var inv in EngineObject.FindObjectsOfType<inventory>())
            if (inv.inventrypanel != null) return inv.inventrypanel;
        return null;
    }

    /// <summary>
    /// Off the way it should go: somewhere behind, to one side or the other, as a child turned
    /// round; a place a few steps away by the grid (not through a wall into the next room), or null.
    /// </summary>
    Vector3? WrongSpot(Vector3 p, Vector3 goal, bool riding)
    {
        var to = Flat(goal - p);
        var back = to.LengthSquared() > 1e-4f ? -Vector3.Normalize(to) : Vector3.UnitX;
        for (int tries = 0; tries < 4; tries++)
        {
            float turn = ((float)luck!.NextDouble() * 2 - 1) * 80f * MathF.PI / 180f;
            var dir = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            float far = riding ? 10f : 3f + (float)luck.NextDouble() * 2f;
            if (!NavMesh.SamplePosition(p + dir * far, out var hit, 1.5f)) continue;
            if (!NavMesh.CalculatePath(p, hit.position, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete) continue;
            float along = 0;
            for (int i = 1; i < path.corners.Length; i++) along += Flat(path.corners[i] - path.corners[i - 1]).Length();
            if (along <= far * 1.5f) return hit.position;
        }
        return null;
    }

    bool StartWrongWay(Vector3 spot, bool riding)
    {
        wrongSpot = spot;
        wrongFor = riding ? 2.5f : 3f;
        routeAge = 99;
        return true;
    }

    bool WrongWay(LevelManager lm, bool riding, ref Command want)
    {
        wrongFor -= dt;
        var body = riding ? lm.Playervehicle : lm.Player;
        if (body == null || Flat(wrongSpot - body.transform.position).Length() < 0.8f) wrongFor = 0;
        if (wrongFor <= 0)
        {
            // back on the way: plan the route afresh
            routeAge = 99;
            return false;
        }
        if (riding) Drive(wrongSpot, ref want); else Walk(wrongSpot, 0.5f, ref want);
        return true;
    }

    /// <summary>Whether a button's click calls Type.Method (the scene file's spelling) on a component of that type.</summary>
    static bool Calls(Button b, string call)
    {
        int dot = call.IndexOf('.');
        string type = call[..dot], method = call[(dot + 1)..];
        foreach (var c in b.onClick.calls)
            if ((c.method == method && c.target?.GetType().Name == type) || c.method == call) return true;
        return false;
    }
}

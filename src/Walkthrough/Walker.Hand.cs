using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Joystick;

namespace Storytown.Walkthrough;

/// <summary>The walker's hands: pointer gestures on buttons, the on-screen stick, the driving keys, and how late they follow the eyes.</summary>
public sealed partial class Walker
{
    /// <summary>What the hands should do this frame, before the reaction delay.</summary>
    struct Command
    {
        public Joystick? stick;
        public Vector2 axes;
        public bool gas, brake;
        public int steer;
    }

    // a gesture: pointer frames the walker does nothing else during
    readonly Queue<(Vector2 at, bool down, float seconds)> gesture = new();
    float gestureStepLeft = -1;
    GameObject? gestureTarget;
    string gestureName = "";
    int gestureClicks, gestureDrops;
    bool gestureIsDrag;
    Action<bool>? gestureDone;

    // the stick and the keys
    bool stickHeld;
    Vector2 stickPress;
    readonly HashSet<KeyCode> keys = new();
    readonly Queue<(float at, Command c)> late = new();
    readonly Dictionary<GameObject, float> pressedAt = new(ReferenceEqualityComparer.Instance);

    InputFrame Hands => ground.Hands;

    // ---------------------------------------------------------------- gestures

    /// <summary>Clicks the middle of a UI object: pointer there, down, up (three frames). The journal says whether it landed.</summary>
    public void Click(GameObject go, string name, Action<bool>? done = null)
    {
        if (screen.Center(go) is not { } at) return;
        Begin(go, name, false, done);
        gesture.Enqueue((at, false, 0));
        gesture.Enqueue((at, true, 0));
        gesture.Enqueue((at, false, 0));
        ContinueGesture();
    }

    /// <summary>Presses a UI object, holds it for a while, lets go.</summary>
    public void Hold(GameObject go, float seconds, string name, Action<bool>? done = null)
    {
        if (screen.Center(go) is not { } at) return;
        Begin(go, name, false, done);
        gesture.Enqueue((at, false, 0));
        gesture.Enqueue((at, true, seconds));
        gesture.Enqueue((at, false, 0));
        ContinueGesture();
    }

    /// <summary>Drags one UI object onto another: press, a few moves, release. Done says whether the drop reached the target.</summary>
    public void Drag(GameObject from, GameObject to, string name, Action<bool>? done = null, int moves = 6)
    {
        if (screen.Center(from) is not { } a || screen.Center(to) is not { } b) return;
        Begin(to, name, true, done);
        gesture.Enqueue((a, false, 0));
        gesture.Enqueue((a, true, 0));
        for (int i = 1; i <= moves; i++) gesture.Enqueue((Vector2.Lerp(a, b, i / (float)moves), true, 0));
        gesture.Enqueue((b, false, 0));
        ContinueGesture();
    }

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => gestureTarget is not null;

    void Begin(GameObject target, string name, bool drag, Action<bool>? done)
    {
        LetGo();
        gesture.Clear();
        gestureStepLeft = -1;
        gestureTarget = target;
        gestureName = name;
        gestureIsDrag = drag;
        gestureDone = done;
        gestureClicks = screen.Clicks;
        gestureDrops = screen.Drops;
    }

    /// <summary>The next frame of the gesture under way; true while one is (or just ended, judged this frame).</summary>
    bool ContinueGesture()
    {
        if (gestureTarget is null) return false;
        if (gestureStepLeft > 0)
        {
            gestureStepLeft -= dt;
            if (gestureStepLeft > 0) return true;
        }
        if (gesture.Count > 0)
        {
            var (at, down, seconds) = gesture.Dequeue();
            Hands.mousePosition = at;
            Hands.mouseHeld[0] = down;
            gestureStepLeft = seconds;
            return true;
        }
        // judged after its last frame ran
        var target = gestureTarget;
        bool ok = gestureIsDrag
            ? screen.Drops > gestureDrops && screen.LastDropTarget is { } t && (ReferenceEquals(t, target) || t.transform.IsChildOf(target.transform) || target.transform.IsChildOf(t.transform))
            : screen.Clicks > gestureClicks && screen.LastClickHit(target);
        Journal.Add(ok ? $"pressed {gestureName}" : $"could not press {gestureName}");
        gestureTarget = null;
        var done = gestureDone;
        gestureDone = null;
        done?.Invoke(ok);
        return false;
    }

    /// <summary>Clicks a button when it shows and was not just pressed; false when it does not.</summary>
    bool PressWhenShown(Button? button, string name, float again = 0.6f)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return false;
        var go = button.gameObject;
        if (pressedAt.TryGetValue(go, out var at) && elapsed - at < again) return false;
        if (!Shown(go)) return false;
        pressedAt[go] = elapsed;
        Click(go, name);
        return true;
    }

    /// <summary>A button a skill presses, with the same guard against pressing twice at once.</summary>
    public bool Press(Button? button, string name, float again = 0.6f) => PressWhenShown(button, name, again);

    // ---------------------------------------------------------------- stick and keys

    /// <summary>Hands over this frame's wish: at once, or what was wished a reaction time ago.</summary>
    void Apply(Command want)
    {
        if (Pace.ReactionSeconds <= 0) { Do(want); return; }
        late.Enqueue((elapsed, want));
        Command due = default;
        bool any = false;
        while (late.Count > 0 && late.Peek().at <= elapsed - Pace.ReactionSeconds) { due = late.Dequeue().c; any = true; }
        if (any) Do(due);
    }

    void Do(Command c)
    {
        if (c.stick != null) HoldStick(c.stick, c.axes); else ReleaseStick();
        Key(KeyCode.W, c.gas);
        Key(KeyCode.S, c.brake);
        Key(KeyCode.A, c.steer < 0);
        Key(KeyCode.D, c.steer > 0);
    }

    void HoldStick(Joystick stick, Vector2 axes)
    {
        if (!stickHeld)
        {
            if (screen.Center(stick.gameObject) is not { } centre) return;
            stickPress = centre;
            Hands.mousePosition = stickPress;
            Hands.mouseHeld[0] = true;
            stickHeld = true;
            return;
        }
        var want = stickPress + axes * stick.MovementRange;
        // the knob follows only a moving pointer: wobble by a pixel when the hand is still
        if (Vector2.DistanceSquared(want, Hands.mousePosition) < 0.25f) want.X += 0.5f;
        Hands.mousePosition = want;
    }

    void ReleaseStick()
    {
        if (!stickHeld) return;
        stickHeld = false;
        Hands.mouseHeld[0] = false;
    }

    void Key(KeyCode k, bool down)
    {
        if (down && keys.Add(k)) Hands.held.Add(k);
        else if (!down && keys.Remove(k)) Hands.held.Remove(k);
    }

    void ReleaseKeys()
    {
        foreach (var k in keys) Hands.held.Remove(k);
        keys.Clear();
    }

    /// <summary>Holds a key for this frame, as a hand on the keyboard does (a skill that walks by W and S); let go with everything else.</summary>
    public void HoldKey(KeyCode k) => Key(k, true);

    /// <summary>Lets go of every control (and forgets what it was about to do).</summary>
    public void LetGo()
    {
        late.Clear();
        ReleaseStick();
        ReleaseKeys();
        if (gestureTarget is null) Hands.mouseHeld[0] = false;
    }
}

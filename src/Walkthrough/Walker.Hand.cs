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
    // a frame of a gesture: the pointer at a place, up or down; or, with a key, that key up or down
    readonly Queue<(Vector2 at, bool down, float seconds, KeyCode key)> gesture = new();
    KeyCode gestureKey;
    // a slip on purpose (a drag let go short, a tap beside): not landing is what it meant
    bool gestureShort;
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

    /// <summary>
    /// Clicks the middle of a UI object: pointer there, down (for the pace's tap), up. At a pace that
    /// uses keys, a button that shows its key is pressed by a tap of that key instead. The journal
    /// says whether it landed.
    /// </summary>
    public void Click(GameObject go, string name, Action<bool>? done = null)
    {
        // a panel that has just appeared ignores presses for a moment: the hand waits it out, as a person's does
        float settle = SettleLeft(go);
        if (KeyFor(go) is { } key)
        {
            Begin(go, name + $" (key {key})", false, done);
            gestureKey = key;
            if (settle > 0) gesture.Enqueue((default, false, settle, key));
            gesture.Enqueue((default, true, Pace.TapSeconds, key));
            gesture.Enqueue((default, false, 0, key));
            ContinueGesture();
            return;
        }
        if (screen.Center(go) is not { } at) return;
        Begin(go, name, false, done);
        gesture.Enqueue((at, false, settle, KeyCode.None));
        gesture.Enqueue((at, true, Pace.TapSeconds, KeyCode.None));
        gesture.Enqueue((at, false, 0, KeyCode.None));
        ContinueGesture();
    }

    /// <summary>Seconds until a control that has just come into view takes presses (0 for anything else).</summary>
    static float SettleLeft(GameObject go)
    {
        var sel = go.GetComponentInParent<Selectable>();
        return sel != null && sel.IsInteractable() ? sel.settleLeft : 0;
    }

    // buttons whose key did not press them: clicked from then on
    readonly HashSet<GameObject> keyRefused = new(ReferenceEqualityComparer.Instance);

    /// <summary>The key a button shows and answers to, when the pace presses by keys.</summary>
    KeyCode? KeyFor(GameObject go)
    {
        if (!Pace.UsesKeys || keyRefused.Contains(go)) return null;
        var s = go.GetComponent<KeyShortcut>();
        if (s is not { isActiveAndEnabled: true } || s.key == KeyCode.None) return null;
        // 0 and 1 are also the developer keys that lose and win a level (on in tests): clicked instead
        return s.key is KeyCode.Alpha0 or KeyCode.Alpha1 ? null : s.key;
    }

    /// <summary>Presses a UI object, holds it for a while, lets go.</summary>
    public void Hold(GameObject go, float seconds, string name, Action<bool>? done = null)
    {
        if (screen.Center(go) is not { } at) return;
        Begin(go, name, false, done);
        gesture.Enqueue((at, false, SettleLeft(go), KeyCode.None));
        gesture.Enqueue((at, true, seconds, KeyCode.None));
        gesture.Enqueue((at, false, 0, KeyCode.None));
        ContinueGesture();
    }

    /// <summary>Drags one UI object onto another: press, a few moves, release. Done says whether the drop reached the target.</summary>
    public void Drag(GameObject from, GameObject to, string name, Action<bool>? done = null, int moves = 6)
    {
        if (screen.Center(from) is not { } a || screen.Center(to) is not { } b) return;
        Begin(to, name, true, done);
        gesture.Enqueue((a, false, 0, KeyCode.None));
        gesture.Enqueue((a, true, 0, KeyCode.None));
        for (int i = 1; i <= moves; i++) gesture.Enqueue((Vector2.Lerp(a, b, i / (float)moves), true, 0, KeyCode.None));
        gesture.Enqueue((b, false, 0, KeyCode.None));
        ContinueGesture();
    }

    /// <summary>Drags a UI object part of the way toward another and lets go there, short of it; false when either is not on screen.</summary>
    public bool DropShort(GameObject from, GameObject toward, string name, float share = 0.5f)
    {
        if (screen.Center(from) is not { } a || screen.Center(toward) is not { } b) return false;
        var end = Vector2.Lerp(a, b, share);
        Begin(toward, name, true, null);
        gestureShort = true;
        gesture.Enqueue((a, false, 0, KeyCode.None));
        gesture.Enqueue((a, true, 0, KeyCode.None));
        for (int i = 1; i <= 4; i++) gesture.Enqueue((Vector2.Lerp(a, end, i / 4f), true, 0, KeyCode.None));
        gesture.Enqueue((end, false, 0, KeyCode.None));
        ContinueGesture();
        return true;
    }

    /// <summary>
    /// Taps just beside a UI object, on a part of the screen that takes no tap (a panel's card), as
    /// a small finger misses; false when every side of it is something that would act on a tap.
    /// </summary>
    public bool TapBeside(GameObject go, string name)
    {
        if (Beside(go) is not { } at) return false;
        Begin(go, name, false, null);
        gestureShort = true;
        gesture.Enqueue((at, false, 0, KeyCode.None));
        gesture.Enqueue((at, true, Pace.TapSeconds, KeyCode.None));
        gesture.Enqueue((at, false, 0, KeyCode.None));
        ContinueGesture();
        return true;
    }

    /// <summary>A point just off one side of a UI object where a tap does nothing, or null.</summary>
    internal Vector2? Beside(GameObject go)
    {
        if (go.transform is not RectTransform rt || screen.Center(go) is null) return null;
        var r = rt.screenRect;
        Vector2[] beside =
        [
            new(r.center.X, r.yMin - 30), new(r.center.X, r.yMax + 30),
            new(r.xMin - 30, r.center.Y), new(r.xMax + 30, r.center.Y),
        ];
        foreach (var at in beside)
            if (LandsOnNothingActive(at)) return at;
        return null;
    }

    readonly List<RaycastResult> hits = new();

    /// <summary>Whether a tap there lands on the UI, on something that does nothing with it.</summary>
    bool LandsOnNothingActive(Vector2 at)
    {
        EventSystem.current.RaycastAll(new PointerEventData { position = at }, hits);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return false;
        for (var t = top.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.GetComponents<Component>())
                if (c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler or IDragHandler or IBeginDragHandler or IDropHandler) return false;
        return true;
    }

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => gestureTarget is not null;

    void Begin(GameObject target, string name, bool drag, Action<bool>? done)
    {
        LetGo();
        gesture.Clear();
        gestureStepLeft = -1;
        gestureTarget = target;
        gestureKey = KeyCode.None;
        gestureShort = false;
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
            var (at, down, seconds, key) = gesture.Dequeue();
            if (key != KeyCode.None)
            {
                if (down) Hands.held.Add(key); else Hands.held.Remove(key);
            }
            else
            {
                Hands.mousePosition = at;
                Hands.mouseHeld[0] = down;
            }
            gestureStepLeft = seconds;
            return true;
        }
        // judged after its last frame ran
        var target = gestureTarget;
        bool ok = gestureIsDrag
            ? screen.Drops > gestureDrops && screen.LastDropTarget is { } t && (ReferenceEquals(t, target) || t.transform.IsChildOf(target.transform) || target.transform.IsChildOf(t.transform))
            : screen.Clicks > gestureClicks && screen.LastClickHit(target);
        if (gestureShort) ok = !ok;
        Journal.Add(ok ? $"pressed {gestureName}" : $"could not press {gestureName}");
        // a key that another control took, or that nothing answered: the mouse next time
        if (!ok && gestureKey != KeyCode.None) keyRefused.Add(target);
        gestureTarget = null;
        gestureKey = KeyCode.None;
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

    readonly Dictionary<KeyCode, float> keyDownAt = new();

    void Key(KeyCode k, bool down)
    {
        if (down && keys.Add(k)) { Hands.held.Add(k); keyDownAt[k] = elapsed; }
        // a finger comes up no sooner than a tap
        else if (!down && keys.Contains(k) && elapsed - keyDownAt[k] >= Pace.TapSeconds) { keys.Remove(k); Hands.held.Remove(k); }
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

using System.Numerics;

namespace Storytown.Engine.Testing;

/// <summary>
/// The pointer, as a player uses it: every click, hold and drag goes through the event system
/// frame by frame, so a disabled canvas, a covering panel or a non-interactable button refuses
/// it exactly as it would refuse a player. Points are reference pixels, origin bottom-left.
/// </summary>
public sealed partial class Harness
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 Pointer => Keys.mousePosition;

    public void MovePointer(Vector2 p, int frames = 1)
    {
        Keys.mousePosition = p;
        Step(frames);
    }

    /// <summary>Moves the pointer there and presses the left button, running one frame (after waiting, as a hand does, for a control there that has just come into view).</summary>
    public void PointerDown(Vector2 p)
    {
        World.ui.Refresh();
        if (World.ui.Raycast(p) is { } hit) WaitToSettle(hit);
        Keys.mousePosition = p;
        Keys.mouseHeld[0] = true;
        Step();
    }

    /// <summary>Releases the left button where the pointer is, running one frame.</summary>
    public void PointerUp() => PointerUp(Keys.mousePosition);

    public void PointerUp(Vector2 p)
    {
        Keys.mousePosition = p;
        Keys.mouseHeld[0] = false;
        Step();
    }

    /// <summary>
    /// As a hand does, waits (running frames) until a control that has just come into view takes
    /// presses (<see cref="Selectable.SettleSeconds"/>); one that is not in view is not waited for.
    /// </summary>
    public void WaitToSettle(GameObject go)
    {
        var sel = UISystem.PressedControl(go);
        // a control that refuses presses anyway is not worth the wait
        if (sel == null || !sel.IsInteractable()) return;
        World.ui.Refresh();
        float waited = 0;
        for (int n = 0; n < 1000 && sel && sel.InView && !sel.settled && waited <= Selectable.SettleSeconds; n++)
        {
            Step();
            waited += Time.unscaledDeltaTime;
        }
    }

    /// <summary>Waits as <see cref="WaitToSettle"/> for every control in view that answers this key.</summary>
    public void WaitToSettle(KeyCode key)
    {
        World.ui.Refresh();
        float waited = 0;
        for (int n = 0; n < 1000 && waited <= Selectable.SettleSeconds && World.ui.shortcuts.Exists(s => s.key == key && s.GetComponent<Selectable>() is { } sel && sel.InView && !sel.settled); n++)
        {
            Step();
            waited += Time.unscaledDeltaTime;
        }
    }

    /// <summary>A click shorter than a frame: the left button went down and up again between two frames, running the frame that sees it.</summary>
    public void TapPointer(Vector2 p)
    {
        Keys.mousePosition = p;
        Keys.mousePressed[0] = true;
        Step();
    }

    /// <summary>The centre of a UI object on the reference screen, laid out as it stands now.</summary>
    public Vector2 ScreenCenter(string path)
    {
        var go = Find(path);
        if (go.transform is not RectTransform rt) throw new InvalidOperationException($"{path} is not a UI object");
        World.ui.Refresh();
        return rt.screenRect.center;
    }

    /// <summary>Clicks the middle of a UI object (move, press, release: three frames); throws, saying why, when the click is refused.</summary>
    public void Click(string path)
    {
        if (!TryClick(path, out var why)) throw new InvalidOperationException($"click on {path} refused: {why}");
    }

    public bool TryClick(string path) => TryClick(path, out _);

    public bool TryClick(string path, out string why)
    {
        var go = Find(path);
        WaitToSettle(go);
        var at = ScreenCenter(path);
        var ui = World.ui;
        int clicks = ui.clickCount;
        MovePointer(at);
        PointerDown(at);
        PointerUp(at);
        if (ui.clickCount > clicks && Related(ui.lastClicked, go))
        {
            why = ui.lastClickRefused ? "it is not interactable" : "";
            return !ui.lastClickRefused;
        }
        why = Refusal(go, ui.lastPressed);
        return false;
    }

    /// <summary>Presses a UI object for a while, then lets go.</summary>
    public void Hold(string path, float seconds)
    {
        WaitToSettle(Find(path));
        var at = ScreenCenter(path);
        MovePointer(at);
        PointerDown(at);
        Advance(seconds);
        PointerUp(at);
    }

    /// <summary>Drags one UI object onto another (press, moves, release); true when the drop reached the target.</summary>
    public bool Drag(string fromPath, string toPath, int moves = 6)
    {
        var target = Find(toPath);
        var got = DragTo(fromPath, ScreenCenter(toPath), moves);
        return Related(got, target);
    }

    /// <summary>Drags a UI object to a point; the object that took the drop, or null when none did.</summary>
    public GameObject? DragTo(string fromPath, Vector2 point, int moves = 6)
    {
        var from = ScreenCenter(fromPath);
        var ui = World.ui;
        int drops = ui.dropCount;
        MovePointer(from);
        PointerDown(from);
        moves = Math.Max(moves, 1);
        for (int i = 1; i <= moves; i++) MovePointer(Vector2.Lerp(from, point, i / (float)moves));
        PointerUp(point);
        return ui.dropCount > drops ? ui.lastDropTarget : null;
    }

    /// <summary>Whether a UI object is drawn now: active, on an enabled canvas, and not faded out by its groups.</summary>
    public bool IsShown(string path)
    {
        var go = TryFind(path);
        if (go == null || !go.activeInHierarchy) return false;
        World.ui.Refresh();
        foreach (var g in go.GetComponentsInChildren<Graphic>())
            if (World.ui.WasWalked(g, out var alpha) && alpha > 0) return true;
        return false;
    }

    /// <summary>The text shown at a path (its own Text or the first shown one below it), or null when none is shown.</summary>
    public string? ShownText(string path)
    {
        var go = TryFind(path);
        if (go == null || !go.activeInHierarchy) return null;
        World.ui.Refresh();
        foreach (var t in go.GetComponentsInChildren<Text>())
            if (World.ui.WasWalked(t, out var alpha) && alpha > 0 && t.color.a > 0) return t.text;
        return null;
    }

    /// <summary>What the host would draw now.</summary>
    public IReadOnlyList<UIDrawItem> DrawList() => World.ui.BuildDrawList();

    static bool Related(GameObject? a, GameObject b)
        // by reference: a click may destroy what it clicked (a list row closing its list)
        => a is not null && (ReferenceEquals(a, b) || b.transform.IsChildOf(a.transform) || a.transform.IsChildOf(b.transform));

    string Refusal(GameObject go, GameObject? pressed)
    {
        if (!go.activeInHierarchy) return "it is not active";
        bool walked = false;
        foreach (var g in go.GetComponentsInChildren<Graphic>()) walked |= World.ui.WasWalked(g, out _);
        if (!walked) return "it is not on a shown canvas (a canvas above it is disabled, or it draws nothing)";
        if (pressed is null || !pressed) return "nothing under the pointer takes hits there";
        if (!Related(pressed, go)) return $"{pressed.path} is on top of it";
        if (World.ui.lastPressTooSoon) return $"it came into view less than {Selectable.SettleSeconds} s before the press";
        return "nothing there handles clicks";
    }
}

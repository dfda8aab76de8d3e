using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Packages.Focus;

/// <summary>
/// Desktop players walk menus and panels with the arrow keys (a gamepad's D-pad gives the same
/// keys): the first arrow puts a focus ring round the button nearest the middle of the top-most
/// layer of buttons, the next ones move it to the nearest button that way, and Enter presses it.
/// Where the arrows walk or steer (the on-screen stick or the car's controls are up) they are left
/// to the game. The ring goes as soon as its button does, or the mouse is used.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    public const int SortOrder = 32100;
    const float Ring = 8f, Gap = 6f;

    Button? focused;
    readonly Image?[] bars = new Image?[4];
    Vector2 lastMouse;
    readonly List<Button> candidates = new();

    static FocusNavigator? current;

    /// <summary>Whether the ring shows now (a pad's confirm button then means Enter).</summary>
    public static bool ringShown => current != null && current.focused != null;

    /// <summary>The focused button, or null.</summary>
    public static Button? focus => current?.focused;

    /// <summary>Puts the ring on a button a screen opens with (the one the player most likely wants); silent, so what the screen is saying goes on.</summary>
    public static void Focus(Button? button)
    {
        if (current == null || !current || button == null) return;
        current.focused = button;
        current.lastMouse = Input.mousePosition;
    }

    /// <summary>Puts a navigator in the running world, kept across scene loads (once).</summary>
    public static FocusNavigator Install()
    {
        if (current != null && current) return current;
        var root = Overlay.Canvas("Focus", SortOrder, persistent: true);
        current = root.AddComponent<FocusNavigator>();
        for (int i = 0; i < 4; i++)
        {
            var bar = Overlay.Panel(root.transform, "Ring" + i, new Color(1f, 0.82f, 0.2f), 4, raycast: false);
            bar.gameObject.SetActive(false);
            current.bars[i] = bar;
        }
        return current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    protected override void Update()
    {
        var mouse = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) || Vector2.DistanceSquared(mouse, lastMouse) > 100) focused = null;
        lastMouse = mouse;
        if (focused != null && !Usable(focused)) focused = null;

        var dir = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.UpArrow)) dir = Vector2.UnitY;
        else if (Input.GetKeyDown(KeyCode.DownArrow)) dir = -Vector2.UnitY;
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) dir = -Vector2.UnitX;
        else if (Input.GetKeyDown(KeyCode.RightArrow)) dir = Vector2.UnitX;
        if (dir != Vector2.Zero && !ArrowsAreTheGames())
        {
            var was = focused;
            Move(dir);
            if (focused != null && !ReferenceEquals(was, focused)) Speech.Voice.SayAtOnce(Speech.PanelTitle.OfButton(focused));
        }

        // Enter presses the focused button, unless a button's own Enter shortcut already answered,
        // and not before it has been in view a moment (as for a press by its own key)
        if (focused != null && focused.settled && Input.GetKeyDown(KeyCode.Return) && !KeyShortcut.TookKey(KeyCode.Return))
        {
            var b = focused;
            b.onClick.Invoke();
        }
    }

    protected override void LateUpdate() => PlaceRing();

    /// <summary>The stick or the car's controls are up: the arrows walk and steer.</summary>
    static bool ArrowsAreTheGames()
    {
        if (CarInputs.liveControls > 0) return true;
        foreach (var stick in FindObjectsOfType<Storytown.Packages.Joystick.Joystick>())
            if (Overlay.Shown(stick.gameObject) && !stick.domove) return true;
        return false;
    }

    static bool Usable(Button b) => b && b.IsInteractable() && Overlay.Shown(b.gameObject) && b.transform is RectTransform;

    static int Layer(Button b)
    {
        int order = int.MinValue;
        for (var t = b.transform; t != null; t = t.parent)
            if (t.GetComponent<Canvas>() is { } c) order = Math.Max(order, c.sortingOrder);
        return order;
    }

    void Move(Vector2 dir)
    {
        candidates.Clear();
        int top = int.MinValue;
        foreach (var b in FindObjectsOfType<Button>())
        {
            if (!Usable(b)) continue;
            int layer = Layer(b);
            if (layer > top) { top = layer; candidates.Clear(); }
            if (layer == top) candidates.Add(b);
        }
        if (candidates.Count == 0) { focused = null; return; }
        if (focused == null || !candidates.Contains(focused))
        {
            focused = Nearest(new Vector2(960, 540), Vector2.Zero);
            return;
        }
        focused = Nearest(Centre(focused), dir) ?? focused;
    }

    /// <summary>The candidate nearest a point, only those that way when a direction is given (straight on preferred).</summary>
    Button? Nearest(Vector2 from, Vector2 dir)
    {
        Button? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in candidates)
        {
            if (ReferenceEquals(b, focused) && dir != Vector2.Zero) continue;
            var to = Centre(b) - from;
            float dist = to.Length();
            float cost = dist;
            if (dir != Vector2.Zero)
            {
                if (dist < 1e-3f) continue;
                float along = Vector2.Dot(to / dist, dir);
                if (along < 0.3f) continue;
                cost = dist * (2f - along);
            }
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Button b) => ((RectTransform)b.transform).screenRect.center;

    void PlaceRing()
    {
        // an advert (or another overlay holding all input) is over the buttons: no ring through it
        bool show = focused != null && Usable(focused) && !Input.isTakenByLayer;
        for (int i = 0; i < 4; i++) if (bars[i] is { } bar && bar.gameObject.activeSelf != show) bar.gameObject.SetActive(show);
        if (!show) return;
        var r = ((RectTransform)focused!.transform).screenRect;
        float x0 = r.xMin - Gap, x1 = r.xMax + Gap, y0 = r.yMin - Gap, y1 = r.yMax + Gap;
        float w = x1 - x0, h = y1 - y0;
        Bar(0, new Vector2(x0 + w / 2, y1 + Ring / 2), new Vector2(w + 2 * Ring, Ring));
        Bar(1, new Vector2(x0 + w / 2, y0 - Ring / 2), new Vector2(w + 2 * Ring, Ring));
        Bar(2, new Vector2(x0 - Ring / 2, y0 + h / 2), new Vector2(Ring, h));
        Bar(3, new Vector2(x1 + Ring / 2, y0 + h / 2), new Vector2(Ring, h));
    }

    void Bar(int i, Vector2 centre, Vector2 size)
    {
        if (bars[i] is not { } bar) return;
        Overlay.Place(bar.gameObject, Vector2.Zero, centre, size);
    }
}

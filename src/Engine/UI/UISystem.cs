using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The event system and layout. Each frame, before Update: lay out every enabled canvas, find
/// the topmost hit under the pointer (reverse draw order, through raycast targets and groups
/// that block), then deliver enter/exit, down, up, click, begin drag, drag, drop and end drag,
/// and the key shortcuts of shown buttons.
/// </summary>
internal sealed partial class UISystem(World world)
{
    internal readonly World world = world;
    internal readonly List<Canvas> canvases = new();
    internal readonly List<KeyShortcut> shortcuts = new();
    readonly List<KeyShortcut> shortcutPass = new();
    internal readonly List<Dropdown> openDropdowns = new();
    internal readonly List<Graphic> fades = new();
    internal float dragThreshold = 10f;

    readonly PointerEventData ped = new();
    bool pointerHeld;
    Vector2 lastPosition;
    internal GameObject? hovered, selected;

    // what the last click, drop and press reached (the harness reports refusals from these)
    internal GameObject? lastClicked, lastDropTarget, lastPressed;
    internal bool lastClickRefused, lastPressTooSoon;
    internal int clickCount, dropCount, pressCount;

    /// <summary>Moves every running cross-fade on by this frame's time.</summary>
    internal void TickFades(float scaledDelta, float unscaledDelta)
    {
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var g = fades[i];
            bool done = g.fadeDuration <= 0 || g.destroyed || !g.isActiveAndEnabled;
            if (!done)
            {
                g.fadeElapsed += g.fadeUnscaled ? unscaledDelta : scaledDelta;
                float t = Mathf.Clamp01(g.fadeElapsed / g.fadeDuration);
                g.fadeAlpha = g.fadeFrom + (g.fadeTo - g.fadeFrom) * t;
                done = t >= 1f;
            }
            if (done)
            {
                g.fading = false;
                fades[i] = fades[^1];
                fades.RemoveAt(fades.Count - 1);
            }
        }
    }

    public void ProcessEvents()
    {
        Collect();
        ProcessPointer();
        ProcessShortcuts();
    }

    // ---------------------------------------------------------------- pointer

    void ProcessPointer()
    {
        var input = world.input;
        var pos = input.frame.mousePosition;
        bool held = input.frame.mouseHeld[0], wasHeld = pointerHeld;
        // the input's edges, not the held state alone: a click shorter than a frame is down and up at once
        bool down = input.mouseDown[0], up = input.mouseUp[0];
        pointerHeld = held;

        ped.button = 0;
        ped.delta = pos - lastPosition;
        ped.position = pos;
        lastPosition = pos;

        var hit = Raycast(pos);
        // under an exclusive input layer only the layer's own objects hear the pointer
        if (input.TopLayer is { } layer && !layer.Admits(hit)) hit = null;
        ped.pointerCurrentRaycast = new RaycastResult { gameObject = hit, screenPosition = pos };
        EnterExit(hit);

        // let go and pressed again within a frame: the old press ends before the new one begins
        if (down && up && wasHeld) { Release(hit); up = !held; }
        if (down) Press(hit);
        if (ped.pointerPress is not null || ped.pointerDrag is not null) Drag();
        if (up) Release(hit);
    }

    void Press(GameObject? hit)
    {
        pressCount++;
        lastPressed = hit;
        for (int i = openDropdowns.Count - 1; i >= 0; i--)
            if (hit is null || !openDropdowns[i].Owns(hit)) openDropdowns[i].Hide();

        ped.pressPosition = ped.position;
        ped.pointerPressRaycast = ped.pointerCurrentRaycast;
        ped.eligibleForClick = true;
        ped.dragging = false;
        ped.delta = Vector2.Zero;
        ped.used = false;
        lastPressTooSoon = hit is not null && TooSoon(hit);
        if (hit is null || lastPressTooSoon) { ped.pointerPress = null; ped.pointerDrag = null; ped.eligibleForClick = false; return; }

        var pressed = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        ped.pointerPress = pressed ?? FindHandler<IPointerClickHandler>(hit);
        ped.pointerDrag = FindHandler<IDragHandler>(hit);
        if (ped.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(ped.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
        selected = ped.pointerPress;
    }

    void Drag()
    {
        if (!pointerHeld) return;
        var drag = ped.pointerDrag;
        if (drag is null) return;
        if (!drag) { ped.pointerDrag = null; ped.dragging = false; return; }
        if (!ped.dragging && (ped.position - ped.pressPosition).LengthSquared() >= dragThreshold * dragThreshold)
        {
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            ped.dragging = true;
        }
        if (!ped.dragging || !ped.IsPointerMoving()) return;
        // a press on something else than what drags is let go when the drag starts
        if (ped.pointerPress is not null && ped.pointerPress != drag)
        {
            Execute<IPointerUpHandler>(ped.pointerPress, static (h, e) => h.OnPointerUp(e));
            ped.eligibleForClick = false;
            ped.pointerPress = null;
        }
        Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    void Release(GameObject? hit)
    {
        var press = ped.pointerPress;
        if (press is not null && press) Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var clickHandler = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        if (press is not null && press && press == clickHandler && ped.eligibleForClick) DeliverClick(press);

        var drag = ped.pointerDrag;
        if (drag is not null && drag && ped.dragging)
        {
            // the target under the pointer hears the drop before the dragged object hears the end
            if (hit is not null)
            {
                var target = ExecuteHierarchy<IDropHandler>(hit, static (h, e) => h.OnDrop(e));
                if (target is not null) { lastDropTarget = target; dropCount++; }
            }
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }
        ped.pointerPress = null;
        ped.pointerDrag = null;
        ped.dragging = false;
        ped.eligibleForClick = false;
    }

    /// <summary>A click on an object, for pointers and key shortcuts alike.</summary>
    internal void DeliverClick(GameObject target)
    {
        var sel = target.GetComponent<Selectable>();
        lastClicked = target;
        lastClickRefused = sel != null && !sel.IsInteractable();
        clickCount++;
        ped.clickCount = 1;
        Execute<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    }

    void EnterExit(GameObject? hit)
    {
        var old = ped.pointerEnter;
        if (old is not null && !old) old = null;
        if (ReferenceEquals(old, hit)) { hovered = hit; return; }
        // exits up to the common ancestor, then enters down from it
        var common = CommonAncestor(old, hit);
        for (var t = old?.transform; t != null && t != common; t = t.parentT)
            Execute<IPointerExitHandler>(t.gameObject, static (h, e) => h.OnPointerExit(e));
        ped.pointerEnter = hit;
        for (var t = hit?.transform; t != null && t != common; t = t.parentT)
            Execute<IPointerEnterHandler>(t.gameObject, static (h, e) => h.OnPointerEnter(e));
        hovered = hit;
    }

    static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t != null; t = t.parentT)
            if (b.transform.IsChildOf(t)) return t;
        return null;
    }

    // ---------------------------------------------------------------- keys

    // the keys a shortcut answered this frame, so world keys on the same key can stand back
    internal readonly HashSet<KeyCode> shortcutKeysTaken = new();

    void ProcessShortcuts()
    {
        shortcutKeysTaken.Clear();
        if (shortcuts.Count == 0) return;
        var input = world.input;
        if (input.down.Count == 0 && input.up.Count == 0) return;
        // a click may show or hide other shortcuts: go through the ones there were
        shortcutPass.Clear();
        shortcutPass.AddRange(shortcuts);
        var pass = shortcutPass;
        var layer = input.TopLayer;
        for (int i = 0; i < pass.Count; i++)
        {
            var s = pass[i];
            if (s.holding != null && input.up.Contains(s.key)) ReleaseShortcut(s);
            if (!input.down.Contains(s.key)) continue;
            if (layer != null && !layer.Admits(s.gameObject)) continue;
            var sel = ShownControl(s);
            if (sel == null) continue;
            // with two shown controls on one key, the one drawn on top takes it
            bool beaten = false;
            for (int j = 0; j < pass.Count && !beaten; j++)
            {
                if (j == i || pass[j].key != s.key || (layer != null && !layer.Admits(pass[j].gameObject))) continue;
                var other = ShownControl(pass[j]);
                if (other != null && (other.shownOrder > sel.shownOrder || (other.shownOrder == sel.shownOrder && j < i))) beaten = true;
            }
            if (beaten) continue;
            // a control just come into view ignores the key, which stays its own (nothing below hears it)
            if (!sel.settled) { shortcutKeysTaken.Add(s.key); continue; }
            // pressed while the key is held, so hold-to-fill controls work from the keyboard too
            AtControl(sel);
            Execute<IPointerDownHandler>(sel.gameObject, static (h, e) => h.OnPointerDown(e));
            s.holding = sel;
            shortcutKeysTaken.Add(s.key);
            DeliverClick(sel.gameObject);
            ped.position = lastPosition;
            // tapped and let go within the frame: the finger is already up again
            if (!input.frame.held.Contains(s.key)) ReleaseShortcut(s);
        }
    }

    internal void ReleaseShortcut(KeyShortcut s)
    {
        var sel = s.holding;
        s.holding = null;
        if (sel is null || !sel) return;
        AtControl(sel);
        Execute<IPointerUpHandler>(sel.gameObject, static (h, e) => h.OnPointerUp(e));
        ped.position = lastPosition;
    }

    void AtControl(Selectable sel)
    {
        ped.position = ((RectTransform)sel.transform).screenRect.center;
        ped.button = 0;
    }

    /// <summary>The shortcut's control when a tap at its centre would reach it: shown, interactable, not covered.</summary>
    Selectable? ShownControl(KeyShortcut s)
    {
        if (!s.isActiveAndEnabled) return null;
        var sel = s.GetComponent<Selectable>();
        if (sel == null || !sel.Shown || !sel.IsInteractable()) return null;
        var hit = Raycast(((RectTransform)sel.transform).screenRect.center);
        if (hit is null || !ReferenceEquals(FindHandler<IPointerClickHandler>(hit), sel.gameObject)) return null;
        return sel;
    }

    /// <summary>A press on a control that has not been in view for its settle time yet (it ignores the press).</summary>
    static bool TooSoon(GameObject hit) => PressedControl(hit) is { } sel && sel.IsInteractable() && !sel.settled;

    /// <summary>The control a press there goes to, if it is one.</summary>
    internal static Selectable? PressedControl(GameObject hit)
    {
        var target = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        var sel = target?.GetComponent<Selectable>();
        return sel != null && sel.isActiveAndEnabled ? sel : null;
    }

    // ---------------------------------------------------------------- handlers

    /// <summary>The nearest object from here up whose enabled behaviours handle T.</summary>
    internal static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parentT)
            if (Has<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool Has<T>(GameObject go) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return true;
        return false;
    }

    GameObject? ExecuteHierarchy<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null) Execute(target, call);
        return target;
    }

    void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try { call(h, ped); }
            catch (Exception ex) { Debug.LogException(ex, b); }
        }
    }
}

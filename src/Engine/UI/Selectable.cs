namespace Storytown.Engine;

/// <summary>
/// A control the player presses: interactable (with a visible disabled state), hover and
/// pressed tints on its target graphic (its own graphic when none is set). A control inside a
/// group that is not interactable is not interactable either.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] internal bool m_Interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    internal bool pointerInside, pointerDown;
    // set by the frame's walk: drawn this frame, with the groups' alpha and in this draw position
    internal int shownWalk = -1, shownOrder;
    internal float shownAlpha;
    // in view at the last walk (walked, faded or not, and not beneath an overlay that holds the
    // input), and since when (unscaled seconds); a fade-in counts from its first frame
    internal bool inView;
    internal double appearedAt = double.NegativeInfinity;

    /// <summary>
    /// Seconds a control must have been in view before a press reaches it. A panel that has just
    /// appeared (a result, a choice, a line of dialogue, an advert's card) ignores a key or a finger
    /// that was mashing or holding on from before, so nobody skips a panel without seeing it.
    /// </summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>In view long enough for a press to reach it.</summary>
    public bool settled => settleLeft <= 0;

    /// <summary>Seconds until a press reaches it; <see cref="SettleSeconds"/> while it is not in view.</summary>
    public float settleLeft => InView ? (float)Math.Max(0, appearedAt + SettleSeconds - Time.unscaledTimeAsDouble) : SettleSeconds;

    internal bool InView => inView && shownWalk == World.Current.ui.walkId;

    public bool interactable { get => m_Interactable; set => m_Interactable = value; }

    internal override void OnAttached() => gameObject.MakeRect();

    /// <summary>Interactable, enabled, active, and no group above it switches interaction off.</summary>
    public bool IsInteractable() => m_Interactable && isActiveAndEnabled && GroupsAllowInteraction();

    bool GroupsAllowInteraction()
    {
        for (var t = transform; t != null; t = t.parentT)
        {
            var comps = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) stop = true;
                }
            }
            if (stop) break;
        }
        return true;
    }

    internal Graphic? Target()
    {
        if (targetGraphic is not null && targetGraphic) return targetGraphic;
        return GetComponent<Graphic>();
    }

    internal Color CurrentTint()
    {
        if (!IsInteractable()) return disabledColor;
        if (pointerDown && pointerInside) return pressedColor;
        if (pointerInside) return highlightedColor;
        return normalColor;
    }

    protected override void OnDisable() { pointerInside = false; pointerDown = false; }

    public virtual void OnPointerEnter(PointerEventData e) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => pointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) { if (e.button == 0) pointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) { if (e.button == 0) pointerDown = false; }

    /// <summary>Whether the control was drawn in the last walk, visible through its groups.</summary>
    internal bool Shown => shownWalk == World.Current.ui.walkId && shownAlpha > 0;
}

namespace Storytown.Engine;

/// <summary>
/// Calls its bindings when a finger (or the control's key, through <see cref="KeyShortcut"/>)
/// goes down on its object and when it comes up again: a control that is held, not clicked.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public GameEvent onPointerDown = new();
    public GameEvent onPointerUp = new();

    bool held;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        onPointerDown.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!held) return;
        held = false;
        onPointerUp.Invoke();
    }

    // a hidden control cannot be held: it is let go
    protected override void OnDisable()
    {
        if (held) { held = false; onPointerUp.Invoke(); }
    }
}

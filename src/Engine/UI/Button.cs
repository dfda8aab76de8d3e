namespace Storytown.Engine;

/// <summary>A push button: its click event runs the bindings from the scene file, then runtime listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}

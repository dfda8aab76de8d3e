namespace Storytown.Engine;

/// <summary>Questions game code asks of the pointer and the UI.</summary>
public sealed class EventSystem
{
    internal static readonly EventSystem instance = new();
    public static EventSystem current => instance;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public int pixelDragThreshold { get => (int)World.Current.ui.dragThreshold; set => World.Current.ui.dragThreshold = value; }

    /// <summary>Whether the pointer is over a UI object that takes hits.</summary>
    public bool IsPointerOverGameObject() => World.Current.ui.hovered is not null && World.Current.ui.hovered;
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOverGameObject();

    public GameObject? currentSelectedGameObject => World.Current.ui.selected is { } s && s ? s : null;
    public void SetSelectedGameObject(GameObject? go) => World.Current.ui.selected = go;

    /// <summary>The UI objects under a screen point, topmost first.</summary>
    public void RaycastAll(PointerEventData e, List<RaycastResult> results) => World.Current.ui.RaycastAll(e.position, results);
}

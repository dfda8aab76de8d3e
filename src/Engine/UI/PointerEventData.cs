using System.Numerics;

namespace Storytown.Engine;

/// <summary>What a pointer event carries; one instance is reused by the event system.</summary>
public sealed class PointerEventData
{
    /// <summary>Reference pixels, origin bottom-left, as Input.mousePosition.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public bool dragging;
    public bool eligibleForClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    public int clickCount;
    public bool used;

    public void Use() => used = true;
    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}

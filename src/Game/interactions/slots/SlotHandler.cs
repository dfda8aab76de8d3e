using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A place a picture can be dropped on. It takes only the picture named like its expected one,
/// holds it at its middle, and tells its activity "Slotted" or "NotSlotted".
/// </summary>
public class SlotHandler : Behaviour, IDropHandler
{
    /// <summary>The picture dropped most recently on any slot; the activity reads it during the drop.</summary>
    public static GameObject? SlottedObject;

    public GameObject? ControllerObject;
    /// <summary>The expected picture, compared by name.</summary>
    public GameObject? SlottedItem;
    /// <summary>When set, the slot refuses every drop.</summary>
    public GameObject? item;

    public void OnDrop(PointerEventData e)
    {
        var dragged = DraggableImage.DraggedItem;
        // a joystick or slider let go over a slot is no picture: nothing to judge, nothing to count
        if (dragged == null || !ReferenceEquals(e.pointerDrag, dragged)) return;

        SlottedObject = dragged;
        string message = "NotSlotted";
        if (item == null && SlottedItem != null && dragged.name == SlottedItem.name)
        {
            dragged.transform.SetParent(transform);
            dragged.transform.localPosition = Vector3.Zero;
            message = "Slotted";
        }
        if (ControllerObject != null) ControllerObject.SendMessage(message, null, SendMessageOptions.DontRequireReceiver);
        else Debug.Log($"SlotHandler {gameObject.path}: no ControllerObject to tell {message}");
        DraggableImage.DraggedItem = null;
    }
}

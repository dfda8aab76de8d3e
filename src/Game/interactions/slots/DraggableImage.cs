using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A picture the player drags with a finger. While it is dragged it lets hits through, so the
/// slot under the finger hears the drop; a slot that takes it re-parents it, and it stays there
/// for good. Dropped anywhere else it goes back to where the drag began.
/// </summary>
public class DraggableImage : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The picture being dragged, or none; one drag at a time for all pictures.</summary>
    public static GameObject? DraggedItem;

    public Vector3 OldPos;
    public Transform? OldParent;

    CanvasGroup? group;

    public void OnBeginDrag(PointerEventData e)
    {
        DraggedItem = gameObject;
        OldPos = transform.position;
        OldParent = transform.parent;
        Group().blocksRaycasts = false;
    }

    public void OnDrag(PointerEventData e)
    {
        transform.position = new Vector3(e.position.X, e.position.Y, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        Group().blocksRaycasts = true;
        // a drop outside every slot leaves no dragged picture behind for a later drop to find
        if (ReferenceEquals(DraggedItem, gameObject)) DraggedItem = null;
        if (transform.parent != OldParent)
        {
            // a slot took it: it can never be dragged again
            Destroy(this);
            return;
        }
        transform.position = OldPos;
    }

    // a picture authored without its group still lets the drop through to the slot
    CanvasGroup Group() => group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
}

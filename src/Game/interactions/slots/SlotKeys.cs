using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The drag-and-drop screens by keys or a pad, for players without a mouse: left and right
/// choose a picture, Space picks it up, left and right then carry it from slot to slot, Space
/// lets it go there and down puts it back. It plays through the pictures' and slots' own drag
/// and drop, so a key drop is judged and counted exactly as a finger's. It stands back while a
/// button of its screen shows (a start overlay answers Space itself) and while the game is paused.
/// </summary>
public class SlotKeys : Behaviour
{
    /// <summary>How much bigger the chosen picture is drawn.</summary>
    public float highlight = 1.15f;

    readonly List<DraggableImage> pictures = new();
    readonly List<SlotHandler> slots = new();
    readonly PointerEventData pointer = new();
    DraggableImage? chosen, carried;
    int slot;
    Vector3 restScale = Vector3.One;

    protected override void OnDisable()
    {
        if (carried != null) PutBack();
        Choose(null);
    }

    protected override void Update()
    {
        // nothing to look at until a key asks: a mouse player never pays for this
        if (!Input.GetKeyDown(KeyCode.LeftArrow) && !Input.GetKeyDown(KeyCode.RightArrow) && !Input.GetKeyDown(KeyCode.Space) && !Input.GetKeyDown(KeyCode.DownArrow)) return;
        // paused: the keys belong to the pause panel
        if (Time.timeScale == 0 || ButtonShown()) return;
        if (carried != null) Carry();
        else Pick();
    }

    void Pick()
    {
        var chosenBefore = chosen;
        Collect(pictures);
        if (pictures.Count == 0) { Choose(null); return; }
        int at = chosen != null ? pictures.IndexOf(chosen) : -1;
        // the first key only shows which picture is chosen
        if (at < 0) at = 0;
        else if (Input.GetKeyDown(KeyCode.RightArrow)) at = (at + 1) % pictures.Count;
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) at = (at + pictures.Count - 1) % pictures.Count;
        Choose(pictures[at]);
        if (!Input.GetKeyDown(KeyCode.Space) || chosenBefore != pictures[at]) return;
        Collect(slots);
        if (slots.Count == 0) return;
        carried = pictures[at];
        Choose(null);
        pointer.position = Screen(carried.transform.position);
        pointer.pointerDrag = carried.gameObject;
        carried.OnBeginDrag(pointer);
        slot = Nearest(carried.transform.position);
        Hold();
    }

    void Carry()
    {
        if (!carried || !carried!.isActiveAndEnabled) { carried = null; return; }
        Collect(slots);
        if (slots.Count == 0) { PutBack(); return; }
        if (Input.GetKeyDown(KeyCode.DownArrow)) { PutBack(); return; }
        if (Input.GetKeyDown(KeyCode.RightArrow)) slot = (slot + 1) % slots.Count;
        if (Input.GetKeyDown(KeyCode.LeftArrow)) slot = (slot + slots.Count - 1) % slots.Count;
        slot = Math.Clamp(slot, 0, slots.Count - 1);
        Hold();
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        // the slot hears the drop before the picture hears the end, as with a finger
        var picture = carried;
        carried = null;
        slots[slot].OnDrop(pointer);
        picture.OnEndDrag(pointer);
    }

    // the carried picture over the slot it would go to
    void Hold()
    {
        var at = slots[slot].transform.position;
        pointer.position = Screen(at);
        carried!.OnDrag(pointer);
    }

    void PutBack()
    {
        var picture = carried!;
        carried = null;
        if (picture) picture.OnEndDrag(pointer);
        if (ReferenceEquals(DraggableImage.DraggedItem, picture.gameObject)) DraggableImage.DraggedItem = null;
    }

    void Choose(DraggableImage? picture)
    {
        if (ReferenceEquals(chosen, picture)) return;
        if (chosen != null && chosen) chosen.transform.localScale = restScale;
        chosen = picture;
        if (picture == null) return;
        restScale = picture.transform.localScale;
        picture.transform.localScale = restScale * highlight;
    }

    int Nearest(Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < slots.Count; i++)
            if (Vector3.DistanceSquared(slots[i].transform.position, p) < Vector3.DistanceSquared(slots[best].transform.position, p)) best = i;
        return best;
    }

    // what is on the screen now, left to right, then top to bottom
    void Collect<T>(List<T> into) where T : Behaviour
    {
        into.Clear();
        foreach (var c in GetComponentsInChildren<T>())
            if (c.isActiveAndEnabled && !(c is DraggableImage d && ReferenceEquals(d, carried)) && !(c is SlotHandler s && Filled(s))) into.Add(c);
        into.Sort(static (a, b) =>
        {
            Vector3 pa = a.transform.position, pb = b.transform.position;
            return MathF.Abs(pa.Y - pb.Y) > 40 ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
    }

    // a slot showing the picture it expects is done with: carry the next one past it
    static bool Filled(SlotHandler s) => s.SlottedItem != null && s.SlottedItem.transform.parent == s.transform && s.SlottedItem.activeInHierarchy;

    bool ButtonShown()
    {
        foreach (var b in GetComponentsInChildren<Button>())
            if (b.isActiveAndEnabled) return true;
        return false;
    }

    static Vector2 Screen(Vector3 p) => new(p.X, p.Y);
}

/*
 * Tests drag and drop with a small puzzle: a picture that follows the pointer and two slots that
 * each accept one name. Handlers add their calls to a shared events list, which shows the order
 * begin, drop, end. That order matters, because the slot takes a picture by becoming its parent
 * and the picture then decides from its parent whether to go back.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class DragDropTests
{
    /// <summary>
    /// Static so that the nested behaviours can reach it. The Puzzle constructor empties it, and
    /// tests of one class run one after another, so they don't mix their entries.
    /// </summary>
    static readonly List<string> events = new();

    /// <summary>A picture dragged by the pointer that goes back where it was unless a slot took it.</summary>
    sealed class Picture : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        Vector3 oldPos;
        Transform? oldParent;
        public int drags;

        public void OnBeginDrag(PointerEventData e)
        {
            events.Add("begin");
            oldPos = transform.position;
            oldParent = transform.parent;
            // The picture lies under the pointer throughout the drag. Unless it lets hits through,
            // it would cover the slot and the drop would not get there.
            GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        }

        public void OnDrag(PointerEventData e)
        {
            drags++;
            transform.position = new Vector3(e.position, 0);
        }

        public void OnEndDrag(PointerEventData e)
        {
            events.Add("end");
            GetComponent<CanvasGroup>()!.blocksRaycasts = true;
            // The slot's OnDrop has already run. An unchanged parent therefore means that no slot
            // took the picture, and it returns to where the drag began.
            if (transform.parent == oldParent) transform.position = oldPos;
        }
    }

    sealed class Slot : Behaviour, IDropHandler
    {
        public string expected = "";
        public void OnDrop(PointerEventData e)
        {
            events.Add("drop " + gameObject.name);
            var dragged = e.pointerDrag!;
            // Returning without changing the parent is how a slot refuses, and the picture then
            // goes back by itself.
            if (dragged.name != expected) return;
            // The parent is set first, because the zero position below is meant relative to the
            // slot and puts the picture at its centre.
            dragged.transform.SetParent(transform);
            dragged.transform.localPosition = Vector3.Zero;
        }
    }

    sealed class Puzzle : IDisposable
    {
        public readonly Harness h = new();
        public readonly RectTransform picture, slotA, slotB;

        public Puzzle()
        {
            events.Clear();
            var c = Canvas("Canvas");
            slotA = Box(c.transform, "SlotA", new Vector2(-400, 0), new Vector2(150, 150));
            slotA.gameObject.AddComponent<Slot>().expected = "Dog";
            slotB = Box(c.transform, "SlotB", new Vector2(400, 0), new Vector2(150, 150));
            slotB.gameObject.AddComponent<Slot>().expected = "Cat";
            picture = Box(c.transform, "Dog", new Vector2(0, -300), new Vector2(100, 100));
            picture.gameObject.AddComponent<CanvasGroup>();
            picture.gameObject.AddComponent<Picture>();
            h.Step();
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void The_slot_hears_the_drop_before_the_picture_hears_the_end_and_keeps_a_match()
    {
        using var p = new Puzzle();
        Assert.True(p.h.Drag("/Canvas/Dog", "/Canvas/SlotA"));
        Assert.Equal(new[] { "begin", "drop SlotA", "end" }, events);
        Assert.Equal(p.slotA, p.picture.parent);
        Assert.Equal(p.slotA.screenRect.center, p.picture.screenRect.center);
        // Several OnDrag calls show that the harness moves the pointer in steps and does not jump
        // to the slot.
        Assert.True(p.picture.GetComponent<Picture>()!.drags >= 5);
    }

    [Fact]
    public void A_wrong_slot_or_a_drop_outside_every_slot_sends_the_picture_back()
    {
        using var p = new Puzzle();
        var start = p.picture.screenRect;

        // Drag returns true here as well, although the slot refuses the picture, so its result
        // says nothing about a match. Only the parent and the position do.
        Assert.True(p.h.Drag("/Canvas/Dog", "/Canvas/SlotB"));
        Assert.Equal(new[] { "begin", "drop SlotB", "end" }, events);
        Assert.Equal(start, p.picture.screenRect);

        events.Clear();
        // The slots are centred on x = 560 and x = 1360 and are 150 wide, so x = 1800 misses both.
        // With nothing there to drop on, DragTo gives null and no drop is recorded.
        Assert.Null(p.h.DragTo("/Canvas/Dog", new Vector2(1800, 1000)));
        Assert.Equal(new[] { "begin", "end" }, events);
        Assert.Equal(start, p.picture.screenRect);
        Assert.Equal(p.picture.parent, p.slotA.parent);
        Assert.True(p.picture.GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    [Fact]
    public void The_dragged_picture_follows_the_pointer_exactly()
    {
        using var p = new Puzzle();
        var from = p.h.ScreenCenter("/Canvas/Dog");
        p.h.PointerDown(from);
        // The first move is long enough to start the drag; the second checks that the centre sits
        // on the pointer with no offset left from the start.
        p.h.MovePointer(new Vector2(700, 800));
        p.h.MovePointer(new Vector2(720, 810));
        Assert.Equal(new Vector2(720, 810), p.picture.screenRect.center);
        p.h.PointerUp();
    }

    [Fact]
    public void A_small_wobble_is_a_click_not_a_drag()
    {
        using var p = new Puzzle();
        var from = p.h.ScreenCenter("/Canvas/Dog");
        p.h.PointerDown(from);
        // A move of (4, 3) is 5 pixels long, too short to begin a drag, so no handler is called.
        p.h.MovePointer(from + new Vector2(4, 3));
        p.h.PointerUp();
        Assert.Empty(events);
    }
}

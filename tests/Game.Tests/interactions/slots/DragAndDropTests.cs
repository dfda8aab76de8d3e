/*
 * Checks how pictures are dragged into slots, by pointer and by keyboard, on small boards built
 * from text through SlotFixture. A drop on a slot ends in a verdict, Slotted or NotSlotted, which
 * the VerdictLog on the activity object records in order. The tests then compare that list with
 * where the picture ended up: under the slot, or back at its start. DraggableImage.DraggedItem and
 * SlotHandler.SlottedObject are static, so several tests also check that no dragged picture is
 * left behind to affect the next drop.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using static Storytown.Game.Tests.Interactions.Slots.SlotFixture;

namespace Storytown.Game.Tests.Interactions.Slots;

/// <summary>Hears a slot's verdicts, in order.</summary>
public sealed class VerdictLog : Behaviour
{
    /// <summary>
    /// Kept in arrival order and never cleared, so tests compare the whole list or its last entry.
    /// </summary>
    public readonly List<string> heard = new();
    /// <summary>
    /// The name is read from the static SlottedObject at the moment of the verdict, so a later drop
    /// cannot change an entry already recorded.
    /// </summary>
    public void Slotted() => heard.Add("Slotted " + SlotHandler.SlottedObject?.name);
    public void NotSlotted() => heard.Add("NotSlotted " + SlotHandler.SlottedObject?.name);
}

public class DragAndDropTests
{
    const string Cards = A + "/";

    /// <summary>
    /// Each slot names the path of the picture it accepts. ShutSlot also has its item field filled,
    /// which makes it refuse Hen, the very picture it names.
    /// </summary>
    static SlotFixture Board() => new(Activity("- VerdictLog: {}",
        Slot("CowSlot", 0, A + "/Cow"),
        Slot("PigSlot", 1, A + "/Pig"),
        Slot("ShutSlot", 2, A + "/Hen", extra: ", item: /Next"),
        Picture("Cow", 0), Picture("Pig", 1), Picture("Hen", 2)));

    static List<string> Heard(SlotFixture f) => f.H.Get<VerdictLog>(A).heard;

    [Fact]
    public void A_picture_dropped_on_its_slot_stays_there_for_good_and_the_activity_hears_Slotted()
    {
        using var f = Board();
        var cow = f.Find(Cards + "Cow");
        var slot = f.Find(Cards + "CowSlot");

        Assert.Same(slot, f.Drop(Cards + "Cow", Cards + "CowSlot"));
        Assert.Equal(["Slotted Cow"], Heard(f));
        Assert.Same(slot.transform, cow.transform.parent);
        // Once slotted, the cow is a child of the slot, so its path changes from Cow to
        // CowSlot/Cow; later lookups must use the new one.
        Assert.Equal(f.Where(Cards + "CowSlot"), f.Where(Cards + "CowSlot/Cow"));
        Assert.True(cow.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.Null(DraggableImage.DraggedItem);
        // The draggable component is looked for after a frame, since a destroyed component goes at
        // the end of the frame and not at once.
        f.H.Step();
        Assert.Null(cow.GetComponent<DraggableImage>());

        // it can no longer be dragged: a drag from it moves nothing and tells nobody
        f.Drop(Cards + "CowSlot/Cow", Cards + "PigSlot");
        Assert.Same(slot.transform, cow.transform.parent);
        Assert.Single(Heard(f));
    }

    /// <summary>
    /// A refusal is a verdict too, so both drops are recorded, but the picture returns to its old
    /// place and parent. The pig's second drag, this time to its own slot, proves that it can be
    /// retried.
    /// </summary>
    [Fact]
    public void A_wrong_slot_or_a_shut_one_says_NotSlotted_and_the_picture_goes_back_still_draggable()
    {
        using var f = Board();
        var start = f.Where(Cards + "Pig");
        f.Drop(Cards + "Pig", Cards + "CowSlot");
        Assert.Equal(start, f.Where(Cards + "Pig"));
        // the slot with something in its item field refuses even its own picture
        f.Drop(Cards + "Hen", Cards + "ShutSlot");
        Assert.Equal(["NotSlotted Pig", "NotSlotted Hen"], Heard(f));
        Assert.Equal(f.Find(A).transform, f.Find(Cards + "Hen").transform.parent);

        f.Drop(Cards + "Pig", Cards + "PigSlot");
        Assert.Equal("Slotted Pig", Heard(f)[^1]);
        Assert.Equal(f.Find(Cards + "PigSlot").transform, f.Find(Cards + "PigSlot/Pig").transform.parent);
    }

    [Fact]
    public void A_picture_dropped_outside_every_slot_goes_back_and_nothing_is_counted()
    {
        using var f = Board();
        var start = f.Where(Cards + "Cow");
        // This point lies over no slot, so DragTo returns null. Unlike a wrong slot, an open spot
        // gives no verdict at all.
        Assert.Null(f.H.DragTo(Cards + "Cow", new Vector2(960, 540)));
        Assert.Equal(start, f.Where(Cards + "Cow"));
        Assert.Empty(Heard(f));
        Assert.NotNull(f.Find(Cards + "Cow").GetComponent<DraggableImage>());
    }

    /// <summary>
    /// The slot names Cows/Cow, yet More/Cow is accepted as well: the match goes by the object's
    /// name, not by identity. The two pictures need separate parents so that each has its own path.
    /// </summary>
    [Fact]
    public void A_slot_takes_a_second_picture_of_the_right_name_on_top_of_the_first()
    {
        using var f = new SlotFixture(Activity("- VerdictLog: {}",
            Slot("CowSlot", 0, A + "/Cows/Cow"),
            "- name: Cows\n  rect: { anchor: stretch }\n  children:\n    " + Indent(Picture("Cow", 0).Trim(), 4),
            "- name: More\n  rect: { anchor: stretch }\n  children:\n    " + Indent(Picture("Cow", 3).Trim(), 4)));
        f.Drop(Cards + "Cows/Cow", Cards + "CowSlot");
        f.Drop(Cards + "More/Cow", Cards + "CowSlot");
        Assert.Equal(["Slotted Cow", "Slotted Cow"], Heard(f));
        Assert.Equal(2, f.Find(Cards + "CowSlot").transform.childCount);
        Assert.Equal(f.Where(Cards + "CowSlot"), f.H.ScreenCenter(Cards + "CowSlot/Cow"));
    }

    /// <summary>
    /// A slot receives drops from anything draggable, including a slider handle. With DraggedItem
    /// cleared by the earlier drop, the slot has no picture to judge, so it must record nothing and
    /// take no child.
    /// </summary>
    [Fact]
    public void A_slider_drag_let_go_over_a_slot_is_ignored_even_after_a_picture_was_dropped_outside()
    {
        using var f = Board();
        // a picture let go in the open leaves no dragged picture behind
        f.H.DragTo(Cards + "Cow", new Vector2(960, 540));
        Assert.Null(DraggableImage.DraggedItem);
        // the slider's handle dragged up and let go over a slot
        Assert.Same(f.Find(Cards + "CowSlot"), f.H.DragTo("/Canvas/Slider", f.Where(Cards + "CowSlot")));
        Assert.Empty(Heard(f));
        Assert.Null(SlotHandler.SlottedObject);
        Assert.Equal(0, f.Find(Cards + "CowSlot").transform.childCount);
    }

    /// <summary>
    /// Space has three meanings in turn: show the choice, pick up, drop. The arrows move a carried
    /// picture between slots. After a drop or a cancel the cycle starts again, which is why two
    /// presses come before each new carry.
    /// </summary>
    [Fact]
    public void Keys_choose_a_picture_carry_it_from_slot_to_slot_and_drop_it_as_a_finger_would()
    {
        using var f = new SlotFixture(Activity("- VerdictLog: {}\n- SlotKeys: {}",
            Slot("CowSlot", 0, A + "/Cow"), Slot("PigSlot", 1, A + "/Pig"), Picture("Cow", 0), Picture("Pig", 1)));
        var cow = f.Find(Cards + "Cow");
        var start = f.Where(Cards + "Cow");

        f.H.Press(KeyCode.Space);   // the first key shows the chosen picture: the leftmost
        Assert.True(cow.transform.localScale.X > 1.1f);
        f.H.Press(KeyCode.Space);   // picked up, held over the nearest slot
        Assert.Same(cow, DraggableImage.DraggedItem);
        Assert.Equal(f.Where(Cards + "CowSlot"), f.Where(Cards + "Cow"));
        f.H.Press(KeyCode.RightArrow);
        Assert.Equal(f.Where(Cards + "PigSlot"), f.Where(Cards + "Cow"));
        f.H.Press(KeyCode.Space);   // the wrong slot: judged, counted, back it goes
        Assert.Equal(["NotSlotted Cow"], Heard(f));
        Assert.Equal(start, f.Where(Cards + "Cow"));

        // down puts a carried picture back without a verdict
        f.H.Press(KeyCode.Space);
        f.H.Press(KeyCode.Space);
        f.H.Press(KeyCode.DownArrow);
        Assert.Equal(start, f.Where(Cards + "Cow"));
        Assert.Null(DraggableImage.DraggedItem);
        Assert.Single(Heard(f));

        f.H.Press(KeyCode.Space);
        f.H.Press(KeyCode.Space);
        // From CowSlot, the first press wraps round to PigSlot and the second returns to CowSlot,
        // so the drop is a right one.
        f.H.Press(KeyCode.LeftArrow);   // left from the first slot goes round to the last, and once more back
        f.H.Press(KeyCode.LeftArrow);
        f.H.Press(KeyCode.Space);
        Assert.Equal("Slotted Cow", Heard(f)[^1]);
        Assert.Same(f.Find(Cards + "CowSlot").transform, cow.transform.parent);
        Assert.Equal(1f, cow.transform.localScale.X, 3);

        // the pig is all that is left to choose, and it is carried past the filled slot to its own
        f.H.Press(KeyCode.Space);
        Assert.True(f.Find(Cards + "Pig").transform.localScale.X > 1.1f);
        f.H.Press(KeyCode.Space);
        Assert.Equal(f.Where(Cards + "PigSlot"), f.Where(Cards + "Pig"));
        // With the cow's slot filled, PigSlot is the one slot left, so moving right wraps back to
        // it and the pig stays put.
        f.H.Press(KeyCode.RightArrow);
        Assert.Equal(f.Where(Cards + "PigSlot"), f.Where(Cards + "Pig"));
        f.H.Press(KeyCode.Space);
        Assert.Equal("Slotted Pig", Heard(f)[^1]);
    }

    [Fact]
    public void Keys_stand_back_while_a_button_of_the_screen_shows_or_the_game_is_paused()
    {
        using var f = new SlotFixture(Activity("- VerdictLog: {}\n- SlotKeys: {}",
            Slot("CowSlot", 0, A + "/Cow"), Picture("Cow", 0),
            "- { name: Start, rect: { anchor: center, position: [0, 0], size: [300, 100] }, components: [ Image: {}, Button: {} ] }"));
        // Three presses would choose, pick up and drop the cow if the keys were live. An empty
        // list, no dragged item and a scale of 1 show that not even the first step happened.
        void TryAll()
        {
            for (int i = 0; i < 3; i++) f.H.Press(KeyCode.Space);
            Assert.Null(DraggableImage.DraggedItem);
            Assert.Empty(Heard(f));
            Assert.Equal(1f, f.Find(Cards + "Cow").transform.localScale.X, 3);
        }
        TryAll();
        // Hiding the button removes the first obstacle, so the second round tests the pause alone.
        f.Find(A + "/Start").SetActive(false);
        Time.timeScale = 0;
        // The time scale is static, so it is restored even if a check fails; otherwise later tests
        // would run paused.
        try { TryAll(); }
        finally { Time.timeScale = 1; }
        // With both obstacles gone, a single press enlarges the cow, which shows that the keys had
        // been held back and not broken.
        f.H.Press(KeyCode.Space);
        Assert.True(f.Find(Cards + "Cow").transform.localScale.X > 1.1f);
    }
}

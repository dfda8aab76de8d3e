/*
 * Drives the door, key-spot and lift components by hand, checking what a player would see, hear or
 * have reported. Each test builds its own InventoryRig, hangs one or more components on new
 * objects, fills their public fields, then feeds bodies in with EnterVolume and LeaveVolume, calls
 * the button handler directly and lets game time pass with Advance. Timed effects are bracketed by
 * two advances, one ending just short of the deadline and one just past it, so the calls in a test
 * depend on each other and cannot be reordered.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Interactions.Inventory;
using Storytown.Packages.Joystick;

namespace Storytown.Game.Tests.Interactions.Doors;

public class DoorTests
{
    /// <summary>
    /// Each call makes a new body, so a test that needs the same one to enter and later leave must
    /// keep it in a variable. The tag is what the tests vary, as most of these doors answer to
    /// "Player" alone.
    /// </summary>
    static GameObject Body(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Starts inactive, so that finding it active later proves the component switched it on.
    /// </summary>
    static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// No controller is assigned here; the tests read the animator's parameters back by name
    /// instead of looking at a playing state.
    /// </summary>
    static Animator Door(string name) => new GameObject(name).AddComponent<Animator>();
    static Button Hand() { var b = new GameObject("Hand").AddComponent<Button>(); b.gameObject.SetActive(false); return b; }

    /// <summary>
    /// The hand depends on two things at the moment of entry: the body's tag and whether key1 is
    /// active. The press then has to use up the key, report the objective and run the sound for 5
    /// s.
    /// </summary>
    [Fact]
    public void The_locked_door_shows_its_hand_only_to_a_player_holding_the_key_and_opening_it_uses_the_key_up()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var d = new GameObject("Study").AddComponent<lockeddoor>();
        d.doorToOpen = Door("Leaf").gameObject;
        d.hand = Hand();
        d.keypanelbtn = rig["Key1btn"].GetComponent<Button>();
        d.keypanelbtn!.interactable = true;
        d.dooropensound = Hidden("Creak");
        d.key1 = rig["keyinhand"];
        d.ObjectiveName = "2";
        // Objective 1 is reported here, so one is done before the door is used and its own report
        // must bring the count to 2.
        rig.At(2);

        rig["keyinhand"].SetActive(false);
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.False(d.hand.gameObject.activeSelf);
        // taking the key out while inside shows nothing until the player comes in again
        rig["keyinhand"].SetActive(true);
        h.Step();
        Assert.False(d.hand.gameObject.activeSelf);
        // The key is out by now, so only the missing tag can keep the hand hidden.
        h.EnterVolume(d.gameObject, Body("Untagged"));
        Assert.False(d.hand.gameObject.activeSelf);
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.True(d.hand.gameObject.activeSelf);

        d.actionbtndoor();
        Assert.True(rig.On("spear"));
        Assert.True(d.doorToOpen.GetComponent<Animator>()!.GetBool("close"));
        Assert.False(d.hand.gameObject.activeSelf);
        Assert.False(d.keypanelbtn.interactable);
        Assert.False(rig.On("keyinhand"));
        Assert.Equal(2, rig.Done);
        Assert.True(d.dooropensound.activeSelf);
        // 4.9 s and then 5.1 s after the press: the sound object must go off between the two.
        h.Advance(4.9f);
        Assert.True(d.dooropensound.activeSelf);
        h.Advance(0.2f);
        Assert.False(d.dooropensound.activeSelf);
    }

    /// <summary>
    /// Unlike the locked door, this one needs no key and keeps its hand up after a press, so the
    /// same visit can open it again. Only a body tagged "Player" shows the hand on entering or
    /// hides it on leaving.
    /// </summary>
    [Fact]
    public void The_bedroom_door_opens_as_often_as_pressed_while_the_player_stands_by_it()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var d = new GameObject("Bedroom").AddComponent<doorclose>();
        var leaf = Door("Leaf");
        d.doorToOpen = leaf.gameObject;
        d.hand = Hand();
        d.dooropensound = Hidden("Creak");
        var sam = Body("Player");
        h.EnterVolume(d.gameObject, Body("Untagged"));
        Assert.False(d.hand.gameObject.activeSelf);
        h.EnterVolume(d.gameObject, sam);
        Assert.True(d.hand.gameObject.activeSelf);
        d.actionbtndoor();
        Assert.True(leaf.GetBool("close"));
        Assert.True(d.hand.gameObject.activeSelf);
        // Cleared by hand, otherwise the value left by the first press would satisfy the check
        // after the second.
        leaf.ResetTrigger("close");
        h.Advance(3f);
        // pressed again: the door again, and the sound runs on to 5 s after this press
        d.actionbtndoor();
        Assert.True(leaf.GetBool("close"));
        // This ends 5.1 s after the first press but only 2.1 s after the second, so the first
        // press's deadline passes here. The next advance reaches 4.9 s after the second press,
        // where the sound must still be on.
        h.Advance(2.1f);
        h.Advance(2.8f);
        Assert.True(d.dooropensound.activeSelf);
        h.Advance(0.2f);
        Assert.False(d.dooropensound.activeSelf);
        h.LeaveVolume(d.gameObject, Body("Untagged"));
        Assert.True(d.hand.gameObject.activeSelf);
        h.LeaveVolume(d.gameObject, sam);
        Assert.False(d.hand.gameObject.activeSelf);
    }

    [Fact]
    public void The_cellar_door_hides_its_hand_when_anyone_else_comes_and_moves_the_old_bed_after_its_sound_and_once_open_offers_it_no_more()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var d = new GameObject("Cellar").AddComponent<morduedoor>();
        var leaf = Door("Leaf");
        var bed = Door("Bed");
        d.doorToOpen = leaf.gameObject;
        d.morguebed = bed.gameObject;
        d.hand = Hand();
        d.dooropensound = Hidden("Creak");
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.True(d.hand.gameObject.activeSelf);
        // The player has not left, yet an untagged body coming in is enough to take the hand away;
        // a new entry by the player brings it back.
        h.EnterVolume(d.gameObject, Body("Untagged"));
        Assert.False(d.hand.gameObject.activeSelf);
        h.EnterVolume(d.gameObject, Body("Player"));
        d.actionbtndoor();
        Assert.False(d.hand.gameObject.activeSelf);
        Assert.True(leaf.GetBool("close"));
        Assert.True(d.dooropensound.activeSelf);
        h.Advance(4.9f);
        // The bed waits for the sound: untouched at 4.9 s, triggered by 5.1 s, when the sound
        // object is off as well.
        Assert.False(bed.GetBool("close"));
        h.Advance(0.2f);
        Assert.False(d.dooropensound.activeSelf);
        Assert.True(bed.GetBool("close"));
        // walking back in through the open door: nothing to press
        h.LeaveVolume(d.gameObject, Body("Player"));
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.False(d.hand.gameObject.activeSelf);
    }

    /// <summary>
    /// Wires up a morguelockeddoor from the rig's spear objects and new ones. What the door should
    /// reveal starts hidden, while the lump and the task bar start visible so that their being
    /// hidden can be seen.
    /// </summary>
    sealed class Spear
    {
        public readonly morguelockeddoor D;
        public readonly Animator Leaf, Bed;
        public Spear(InventoryRig rig, int lines)
        {
            D = new GameObject("Playroom").AddComponent<morguelockeddoor>();
            Leaf = Door("Leaf");
            Leaf.gameObject.AddComponent<AudioSource>();
            Bed = Door("Bed");
            D.doorToOpen = Leaf.gameObject;
            D.morguebed = Bed.gameObject;
            D.hand = Hand();
            D.spearpanelbutton = rig["spearpanelbtn"].GetComponent<Button>();
            D.dooropensound = Hidden("Creak");
            D.key1 = rig["spearinhand"];
            D.axe = rig["axe"];
            D.grany = Hidden("Grandma");
            D.grany1 = new GameObject("Lump");
            D.ObjectiveName = "4";
            D.dialougeposimage = Hidden("Box");
            D.Tasskbarr = new GameObject("TaskBar");
            D.diolugeopos = Hidden("Line").AddComponent<Text>();
            // Each line lasts 2 s and has its own hidden speaker. With lines at 0 the range is
            // empty and so is the array, which the test without lines relies on.
            D.dilogues = Enumerable.Range(1, lines).Select(i => new morguelockeddoor.Dilouges { dialoguestrng = $"line {i}", dialoguetime = 2, Speaker = Hidden($"Speaker{i}") }).ToArray();
        }
    }

    /// <summary>
    /// Follows one press through its whole timetable: sound off and bed moved at about 3 s,
    /// objective reported at about 9 s, then two lines of 2 s each while the fade runs. Every
    /// advance continues from the one before, so changing one shifts all the later checks.
    /// </summary>
    [Fact]
    public void The_spear_door_creaks_reports_fades_while_Grandma_appears_and_plays_her_lines_with_the_controls_away()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var s = new Spear(rig, 2);
        var d = s.D;
        rig.At(4);
        var stick = rig.Level.Stick;

        // the spear must be held and still owned
        rig["spearinhand"].SetActive(true);
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.False(d.hand!.gameObject.activeSelf);
        // The rig leaves slot buttons non-interactable, so holding the spear was not enough on the
        // first entry; this marks it as owned.
        d.spearpanelbutton!.interactable = true;
        h.EnterVolume(d.gameObject, Body("Player"));
        Assert.True(d.hand.gameObject.activeSelf);

        d.actionbtndoor();
        Assert.True(s.Leaf.GetBool("close"));
        // Joined with "or" inside Assert.False, so all three must be off for the check to pass.
        Assert.False(d.hand.gameObject.activeSelf || d.spearpanelbutton.interactable || rig.On("spearinhand"));
        Assert.False(s.Leaf.GetComponent<AudioSource>()!.enabled);
        Assert.True(d.dooropensound!.activeSelf);
        h.Advance(3.05f);
        Assert.False(d.dooropensound.activeSelf);
        Assert.True(s.Bed.GetBool("close"));
        // 3.05 + 5.9 = 8.95 s after the press, still short of the report; the next 0.1 s crosses 9
        // s and the count goes from 3 to 4.
        h.Advance(5.9f);
        Assert.Equal(3, rig.Done);
        h.Advance(0.1f);
        Assert.Equal(4, rig.Done);
        Assert.True(rig.On("axe"));
        Assert.False(d.grany1!.activeSelf);
        // the fade: the player held still, the screen dark, Grandma there as it clears
        h.Step();
        Assert.True(stick.domove);
        Assert.False(d.grany!.activeSelf);
        Assert.False(d.Tasskbarr!.activeSelf);
        Assert.Equal("line 1", d.diolugeopos!.text);
        Assert.True(d.dilogues[0].Speaker!.activeSelf && d.dialougeposimage!.activeSelf && d.diolugeopos.gameObject.activeSelf);
        h.Advance(1.05f);
        Assert.True(d.grany.activeSelf);
        // Fails only if the stick is free and the controls are enabled together; either one still
        // held back is enough during the lines.
        Assert.False(stick.domove == false && rig.Level.Hud.PlayerControls!.enabled);
        // About 2 s into the dialogue, so the first line has run out and the text and speaker must
        // have changed together.
        h.Advance(1f);
        Assert.Equal("line 2", d.diolugeopos.text);
        Assert.False(d.dilogues[0].Speaker!.activeSelf);
        Assert.True(d.dilogues[1].Speaker!.activeSelf);
        h.Advance(2f);
        Assert.Equal("", d.diolugeopos.text);
        Assert.False(d.dialougeposimage.activeSelf || d.dilogues[1].Speaker!.activeSelf);
        Assert.True(d.Tasskbarr.activeSelf);
        Assert.True(rig.Level.Hud.PlayerControls!.enabled);
        Assert.False(stick.domove);
    }

    [Fact]
    public void No_lines_hide_the_controls_and_task_bar_and_bring_them_straight_back()
    {
        using var rig = new InventoryRig();
        var s = new Spear(rig, 0);
        // With no line to wait for and no frame advanced afterwards, the checks read the state as
        // it stands when StartCoroutine returns.
        s.D.StartCoroutine(s.D.startdialogue());
        Assert.True(s.D.Tasskbarr!.activeSelf);
        Assert.True(rig.Level.Hud.PlayerControls!.enabled);
    }

    /// <summary>
    /// Only the player moves the doors, but the log lines are written before or regardless of the
    /// tag test: two bodies enter the garage, two leave it and two enter the car's volume, which
    /// gives 2 of each message.
    /// </summary>
    [Fact]
    public void Automatic_doors_answer_the_player_and_log_every_body()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var garage = new GameObject("Garage").AddComponent<dooropening>();
        garage.dummy = Door("Roller").gameObject;
        var car = new GameObject("Car").AddComponent<cardooropen>();
        car.dummy = Door("CarDoor").gameObject;
        var roller = garage.dummy.GetComponent<Animator>()!;
        var carDoor = car.dummy.GetComponent<Animator>()!;

        h.EnterVolume(garage.gameObject, Body("Untagged"));
        h.EnterVolume(car.gameObject, Body("Untagged"));
        Assert.False(roller.GetBool("enter") || carDoor.GetBool("carin"));
        h.EnterVolume(garage.gameObject, Body("Player"));
        h.EnterVolume(car.gameObject, Body("Player"));
        Assert.True(roller.GetBool("enter") && carDoor.GetBool("carin"));
        h.LeaveVolume(garage.gameObject, Body("Untagged"));
        Assert.False(roller.GetBool("exit"));
        h.LeaveVolume(garage.gameObject, Body("Player"));
        Assert.True(roller.GetBool("exit"));
        Assert.Equal(2, h.Log.Count(l => l == "enter"));
        Assert.Equal(2, h.Log.Count(l => l == "exit"));
        Assert.Equal(2, h.Log.Count(l => l == "asdsd"));
    }

    [Fact]
    public void The_front_door_opens_for_anybody_and_each_leaving_body_closes_it_3_s_later()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var house = Door("FrontDoor");
        var volume = new GameObject("Volume");
        // The test never sets MainDoorAnim, so the component has to find the animator itself; the
        // volume is parented under the door before the component is added.
        volume.transform.SetParent(house.transform, false);
        var door = volume.AddComponent<MainDoor>();
        // The number the door writes to its "MainDoor" parameter on opening; 0 is the closed value
        // checked at the end.
        door.value = 2;
        h.Step();
        Assert.Same(house, door.MainDoorAnim);

        var cat = Body("Untagged");
        h.EnterVolume(volume, cat);
        Assert.Equal(2, house.GetInteger("MainDoor"));
        h.EnterVolume(volume, Body("Player"));
        h.LeaveVolume(volume, cat);
        h.Advance(2.9f);
        Assert.Equal(2, house.GetInteger("MainDoor"));
        // shut 3 s after the cat left though Sam is still inside
        h.Advance(0.2f);
        Assert.Equal(0, house.GetInteger("MainDoor"));
    }

    [Fact]
    public void The_key_spot_brings_up_its_button_for_the_player_and_leaves_it_up()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var spot = new GameObject("KeySpot").AddComponent<keypick>();
        spot.pickkey1 = Hidden("Pick");
        h.EnterVolume(spot.gameObject, Body("Untagged"));
        Assert.False(spot.pickkey1.activeSelf);
        var sam = Body("Player");
        h.EnterVolume(spot.gameObject, sam);
        // Leaving must not undo the entry, so the button is checked only after the player has
        // gone.
        h.LeaveVolume(spot.gameObject, sam);
        Assert.True(spot.pickkey1.activeSelf);
    }

    [Fact]
    public void The_lift_places_its_stop_and_rises_to_it_at_2_units_a_second_stopping_exactly()
    {
        using var rig = new InventoryRig();
        var h = rig.Level.H;
        var stop = new GameObject("Stop");
        var lift = new GameObject("Lift");
        // Kept inactive until its position and uppos are set, so that the component does not start
        // up with either one missing.
        lift.SetActive(false);
        lift.transform.position = new Vector3(-12f, -16f, 8f);
        lift.AddComponent<elevator>().uppos = stop;
        lift.SetActive(true);
        h.Step();
        // The stop is placed 3.72 above the lift's starting height: -16 + 3.72 = -12.28, with X
        // and Z unchanged.
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), stop.transform.position);
        // One second at 2 units a second takes it from -16 to about -14; the range leaves room for
        // the extra frame already stepped.
        h.Advance(1f);
        Assert.InRange(lift.transform.position.Y, -14.1f, -13.9f);
        // a pause holds it
        Time.timeScale = 0;
        h.Advance(1f);
        Assert.InRange(lift.transform.position.Y, -14.1f, -13.9f);
        // timeScale is static, so it has to be put back for the lift to move again and for
        // whatever runs afterwards.
        Time.timeScale = 1;
        // About 1.72 units remain, or 0.86 s of travel, so 1.5 s is more than enough. The exact
        // comparison rules out stopping short or overshooting.
        h.Advance(1.5f);
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), lift.transform.position);
        h.Advance(1f);
        Assert.Equal(new Vector3(-12f, -12.28f, 8f), lift.transform.position);
    }
}

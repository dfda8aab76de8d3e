/*
 * Tests the four places where a held item is used: fuseplce, firstaidgive, bloodbowldrop and
 * lastmission. Each follows the same path: a body enters the volume, the place shows its action
 * button if its conditions hold, and a method of the place or the inventory then does the work.
 * The fuse box and the drop place accept any body, while first aid and the last mission want the
 * "Player" tag. The places share the rig's in-hand objects and slot buttons, so switching those
 * changes what an entry does. rig.At(n) must come before an action whose report should count.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Interactions.Inventory;

public class UsePlaceTests
{
    /// <summary>
    /// Makes a new body with a collider for each entry, so the tag is all that tells a player from
    /// anything else.
    /// </summary>
    static GameObject Body(string tag)
    {
        var go = new GameObject(tag) { tag = tag };
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Fact]
    public void The_fuse_box_lets_anyone_in_while_the_fuse_is_held_and_placing_it_lights_the_house()
    {
        using var rig = new InventoryRig();
        var box = new GameObject("FuseBox").AddComponent<fuseplce>();
        box.btn = new GameObject("Place");
        box.btn.SetActive(false);
        box.lightt = new GameObject("Lamps");
        box.lightt.SetActive(false);
        // The box is given the number it reports. It has to match the current objective, which
        // At(10) sets, or Done would stay at nine.
        box.ObjectiveName = "10";
        box.fuse = rig["fuseinhand"];
        rig.At(10);
        var h = rig.Level.H;

        rig["fuseinhand"].SetActive(false);
        h.EnterVolume(box.gameObject, Body("Player"));
        Assert.False(box.btn.activeSelf);
        // the button re-tests the fuse
        box.lightfnn();
        Assert.False(box.lightt.activeSelf);
        Assert.Equal(9, rig.Done);

        rig["fuseinhand"].SetActive(true);
        h.EnterVolume(box.gameObject, Body("Untagged"));
        Assert.True(box.btn.activeSelf);
        box.lightfnn();
        Assert.True(box.lightt.activeSelf);
        Assert.Equal(10, rig.Done);
        Assert.False(box.btn.activeSelf);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void First_aid_shows_only_to_the_player_with_the_kit_and_uses_the_kit_up()
    {
        using var rig = new InventoryRig();
        var cat = new GameObject("Cat").AddComponent<firstaidgive>();
        cat.firdaidinhand = rig["firstaidinhandd"];
        cat.firstaidaction = new GameObject("Give");
        cat.firstaidaction.SetActive(false);
        cat.patient1 = new GameObject("SorePaw");
        cat.patient2 = new GameObject("Bandaged");
        cat.patient2.SetActive(false);
        cat.bloodparticle = new GameObject("Ouch");
        cat.firstaidbtninpanel = rig["firstaidpanelbtn"].GetComponent<Button>();
        // Owned beforehand, so that losing the slot after the treatment shows that the kit is used
        // up.
        cat.firstaidbtninpanel!.interactable = true;
        rig.At(8);
        var h = rig.Level.H;

        // Three entries narrow the condition down: an untagged body, then the player without the
        // kit, and at last the player with it. Only the last may show the button.
        h.EnterVolume(cat.gameObject, Body("Untagged"));
        Assert.False(cat.firstaidaction.activeSelf);
        rig["firstaidinhandd"].SetActive(false);
        h.EnterVolume(cat.gameObject, Body("Player"));
        Assert.False(cat.firstaidaction.activeSelf);
        rig["firstaidinhandd"].SetActive(true);
        h.EnterVolume(cat.gameObject, Body("Player"));
        Assert.True(cat.firstaidaction.activeSelf);

        cat.firstaidactionbtnfun();
        // At(8) left seven done, so this proves that giving first aid reports exactly one
        // objective.
        Assert.Equal(8, rig.Done);
        Assert.False(rig.On("firstaidinhandd"));
        Assert.False(rig.Owns("firstaidpanelbtn"));
        Assert.True(cat.patient2.activeSelf);
        Assert.False(cat.patient1.activeSelf || cat.bloodparticle.activeSelf || cat.firstaidaction.activeSelf);
    }

    [Fact]
    public void The_drop_place_shows_its_button_to_anyone_while_the_bowl_is_held()
    {
        using var rig = new InventoryRig();
        var place = new GameObject("Drop").AddComponent<bloodbowldrop>();
        // The place is wired to the button only, not to the bowl. It still reacts to the rig's
        // bloodbowlinhand, so it needs an inventory to exist.
        place.btn = rig["blooddropbtn"];
        place.btn.SetActive(false);
        rig["bloodbowlinhand"].SetActive(false);
        rig.Level.H.EnterVolume(place.gameObject, Body("Player"));
        Assert.False(place.btn.activeSelf);
        rig["bloodbowlinhand"].SetActive(true);
        rig.Level.H.EnterVolume(place.gameObject, Body("Untagged"));
        Assert.True(place.btn.activeSelf);
    }

    [Fact]
    public void The_last_mission_gives_the_kit_back_and_with_it_in_hand_wins_the_level()
    {
        using var rig = new InventoryRig();
        var attic = new GameObject("Attic").AddComponent<lastmission>();
        attic.lastbtn = new GameObject("Hug");
        attic.lastbtn.SetActive(false);
        attic.bro1 = new GameObject("Hiding");
        attic.bro2 = new GameObject("Family");
        attic.bro3 = new GameObject("Banner");
        attic.bro2.SetActive(false);
        attic.bro3.SetActive(false);
        attic.ingamecutscene = new GameObject("Finale");
        attic.ingamecutscene.SetActive(false);
        attic.waittime = 2;
        var h = rig.Level.H;
        // One frame has to pass before the static instance is checked, and entering the volume
        // comes later still.
        h.Step();
        Assert.Same(attic, lastmission.instance);
        rig.At(13);

        rig["firstaidinhandd"].SetActive(false);
        h.EnterVolume(attic.gameObject, Body("Untagged"));
        Assert.False(rig.Owns("firstaidpanelbtn"));
        // The first visit without the kit only makes its slot owned again. The player then has to
        // choose it and come back, which the steps below go through.
        h.EnterVolume(attic.gameObject, Body("Player"));
        Assert.True(rig.Owns("firstaidpanelbtn"));
        Assert.False(attic.lastbtn.activeSelf);

        rig.Inv.inventorybtn();
        // Accepted because the visit above made the slot owned. It also closes the panel and lets
        // time run again, which the wait for the popup needs.
        rig.Inv.firstaidpickbtn();
        h.EnterVolume(attic.gameObject, Body("Player"));
        Assert.True(attic.lastbtn.activeSelf);
        attic.lastbtnn();
        Assert.False(rig.On("firstaidinhandd") || attic.bro1.activeSelf);
        Assert.True(attic.bro2.activeSelf && attic.bro3.activeSelf && attic.ingamecutscene.activeSelf);
        Assert.True(rig.Level.LM.EventCamera!.activeSelf);
        Assert.Equal(13, rig.Done);
        // The win popup is not expected at once, so time runs on for 1.2 s before it and the saved
        // progress are read.
        h.Advance(1.2f);
        Assert.True(rig.Level.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
    }
}

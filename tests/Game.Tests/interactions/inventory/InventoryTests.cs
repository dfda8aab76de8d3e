/*
 * Tests the inventory component on an InventoryRig, from picking items up to holding, lighting and
 * dropping them. An item goes through two stages: a pick-up makes its slot button interactable,
 * and choosing that slot puts the item in hand. Objectives "1" to "13" count only in order, so
 * tests call rig.At(n) before an action whose report should be accepted. Opening a panel sets
 * Time.timeScale to 0, and closing it or choosing an item sets it back to 1. Many objects and
 * methods are reached by name as strings, so renaming a member of inventory breaks these tests at
 * run time, not at compile time.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Interactions.Inventory;

public class InventoryTests
{
    [Fact]
    public void At_start_only_the_key_lies_in_the_house_and_the_torch_is_off()
    {
        using var rig = new InventoryRig();
        // The static reference is shared between tests, so it must point at this rig's component
        // and not at one left by an earlier rig.
        Assert.Same(rig.Inv, inventory.instamce);
        Assert.False(rig.Inv.lighton);
        Assert.True(rig.On("key1"));
        // Nothing in the rig hides these objects, so finding them off shows that inventory did it
        // when the level started.
        foreach (var hidden in new[] { "firsaidbox", "spear", "axe", "arow", "blodbownatdropplace", "bloodbowl", "fuse" })
            Assert.False(rig.On(hidden), hidden);
    }

    /// <summary>
    /// Each row gives the pick method, its objective number, the object in the world, the slot
    /// button, the pick button and an object that disappears along with the item, with "" for none.
    /// Pick-ups have the odd numbers; numbers between them belong to using an item, such as 12 for
    /// dropping the bowl.
    /// </summary>
    [Theory]
    [InlineData("key1pick", 1, "key1", "Key1btn", "pickkey1btn", "")]
    [InlineData("spearpicking", 3, "spear", "spearpanelbtn", "spearpickbtn", "")]
    [InlineData("axepicking", 5, "axe", "axepanelbtn", "axepickbutn", "grandmother")]
    [InlineData("firstaidpicking", 7, "firsaidbox", "firstaidpanelbtn", "firstaidpickbtnn", "")]
    [InlineData("fusepicking", 9, "fuse", "fusepanelbtn", "fusepickbtn", "lady")]
    [InlineData("bloodbowlpiicking", 11, "bloodbowl", "bloodbowlpanelinhand", "bloodbowlpikbtn", "")]
    public void A_pick_up_reports_its_number_takes_the_item_from_the_world_and_owns_its_slot(string pick, int number, string world, string slot, string button, string leaves)
    {
        using var rig = new InventoryRig();
        rig[world].SetActive(true);
        // picked before its turn: the report is ignored
        if (number > 1)
        {
            typeof(inventory).GetMethod(pick)!.Invoke(rig.Inv, null);
            Assert.Equal(0, rig.Done);
            // Put back in the world, so that the later check proves what the accepted pick does
            // and not what the ignored one left behind.
            rig[world].SetActive(true);
        }
        rig.At(number);
        typeof(inventory).GetMethod(pick)!.Invoke(rig.Inv, null);
        // For the axe, At(5) leaves four objectives done and the pick makes it five; an unaccepted
        // report would leave four.
        Assert.Equal(number, rig.Done);
        Assert.False(rig.On(world));
        Assert.True(rig.Owns(slot));
        Assert.False(rig.On(button));
        if (leaves != "") Assert.False(rig.On(leaves));
        if (pick == "bloodbowlpiicking") Assert.True(rig.On("arow"));
    }

    /// <summary>
    /// Each row gives the method behind a slot, the slot button, the object held in hand and the
    /// world object that appears next, with "" for none.
    /// </summary>
    [Theory]
    [InlineData("keybtn1", "Key1btn", "keyinhand", "")]
    [InlineData("speackpickbtn", "spearpanelbtn", "spearinhand", "axe")]
    [InlineData("axepickbtn", "axepanelbtn", "axeinhand", "firsaidbox")]
    [InlineData("firstaidpickbtn", "firstaidpanelbtn", "firstaidinhandd", "fuse")]
    [InlineData("fuseplacebtn", "fusepanelbtn", "fuseinhand", "bloodbowl")]
    [InlineData("bloodbowlpanelebtn", "bloodbowlpanelinhand", "bloodbowlinhand", "")]
    public void Choosing_an_owned_item_holds_it_reveals_the_next_and_resumes_an_unowned_one_does_nothing(string choose, string slot, string inHand, string next)
    {
        using var rig = new InventoryRig();
        var held = new[] { "keyinhand", "spearinhand", "axeinhand", "firstaidinhandd", "fuseinhand", "bloodbowlinhand" };
        void Choose() => typeof(inventory).GetMethod(choose)!.Invoke(rig.Inv, null);

        rig.Inv.inventorybtn();
        Assert.True(rig.On("inventrypanel"));
        Assert.Equal(0, Time.timeScale);
        foreach (var h in held) rig[h].SetActive(false);
        // The slot is not owned yet. Calling the method directly bypasses the button, so the
        // refusal has to come from the method itself, which leaves the panel open and the game
        // paused.
        Choose();
        Assert.True(rig.On("inventrypanel"));
        Assert.Equal(0, Time.timeScale);
        Assert.False(rig.On(inHand));

        rig[slot].GetComponent<Button>()!.interactable = true;
        // Everything is put in hand at once, the torch too, so whatever is off after the choice
        // was put away by it.
        foreach (var h in held) rig[h].SetActive(true);
        rig["maintorch"].SetActive(true);
        Choose();
        Assert.Equal(1, Time.timeScale);
        Assert.False(rig.On("inventrypanel"));
        Assert.False(rig.On("maintorch"));
        Assert.True(rig.On(inHand));
        if (next != "") Assert.True(rig.On(next));
        // the key joins what is in hand; every other item puts the ones before it away
        var before = held.TakeWhile(h => h != inHand).ToArray();
        foreach (var h in before) Assert.Equal(choose == "keybtn1", rig.On(h));
    }

    [Fact]
    public void Holding_the_torch_again_puts_every_item_away_and_resumes()
    {
        using var rig = new InventoryRig();
        // Opening the panel first pauses the game, so the time scale of 1 below is the work of
        // maintourch.
        rig.Inv.inventorybtn();
        rig["maintorch"].SetActive(false);
        rig.Inv.maintourch();
        Assert.Equal(1, Time.timeScale);
        Assert.True(rig.On("maintorch"));
        Assert.False(rig.On("inventrypanel"));
        foreach (var h in new[] { "keyinhand", "spearinhand", "axeinhand", "firstaidinhandd", "fuseinhand", "bloodbowlinhand" })
            Assert.False(rig.On(h));
    }

    [Fact]
    public void The_lit_torch_drains_its_battery_even_when_put_away_and_a_flat_battery_puts_it_out()
    {
        using var rig = new InventoryRig();
        var mask = rig.Inv.Mask!;
        rig.Level.H.Advance(2f);
        // Two seconds with the torch off must cost nothing at all, hence the exact comparison.
        Assert.Equal(1, mask.fillAmount);

        rig.Inv.torchon();
        Assert.True(rig.Inv.lighton);
        Assert.True(rig.On("batry") && rig.On("tourchoff") && rig.On("tourch"));
        Assert.False(rig.On("tourchon"));
        // Only the torch object is hidden here; lighton stays true, and that is what keeps the
        // battery draining.
        rig["maintorch"].SetActive(false);
        rig.Level.H.Advance(10f);
        // a hundredth of the seconds lit, and a hair more each frame
        Assert.InRange(mask.fillAmount, 0.897f, 0.901f);

        rig.Inv.torchoff();
        float left = mask.fillAmount;
        rig.Level.H.Advance(5f);
        Assert.Equal(left, mask.fillAmount);
        Assert.False(rig.On("tourch") || rig.On("batry") || rig.On("tourchoff"));
        Assert.True(rig.On("tourchon"));

        rig.Inv.torchon();
        rig["maintorch"].SetActive(true);
        // About one second of light is left, so 1.5 s runs past empty and the gauge must stop at
        // exactly 0.
        mask.fillAmount = 0.01f;
        rig.Level.H.Advance(1.5f);
        Assert.Equal(0, mask.fillAmount);
        Assert.False(rig.On("maintorch"));
        Assert.True(rig.On("tourchon"));
        Assert.False(rig.On("tourchoff"));
        Assert.False(rig.On("tourch"));
        // A flat battery does not clear lighton. Whether the torch really shines has to be read
        // from the tourch object.
        Assert.True(rig.Inv.lighton);
        // switched on again while flat, it goes out at once
        rig.Inv.torchon();
        rig.Level.H.Step();
        Assert.False(rig.On("tourch"));

        foreach (var level in new[] { 0f, 0.5f, 1f })
        {
            mask.fillAmount = level;
            // Recharging hides this button, so it is shown again for each level; otherwise the
            // later passes would prove nothing.
            rig["batrypickbtn"].SetActive(true);
            rig.Inv.batryrecharge();
            Assert.Equal(1, mask.fillAmount);
            Assert.False(rig.On("batrypickbtn"));
        }
    }

    [Fact]
    public void The_hint_panel_pauses_shows_each_items_page_and_its_close_button_resumes()
    {
        using var rig = new InventoryRig();
        rig.Inv.hintbtn();
        Assert.True(rig.On("hintpanel"));
        Assert.Equal(0, Time.timeScale);
        var pages = new (Action show, string page)[]
        {
            (rig.Inv.batryhint, "hint1"), (rig.Inv.keyhint, "hint1"), (rig.Inv.firstaidhint, "hint1"), (rig.Inv.spearhint, "hint3"),
            (rig.Inv.axehint, "hint4"), (rig.Inv.fusehint, "hint6"), (rig.Inv.bloodbowlhint, "hint7"),
        };
        foreach (var (show, page) in pages)
        {
            // Three hints share hint1. Without switching the page off first, the second and third
            // would pass on the page left open by the one before.
            rig[page].SetActive(false);
            show();
            Assert.True(rig.On(page), page);
        }
        rig.Inv.hintclose();
        Assert.False(rig.On("hintpanel"));
        Assert.Equal(1, Time.timeScale);

        rig.Inv.inventorybtn();
        rig.Inv.inventoryclose();
        Assert.False(rig.On("inventrypanel"));
        Assert.Equal(1, Time.timeScale);
    }

    [Fact]
    public void The_bowl_drop_plays_its_scene_and_keeps_the_bowl_choosable_a_second_drop_reporting_12_again_harmlessly()
    {
        using var rig = new InventoryRig(waittime: 3);
        var lm = rig.Level.LM;
        var camera = lm.PlayerCamera!;
        rig.At(12);
        // The rig creates bare objects, so the radio gets its sound source here; the drop is
        // expected to switch it off.
        rig["radio"].AddComponent<AudioSource>();

        // without the bowl in hand the button does nothing
        rig["bloodbowlinhand"].SetActive(false);
        rig.Inv.bloodbowldrop();
        // At(12) leaves eleven done, and a refused drop must not add to them.
        Assert.Equal(11, rig.Done);
        Assert.False(rig.On("blodbownatdropplace"));

        rig["bloodbowlinhand"].SetActive(true);
        rig["bloodbowlpanelinhand"].GetComponent<Button>()!.interactable = true;
        // Both slots are owned before the drop, which shows the difference: the fuse slot is lost
        // and the bowl's slot is kept.
        rig["fusepanelbtn"].GetComponent<Button>()!.interactable = true;
        rig["ingamecutscene"].SetActive(false);
        rig.Inv.bloodbowldrop();
        Assert.Equal(12, rig.Done);
        Assert.True(rig.On("bro") && rig.On("blodbownatdropplace"));
        Assert.False(rig.On("bloodbowlinhand") || rig.On("arow") || rig.On("blooddropbtn"));
        Assert.False(rig.Owns("fusepanelbtn"));
        Assert.True(rig.Owns("bloodbowlpanelinhand"));
        Assert.False(rig["radio"].GetComponent<AudioSource>()!.enabled);
        // the short scene: controls away and the player's camera off for waittime seconds
        Assert.True(rig.On("ingamecutscene"));
        Assert.False(camera.activeSelf);
        Assert.False(rig.Level.Hud.PlayerControls!.enabled);
        // 2.9 s and then 0.2 s more bracket the waittime of 3, so the scene can end neither early
        // nor late by more than a tenth of a second.
        rig.Level.H.Advance(2.9f);
        Assert.True(rig.On("ingamecutscene"));
        rig.Level.H.Advance(0.2f);
        Assert.False(rig.On("ingamecutscene"));
        Assert.True(camera.activeSelf);
        Assert.True(rig.Level.Hud.PlayerControls!.enabled);

        // chosen and dropped again: the same steps, and "12" is no longer the objective
        rig.Inv.inventorybtn();
        // This works only because the drop left the bowl's slot owned; an unowned slot would
        // refuse the choice.
        rig.Inv.bloodbowlpanelebtn();
        Assert.True(rig.On("bloodbowlinhand"));
        rig.Inv.bloodbowldrop();
        Assert.Equal(12, rig.Done);
        Assert.False(rig.On("bloodbowlinhand"));
    }
}

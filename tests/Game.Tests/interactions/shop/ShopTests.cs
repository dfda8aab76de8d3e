/*
 * Exercises the shopping side of the game: buying at a counter, the cash machine, the pocket money
 * top-up, the outfit and colour screens, the character shop panel and a keyboard tool for stepping
 * through looks. Each test starts its own level through Level(), adds the component under test
 * with bare objects in its fields, calls the button methods directly and then steps or advances
 * the level so that per-frame and timed work can happen. The balance lives in PlayerPrefs under
 * "MoneyAmount", which is how the counter, the money display and the top-up affect one another.
 * Most checks read which objects are active, which material a part wears or which objective is
 * current.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions.Shop;

public class ShopTests
{
    /// <summary>
    /// Objects start hidden unless asked otherwise, so a later check that one is active proves the
    /// code under test switched it on.
    /// </summary>
    static GameObject Obj(string name, bool on = false) { var g = new GameObject(name); g.SetActive(on); return g; }

    /// <summary>
    /// A counter at the origin wired to its four objects. The popup and bag begin hidden and the
    /// two product objects begin shown, so opening, closing and buying each leave a visible change.
    /// </summary>
    sealed class Counter
    {
        public readonly shopping S;
        public readonly playertexturechange Money;
        public readonly GameObject Popup = Obj("BuyPopup"), P1 = Obj("Apples", true), P2 = Obj("Price", true), Bag = Obj("Bag");

        /// <summary>
        /// The level must already be started, because the constructor ends by stepping it once to
        /// give the new components a frame.
        /// </summary>
        public Counter(TestLevel level, int money)
        {
            // The balance is stored before the money display is created, so the display cannot
            // start from an amount left by an earlier test.
            PlayerPrefs.SetInt("MoneyAmount", money);
            Money = new GameObject("Money").AddComponent<playertexturechange>();
            var counter = new GameObject("Counter");
            var box = counter.AddComponent<BoxCollider>();
            // A trigger reports the player walking in without blocking the way. At 3 units deep it
            // reaches 1.5 from the origin, so the player's start at z = -20 is well outside.
            box.isTrigger = true;
            box.size = new Vector3(3, 2, 3);
            S = counter.AddComponent<shopping>();
            (S.buypopup, S.p1, S.p2, S.bag) = (Popup, P1, P2, Bag);
            level.H.Step();
        }
    }

    /// <summary>
    /// Objectives, body and position are all set before Started(), so the level begins with them.
    /// The first objective is the shopping and the second exists so that a completed shopping shows
    /// as a move from "3" to "Clothes".
    /// </summary>
    static TestLevel Level()
    {
        var l = new TestLevel(key: 10);
        l.OM.objectives = [
            new ObjectiveManager.Objectives { ObjectiveName = "3", ObjectiveDescription = "Buy three things", ObjectiveTime = 60 },
            new ObjectiveManager.Objectives { ObjectiveName = "Clothes", ObjectiveDescription = "Try an outfit", ObjectiveTime = 60 },
        ];
        // The trigger needs a rigidbody on one side to notice the player; a kinematic one is not
        // pushed about by physics, so the player stays where a test puts it.
        l.Player.AddComponent<Rigidbody>().isKinematic = true;
        l.Player.transform.position = new Vector3(0, 0, -20);
        return l.Started();
    }

    /// <summary>
    /// One purchase costs 20, tested on both sides of the limit: 20 buys and leaves 0, while 19 is
    /// refused and stays 19. The popup is opened by hand because yesbtn is called without walking
    /// up.
    /// </summary>
    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    [InlineData(0, false, 0)]
    public void A_purchase_needs_the_price_and_a_refusal_leaves_everything_as_it_was(int money, bool bought, int left)
    {
        using var l = Level();
        var c = new Counter(l, money);
        c.Popup.SetActive(true);
        c.S.yesbtn();
        Assert.Equal(bought ? 1 : 0, c.S.a);
        Assert.Equal(left, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(!bought, c.Popup.activeSelf);   // a refusal keeps the question open
        Assert.Equal(!bought, c.P1.activeSelf);
    }

    [Fact]
    public void Walking_up_asks_and_no_closes_the_question_without_buying()
    {
        using var l = Level();
        var c = new Counter(l, 60);
        // Moving the player to the origin puts it inside the counter's trigger; the steps let the
        // contact be noticed and the popup open.
        l.Player.transform.position = Vector3.Zero;
        l.H.Step(2);
        Assert.True(c.Popup.activeSelf);
        c.S.nobtn();
        Assert.False(c.Popup.activeSelf);
        // Saying no hides the two product objects as well as the popup, just as a purchase hides
        // the first of them, so the unchanged balance is what tells the two answers apart.
        Assert.False(c.P1.activeSelf);
        Assert.False(c.P2.activeSelf);
        Assert.Equal(60, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Sixty_buys_exactly_three_then_the_bag_comes_out_and_the_shopping_is_reported_once()
    {
        using var l = Level();
        var c = new Counter(l, 60);
        // Each purchase is followed by a frame because the counter looks at its count once per
        // frame. After two, 40 is spent and neither the bag nor the next objective may appear.
        for (int i = 0; i < 2; i++) { c.S.yesbtn(); l.H.Step(); }
        Assert.False(c.Bag.activeSelf);
        Assert.Equal("3", l.LM.ObjectiveName);
        c.S.yesbtn();
        l.H.Step();
        Assert.True(c.Bag.activeSelf);
        Assert.Equal("Clothes", l.LM.ObjectiveName);
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
        // a fourth is refused: the money is gone
        c.S.yesbtn();
        Assert.Equal(3, c.S.a);
        // The count stays at 3 through these frames, so a report repeated each frame would push
        // the level past "Clothes".
        l.H.Step(5);
        Assert.Equal("Clothes", l.LM.ObjectiveName);
    }

    [Fact]
    public void A_fourth_purchase_stops_the_report_and_the_bag_stays()
    {
        using var l = Level();
        var c = new Counter(l, 100);
        // All four purchases land between two frames, so the count goes from 0 to 4 and no frame
        // sees it at 3. The money still goes: 100 - 4 * 20 = 20.
        for (int i = 0; i < 4; i++) c.S.yesbtn();
        Assert.Equal(4, c.S.a);
        l.H.Step(3);
        // never saw three in a frame: nothing reported
        Assert.Equal("3", l.LM.ObjectiveName);
        // The bag is shown by hand, since no report brought it out; the following frame must not
        // hide it again.
        c.Bag.SetActive(true);
        l.H.Step();
        Assert.True(c.Bag.activeSelf);
        Assert.Equal(20, PlayerPrefs.GetInt("MoneyAmount"));
    }

    /// <summary>
    /// The two advances bracket the delay: at 1.9 s the screen is still up, and at 2.1 s both it
    /// and the dollar are gone. The balance of 100 is unchanged because the withdrawal is an
    /// animation, not a payment.
    /// </summary>
    [Fact]
    public void The_cash_machine_plays_the_withdrawal_and_closes_its_screen_two_seconds_later_leaving_the_balance()
    {
        using var l = Level();
        PlayerPrefs.SetInt("MoneyAmount", 100);
        var atm = new GameObject("ATM").AddComponent<atmdraw>();
        var machine = new GameObject("Machine").AddComponent<Animator>();
        var sam = new GameObject("Sam").AddComponent<Animator>();
        atm.atm = machine.gameObject; atm.dummy = sam.gameObject;
        atm.money = Obj("Notes"); atm.canatm = Obj("Screen", true); atm.dollar = Obj("Dollar", true);
        l.H.Step();
        atm.btnmoney();
        Assert.True(machine.GetBool("money"));
        Assert.True(sam.GetBool("pick"));
        Assert.True(atm.money.activeSelf);
        l.H.Advance(1.9f);
        Assert.True(atm.canatm.activeSelf);
        l.H.Advance(0.2f);
        Assert.False(atm.canatm.activeSelf);
        Assert.False(atm.dollar.activeSelf);
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    /// <summary>
    /// The top-up raises the balance to 60 and does not add to it: 59 becomes 60, not 119, and 900
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(59, 60)]
    [InlineData(60, 60)]
    [InlineData(900, 900)]
    public void The_pocket_money_makes_a_small_balance_up_to_the_days_shopping_and_leaves_a_larger_one(int before, int after)
    {
        using var l = Level();
        var c = new Counter(l, before);
        var pocket = new GameObject("Machine").AddComponent<pocketmoney>();
        pocket.topup();
        // The display is compared after a frame, which gives it the chance to pick up the new
        // balance.
        l.H.Step();
        Assert.Equal(after, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(after, c.Money.moneyAmount);
        // and that is always enough for the three things, never for a fourth
        for (int i = 0; i < 4; i++) c.S.yesbtn();
        // With 60 the fourth call is refused and the count stops at 3. The 900 case can pay for
        // all four, 80 in total, so it reaches 4.
        Assert.Equal(before <= 60 ? 3 : 4, c.S.a);
    }

    /// <summary>
    /// The machine and dummy fields are left unset. btnmoney must return without throwing, as
    /// nothing here catches an exception, and must give up before showing the notes or starting the
    /// timer that closes the screen.
    /// </summary>
    [Fact]
    public void The_cash_machine_without_its_animator_stops_before_the_notes()
    {
        using var l = Level();
        var atm = new GameObject("ATM").AddComponent<atmdraw>();
        atm.money = Obj("Notes"); atm.canatm = Obj("Screen", true);
        l.H.Step();
        atm.btnmoney();
        l.H.Advance(3);
        Assert.False(atm.money.activeSelf);
        Assert.True(atm.canatm.activeSelf);
    }

    /// <summary>
    /// Makes n parts, each with its own renderer, and three distinct materials whatever n is. The
    /// colour test calls it a second time for the sofa, so clothes and covers share no material.
    /// </summary>
    static (GameObject[] parts, Material[] looks) Parts(int n)
    {
        var parts = Enumerable.Range(0, n).Select(i => { var g = new GameObject($"Part{i}"); g.AddComponent<MeshRenderer>(); return g; }).ToArray();
        var looks = Enumerable.Range(0, 3).Select(i => new Material { name = $"look{i}" }).ToArray();
        return (parts, looks);
    }

    /// <summary>
    /// Returns the material object itself, because the callers compare with Assert.Same, which
    /// checks identity and not equal contents.
    /// </summary>
    static Material? Worn(GameObject g) => g.GetComponent<Renderer>()!.sharedMaterial;

    [Fact]
    public void The_outfit_screens_dress_every_part_and_a_broken_entry_stops_there()
    {
        using var l = Level();
        var (parts, looks) = Parts(3);
        var shop = Obj("Shop", true); var contr = Obj("Controls");
        var ct = new GameObject("Outfits").AddComponent<charactertexture>();
        (ct.ChanegMaterial, ct.ChanegMaterial2, ct.PlayerMaterial, ct.shop) = (looks[0], looks[1], parts, shop);
        ct.dress1();
        Assert.All(parts, p => Assert.Same(looks[0], Worn(p)));
        ct.dress2();
        Assert.All(parts, p => Assert.Same(looks[1], Worn(p)));
        ct.btnexit();
        Assert.False(shop.activeSelf);

        var one = new GameObject("Cap").AddComponent<charctext>();
        // The first screen's exit has just hidden the shop, so it is shown again for the second
        // exit to have something to close.
        shop.SetActive(true);
        (one.ChanegMaterial, one.PlayerMaterial, one.shop, one.contr) = (looks[2], [parts[0], null, parts[2]], shop, contr);
        // The null in the middle ends the dressing: part 0 gets looks[2], while part 2 keeps
        // looks[1] from dress2 above.
        one.dress1();
        Assert.Same(looks[2], Worn(parts[0]));
        Assert.Same(looks[1], Worn(parts[2]));
        one.btnexit();
        Assert.False(shop.activeSelf);
        Assert.True(contr.activeSelf);
    }

    [Fact]
    public void The_colour_screens_ask_first_paint_the_clothes_and_the_sofa_and_give_the_controls_back()
    {
        using var l = Level();
        var (parts, looks) = Parts(2);
        var (sofa, covers) = Parts(2);
        var t = new GameObject("Colours").AddComponent<texturechange>();
        (t.ChanegMaterial, t.Purple, t.blue, t.PlayerMaterial) = (looks[0], looks[1], looks[2], parts);
        (t.sofa1, t.sofa2, t.sofa3, t.sofamaterial) = (covers[0], covers[1], covers[2], sofa);
        (t.mainpanel, t.colorpanel, t.mainsofapanel, t.sofacolorpanel) = (Obj("Main", true), Obj("Colour"), Obj("SofaMain", true), Obj("SofaColour"));
        var controls = l.Hud.PlayerControls!.gameObject;

        t.yesbtn();
        Assert.False(l.Hud.PlayerControls!.enabled);
        Assert.False(t.mainpanel.activeSelf);
        Assert.True(t.colorpanel.activeSelf);
        // White comes last and maps to ChanegMaterial, the first look. Each press asks for a
        // different material from the one before, so a button that did nothing would be caught.
        foreach (var (press, look) in new (Action, Material)[] { (t.purple, looks[1]), (t.Bluee, looks[2]), (t.white, looks[0]) })
        {
            press();
            Assert.All(parts, p => Assert.Same(look, Worn(p)));
        }
        t.donebtn();
        Assert.False(t.colorpanel.activeSelf);
        Assert.True(l.Hud.PlayerControls!.enabled);

        t.sofayes();
        Assert.False(l.Hud.PlayerControls!.enabled);
        Assert.True(t.sofacolorpanel.activeSelf);
        foreach (var (press, cover) in new (Action, Material)[] { (t.Sofa2, covers[1]), (t.Sofa3, covers[2]), (t.Sofa1, covers[0]) })
        {
            press();
            Assert.All(sofa, p => Assert.Same(cover, Worn(p)));
        }
        t.sofadonebtn();
        Assert.True(l.Hud.PlayerControls!.enabled);
        Assert.False(t.sofacolorpanel.activeSelf);

        // The refusal path is tried separately: the question is reopened by hand, and saying no
        // must close it and leave the controls enabled.
        t.mainsofapanel.SetActive(true);
        t.sofano();
        Assert.False(t.mainsofapanel.activeSelf);
        Assert.True(l.Hud.PlayerControls!.enabled);
    }

    /// <summary>
    /// Everything except the panel begins shown; the timer alone varies, so the test can check that
    /// closing restores its earlier state instead of switching it on.
    /// </summary>
    sealed class ShopPanel
    {
        public readonly charactercanvon C;
        public ShopPanel(bool timerShown)
        {
            C = new GameObject("ShopButton").AddComponent<charactercanvon>();
            (C.panel, C.popoupcanv, C.timee, C.pausebtn, C.taskk, C.myshopbtn, C.coinimage) =
                (Obj("Panel"), Obj("Popups", true), Obj("Timer", timerShown), Obj("Pause", true), Obj("Task", true), Obj("Shop", true), Obj("Coins", true));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_character_shop_pauses_the_game_and_its_close_brings_back_what_was_shown(bool timerShown)
    {
        using var l = Level();
        var p = new ShopPanel(timerShown).C;
        p.shopbtn();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(p.panel!.activeSelf);
        Assert.All(new[] { p.timee, p.pausebtn, p.taskk, p.myshopbtn, p.coinimage, p.popoupcanv }, g => Assert.False(g!.activeSelf));
        Assert.False(l.Hud.PlayerControls!.enabled);
        // Closing must put Time.timeScale back to 1. It is a static value, so a pause left at 0
        // would outlast this panel.
        p.slectbtnfn();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(p.panel.activeSelf);
        Assert.All(new[] { p.pausebtn, p.taskk, p.myshopbtn, p.coinimage, p.popoupcanv }, g => Assert.True(g!.activeSelf));
        // the countdown is not left running unseen; a timer that was hidden stays hidden
        Assert.Equal(timerShown, p.timee!.activeSelf);
        Assert.True(l.Hud.PlayerControls.enabled);
    }

    [Fact]
    public void The_keyboard_tool_steps_stores_and_reads_the_look_and_with_no_looks_does_nothing()
    {
        using var l = Level();
        var tool = l.Player.AddComponent<textureforplayer>();
        tool.textures = [new Texture2D(), new Texture2D(), new Texture2D()];
        l.H.Step();
        // Three textures give indices 0 to 2, so pressing T from 0 goes 1, 2, wraps to 0, then 1.
        foreach (var expected in new[] { 1, 2, 0, 1 })
        {
            l.H.Press(KeyCode.T);
            Assert.Equal(expected, tool.currentTexture);
        }
        l.H.Press(KeyCode.V);
        Assert.Equal(1, PlayerPrefs.GetInt("newTop"));
        l.H.Press(KeyCode.N);
        Assert.Equal(1, tool.currentTexture);

        // The first tool would also hear the keys: T would move it from 1 to 2 and V would store
        // 2, hiding whether the empty tool wrote anything.
        tool.enabled = false;
        var empty = new GameObject("Empty").AddComponent<textureforplayer>();
        l.H.Step();
        // Remembers the log's length so that the search for exceptions covers just the lines added
        // by the empty tool's key presses.
        int logged = l.H.Log.Count;
        l.H.Press(KeyCode.T);
        l.H.Press(KeyCode.V);
        Assert.Equal(0, empty.currentTexture);
        Assert.Equal(1, PlayerPrefs.GetInt("newTop"));
        Assert.DoesNotContain(l.H.Log.Skip(logged), line => line.Contains("Exception"));
    }
}

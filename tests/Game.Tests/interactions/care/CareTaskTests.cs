/*
 * These tests cover care tasks: an eight-step operation, a three-item wash, an oven button and a
 * component that brings hidden controls back. The operation tests run inside a started TestLevel,
 * because success and failure show up as its popups, and the nested Operation class wires a
 * Surgery to it. The wash tests use the Wash helper, and the rest need only a bare harness. In
 * each case fields are assigned before the first step, since startup already acts on them, and
 * delayed results are read after advancing time.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions.Care;

public class CareTaskTests
{
    /// <summary>
    /// A Surgery wired with eight looks, buttons and pictures. Steps are numbered from 1 but the
    /// arrays from 0, so step n uses entry n - 1.
    /// </summary>
    sealed class Operation
    {
        public readonly Surgery S;
        public readonly Material Patient = new();
        public readonly Texture2D[] Looks = Enumerable.Range(0, 8).Select(i => new Texture2D { assetName = $"look{i}" }).ToArray();
        public readonly GameObject[] Buttons = Enumerable.Range(1, 8).Select(i => new GameObject($"Step{i}")).ToArray();
        public readonly GameObject[] Pictures = Enumerable.Range(1, 8).Select(i => new GameObject($"Picture{i}")).ToArray();

        public Operation(TestLevel level)
        {
            // All pictures start hidden, so any that Shown reports was switched on by the Surgery.
            foreach (var p in Pictures) p.SetActive(false);
            S = new GameObject("Surgery").AddComponent<Surgery>();
            S.gm = level.GM.gameObject;
            S.playermaterial = Patient;
            S.playertexture = Looks;
            S.buttons = Buttons;
            S.images = Pictures;
            // Startup runs here, with all fields in place, and shows picture 0 for the first step.
            level.H.Step();
        }

        /// <summary>
        /// Gives the zero-based indices of the visible pictures, so one comparison checks both that
        /// the right one is on and that the others are off.
        /// </summary>
        public int[] Shown() => Pictures.Select((p, i) => (p, i)).Where(x => x.p.activeSelf).Select(x => x.i).ToArray();
    }

    /// <summary>
    /// The second value is how many presses are accepted before the wrong one. For 1, 2, 3, 5 it is
    /// 3: index stops at 3, count at 4, and picture 3 stays up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, 0)]
    [InlineData(new[] { 1, 1 }, 1)]
    [InlineData(new[] { 1, 2, 3, 5 }, 3)]
    [InlineData(new[] { 8 }, 0)]
    public void A_step_out_of_turn_fails_the_operation_and_changes_nothing(int[] presses, int done)
    {
        using var level = new TestLevel().Started();
        var op = new Operation(level);
        foreach (var p in presses) op.S.CheckValue(p);
        // The failure popup comes after a delay, so time has to pass before it is checked.
        level.H.Advance(2.5f);
        Assert.True(level.Hud.LevelFailPopup!.activeSelf);
        Assert.Equal(done, op.S.index);
        // count is the number of the step expected next, one more than the zero-based index.
        Assert.Equal(done + 1, op.S.count);
        Assert.Equal(new[] { done }, op.Shown());
        // With no accepted step the material has no texture; after three it carries look 2.
        Assert.Equal(done == 0 ? null : op.Looks[done - 1], op.Patient.mainTexture);
        // Buttons of accepted steps are left out, since each accepted step hides its own.
        Assert.All(op.Buttons.Skip(done), b => Assert.True(b.activeSelf));
    }

    [Fact]
    public void Eight_steps_in_order_change_the_patient_after_each_and_win_on_the_eighth()
    {
        using var level = new TestLevel().Started();
        var op = new Operation(level);
        Assert.Equal(1, op.S.count);
        Assert.Equal(new[] { 0 }, op.Shown());
        // The eighth step is checked apart because no picture follows it and index does not move
        // on.
        for (int step = 1; step <= 7; step++)
        {
            op.S.CheckValue(step);
            Assert.Same(op.Looks[step - 1], op.Patient.mainTexture);
            Assert.False(op.Buttons[step - 1].activeSelf);
            Assert.Equal(new[] { step }, op.Shown());
            Assert.Equal(step + 1, op.S.count);
        }
        op.S.CheckValue(8);
        Assert.Same(op.Looks[7], op.Patient.mainTexture);
        Assert.False(op.Buttons[7].activeSelf);
        Assert.Equal(7, op.S.index);      // held on the last entry
        Assert.Empty(op.Shown());
        // The win popup is delayed too, and by then the next level, 2, has been stored as open.
        level.H.Advance(1.5f);
        Assert.True(level.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void Arrays_too_short_end_the_step_with_a_line_naming_what_is_missing()
    {
        using var level = new TestLevel().Started();
        // None of the arrays is assigned, so even entry 0 is missing.
        var s = new GameObject("Surgery").AddComponent<Surgery>();
        s.gm = level.GM.gameObject;
        level.H.Step();
        s.CheckValue(1);
        Assert.Contains(level.H.Log, l => l.Contains("no picture 0"));
        Assert.Contains(level.H.Log, l => l.Contains("no texture or button 0"));
        // Missing setup must not count as a wrong press: the step does not advance and no failure
        // popup is raised.
        Assert.Equal(0, s.index);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
    }

    /// <summary>
    /// Builds the wash with all three items put away and runs startup. The buttons come back as
    /// soap, shampoo, towel but the items as shampoo, soap, towel, so keep the two orders apart
    /// when indexing. The caller disposes the harness.
    /// </summary>
    static (Harness h, OnclickBoutton wash, Button soap, Button shampoo, Button towel, GameObject[] items, GameObject menu) Wash()
    {
        var h = new Harness();
        Button Btn(string name) => new GameObject(name, true).AddComponent<Button>();
        var wash = new GameObject("Wash").AddComponent<OnclickBoutton>();
        var soap = Btn("SoapBtn"); var shampoo = Btn("ShampooBtn"); var towel = Btn("TowelBtn");
        var items = new[] { new GameObject("Shampoo"), new GameObject("Soap"), new GameObject("Towel") };
        foreach (var i in items) i.SetActive(false);
        var menu = new GameObject("Menu");
        wash.Shampo = items[0]; wash.Soap = items[1]; wash.Towel = items[2];
        wash.SoapBtn = soap.gameObject; wash.ShampoBtn = shampoo.gameObject; wash.TowelBtn = towel.gameObject;
        wash.BtnMenuPanel = menu;
        h.Step();
        return (h, wash, soap, shampoo, towel, items, menu);
    }

    [Fact]
    public void Washing_goes_shampoo_soap_towel_with_each_button_live_only_in_its_turn()
    {
        var (h, wash, soap, shampoo, towel, items, menu) = Wash();
        using var _ = h;
        Assert.Same(wash, OnclickBoutton.InstanceClick);
        // Shampoo is the first item, so only its button is live after startup.
        Assert.Equal((false, true, false), (soap.interactable, shampoo.interactable, towel.interactable));

        // Entry i holds the item that must be out after press i + 1, and the tuples below give the
        // live buttons in soap, shampoo, towel order. After the first press shampoo is out and
        // soap is live. The fourth press repeats the towel to show that the sequence stops there.
        string[] expect = ["Shampoo", "Soap", "Towel", "Towel"];
        (bool, bool, bool)[] live = [(true, false, false), (false, false, true), (false, false, true), (false, false, true)];
        for (int press = 0; press < 4; press++)
        {
            // Each press closes the menu, so it is opened again to make the next closing visible.
            menu.SetActive(true);
            wash.Onclick1();
            h.Step();
            Assert.False(menu.activeSelf);
            Assert.True(h.Find("/" + expect[press]).activeSelf, $"press {press + 1}");
            Assert.Equal(live[press], (soap.interactable, shampoo.interactable, towel.interactable));
        }
        // the shampoo is put down when the soap is picked
        Assert.Equal(new[] { false, true, true }, items.Select(i => i.activeSelf));
        // Four presses leave the counter at 2, so it does not run on past the towel.
        Assert.Equal(2f, wash.checker);
    }

    [Fact]
    public void Oven_button_plays_the_characters_oven_action()
    {
        using var h = new Harness();
        var cook = new GameObject("Cook");
        var animator = cook.AddComponent<Animator>();
        var button = new GameObject("Oven").AddComponent<oven>();
        button.player = cook;
        // This one gets no player, so its press must log a line and return rather than throw.
        var empty = new GameObject("Empty").AddComponent<oven>();
        h.Step();
        button.btnoven();
        Assert.True(animator.GetBool("ex"));
        empty.btnoven();
        Assert.Contains(h.Log, l => l.Contains("no player with an animator"));
    }

    [Fact]
    public void Controls_come_back_a_tenth_after_start_and_after_any_hiding()
    {
        using var h = new Harness();
        var controls = new GameObject("Controls");
        var back = new GameObject("Back").AddComponent<mobc>();
        back.mobcontrols = controls;
        h.Step();
        Assert.False(controls.activeSelf);
        // Slightly more than a tenth of a second, so the wait has surely run out despite frame
        // rounding.
        h.Advance(0.12f);
        Assert.True(controls.activeSelf);
        // Hidden from outside after the first return, which shows that the component keeps
        // watching and does not act only once.
        controls.SetActive(false);
        h.Advance(0.12f);
        Assert.True(controls.activeSelf);
    }

    [Fact]
    public void Controls_return_keeps_one_pending_wait_while_the_game_is_paused()
    {
        using var h = new Harness();
        var controls = new GameObject("Controls");
        var back = new GameObject("Back").AddComponent<mobc>();
        back.mobcontrols = controls;
        h.Step();
        // The baseline is taken after startup, when the first wait is already pending.
        int before = h.SequenceCount;
        Time.timeScale = 0;
        // The controls stay hidden through 600 paused frames; starting a new wait on each of them
        // would push the count above the baseline.
        h.Step(600);
        Assert.True(h.SequenceCount <= before);
        Time.timeScale = 1;
        // The wait held up by the pause must still finish once time runs again.
        h.Advance(0.12f);
        Assert.True(controls.activeSelf);
    }
}

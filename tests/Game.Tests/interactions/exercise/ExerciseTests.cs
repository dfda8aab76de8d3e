/*
 * Plays three exercises, yoga, gym and the reaction drill, and checks that each ends in the right
 * outcome and reports it once. Level starts a TestLevel; Yoga, Gym and Drill then build the
 * component, fill its fields and step one frame so that it starts up fully wired. The tests press
 * by calling handlers or clicking buttons, let time pass with Advance, and read the result from
 * the level's popups, advert count, played sounds and log. Most go on advancing after the outcome,
 * because a second win or loss would only show later.
 */
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions;

/// <summary>Yoga, the gym and the reaction drill: the effort bar, the held countdown, the lit buttons, and one outcome each.</summary>
public class ExerciseTests
{
    static TestLevel Level()
    {
        var l = new TestLevel(key: 9, openlevel: 9);
        l.Started();
        return l;
    }

    /// <summary>
    /// Loads the real player controller, since the tests check pose states by name on animator
    /// layer 4.
    /// </summary>
    static GameObject Figure(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Animator>().runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
        return go;
    }

    static Image Bar() => new GameObject("Bar", true).AddComponent<Image>();

    static bool Won(TestLevel l) => l.Hud.LevelUpPopup!.activeSelf;
    static bool Lost(TestLevel l) => l.Hud.LevelFailPopup!.activeSelf;
    static int Ignored(TestLevel l) => l.H.Log.Count(s => s.Contains("ignored"));

    /// <summary>
    /// Returns all four figures because a tap has to pose every one of them, not just the player.
    /// </summary>
    static (joging yoga, GameObject[] people) Yoga(TestLevel l)
    {
        var go = new GameObject("Yoga");
        var y = go.AddComponent<joging>();
        var people = new[] { Figure("Sam"), Figure("Mia"), Figure("Ben"), Figure("Zoe") };
        (y.myPlayer, y.y1, y.y2, y.y3) = (people[0], people[1], people[2], people[3]);
        y.GM = l.GM.gameObject;
        y.AM = l.Audio;
        y.Mask = Bar();
        l.H.Step();
        return (y, people);
    }

    [Fact]
    public void Yoga_left_alone_drains_from_0_3_to_empty_and_loses_once_with_one_advert_and_one_sound()
    {
        using var l = Level();
        var (y, _) = Yoga(l);
        Assert.False(l.Hud.PlayerControls!.enabled);
        // One frame has already run in the helper, so the bar may be slightly below its starting
        // 0.3.
        Assert.InRange(y.Mask!.fillAmount, 0.29f, 0.3f);
        int adverts = l.Adverts;
        // 0.3 at (1/60/100 + 5e-5) a frame is about 23 s
        l.H.Advance(21f);
        Assert.True(y.Mask.fillAmount > 0);
        Assert.True(l.H.AdvanceUntil(() => y.Mask.fillAmount == 0, 4f));
        // Time for the loss to show, and for a repeated one to spoil the counts of adverts, sounds
        // and log lines.
        l.H.Advance(4f);
        Assert.True(Lost(l));
        Assert.False(Won(l));
        Assert.Equal(adverts + 1, l.Adverts);
        Assert.Equal(0, Ignored(l));
        Assert.Equal(1, l.H.TimesPlayed("Lose"));
        Assert.Equal(1, l.H.Log.Count(s => s.Contains("level fail")));
    }

    [Fact]
    public void Yoga_taps_alternate_the_poses_for_all_four_and_a_full_bar_wins_once()
    {
        using var l = Level();
        var (y, people) = Yoga(l);
        int adverts = l.Adverts;
        y.btn();
        // Lets the animator finish moving into the pose before its state is read.
        l.H.Advance(0.3f);
        Assert.All(people, p => Assert.True(p.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(4).IsName("yoga")));
        y.btn();
        l.H.Advance(0.3f);
        Assert.All(people, p => Assert.True(p.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(4).IsName("yoga1")));
        Assert.True(y.a);
        // Taps every 0.25 s so the bar gains faster than it drains, and stops at the win; the cap
        // of 200 keeps a bar that never fills from looping forever.
        for (int i = 0; i < 200 && !Won(l); i++) { y.btn(); l.H.Advance(0.25f); }
        Assert.True(Won(l));
        l.H.Advance(3f);
        Assert.Equal(adverts + 1, l.Adverts);
        Assert.Equal(0, Ignored(l));
        // the class is over: the bar stands, and its running down can sound nothing over the panel
        float full = y.Mask!.fillAmount;
        // A full bar of 1 draining at the idle rate would be empty after about 4615 frames, or 77
        // s, so 80 s would expose a drain that had gone on, and the loss after it.
        l.H.Advance(80f);
        Assert.Equal(full, y.Mask.fillAmount);
        Assert.Equal(1, l.H.TimesPlayed("Win"));
        Assert.Equal(0, l.H.TimesPlayed("Lose"));
    }

    /// <summary>
    /// The tuple hands back btn1 as the tap row and btn as the hold button, the reverse of the
    /// order they are created in. The seconds given are how long a hold must last to win.
    /// </summary>
    static (gyn gym, GameObject taps, GameObject hold, GameObject sam) Gym(TestLevel l, float seconds = 10)
    {
        var go = new GameObject("Gym");
        var g = go.AddComponent<gyn>();
        g.LM = l.LM; g.GM = l.GM; g.AM = l.Audio;
        g.timeRemaining = seconds;
        g.timeText = new GameObject("Time", true).AddComponent<Text>();
        g.Mask = Bar();
        var sam = Figure("Sam");
        g.myplayer = sam;
        g.btn = new GameObject("Hold", true);
        g.btn1 = new GameObject("Taps", true);
        g.weighlong = new GameObject("Weight");
        g.weighlong.SetActive(false);
        l.H.Step();
        return (g, g.btn1, g.btn, sam);
    }

    [Fact]
    public void Gym_taps_fill_the_bar_and_hide_the_tap_row_once_full_and_the_lift_brings_out_the_weight_behind_a_fade()
    {
        using var l = Level();
        var (g, taps, _, sam) = Gym(l);
        g.c = true;
        g.gym3();
        Assert.True(g.weighlong!.activeSelf);
        l.H.Advance(0.3f);
        Assert.True(sam.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(4).IsName("gym3"));
        // One second after the lift the screen must be nearly dark; 2.2 s later it must be clear
        // again.
        l.H.Advance(0.7f);
        Assert.True(l.Fader.alpha > 0.8f, $"fader at {l.Fader.alpha}");
        l.H.Advance(2.2f);
        Assert.True(l.Fader.alpha < 0.05f);
        // Rotates through the three tap exercises until the row hides itself. The cast gives the
        // conditional expression a delegate type to settle on. Filling the bar decides nothing by
        // itself, so neither popup may be up afterwards.
        for (int i = 0; i < 200 && taps.activeSelf; i++) { (i % 3 == 0 ? (Action)g.gym1 : i % 3 == 1 ? g.gym2 : g.gym4)(); l.H.Advance(0.2f); }
        Assert.False(taps.activeSelf);
        Assert.False(Won(l));
        Assert.False(Lost(l));
    }

    [Fact]
    public void Gym_hold_to_the_end_of_its_countdown_wins_once_and_letting_go_after_it_changes_nothing()
    {
        using var l = Level();
        var (g, _, hold, sam) = Gym(l, 10);
        int adverts = l.Adverts;
        g.gym5();
        l.H.Advance(0.3f);
        Assert.True(sam.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(4).IsName("gym5"));
        l.H.Advance(4.7f);
        // Two decimals with a point, such as 5.02. Parsing with the invariant culture keeps the
        // check independent of the machine's settings.
        Assert.Matches(@"^\d+\.\d\d$", g.timeText!.text);
        // The text may show slightly more time than is left, by up to 0.03 s, but never less.
        Assert.InRange(float.Parse(g.timeText.text, System.Globalization.CultureInfo.InvariantCulture) - g.timeRemaining, 0, 0.03f);
        Assert.InRange(g.timeRemaining, 4.9f, 5.1f);
        // 5 s + 5.2 s passes the 10 s countdown, which must stop at exactly 0 rather than go
        // negative.
        l.H.Advance(5.2f);
        Assert.Equal(0f, g.timeRemaining);
        Assert.False(g.timerIsRunning);
        Assert.True(l.EventCam.activeSelf);
        // Letting go normally loses, so this call checks that a hold already won can't be turned
        // into a loss.
        g.gym5fail();
        l.H.Advance(2f);
        Assert.True(Won(l));
        Assert.False(Lost(l));
        Assert.True(hold.activeSelf);
        Assert.Equal(adverts + 1, l.Adverts);
        Assert.Equal(1, l.H.TimesPlayed("Win"));
        Assert.Equal(0, l.H.TimesPlayed("Lose"));
    }

    [Fact]
    public void Gym_letting_go_before_the_countdown_ends_loses_and_hides_the_hold()
    {
        using var l = Level();
        var (g, _, hold, _) = Gym(l, 10);
        g.gym5();
        l.H.Advance(4f);
        g.gym5fail();
        Assert.False(hold.activeSelf);
        Assert.False(g.timeText!.gameObject.activeSelf);
        // 4 s + 12 s runs well past the moment when the 10 s countdown would have ended, so a
        // timer left running would show up as a win.
        l.H.Advance(12f);
        Assert.True(Lost(l));
        Assert.False(Won(l));
        Assert.Equal(1, l.H.TimesPlayed("Lose"));
        // a hold begun after the loss sounds nothing and wins nothing
        g.gym5();
        l.H.Advance(12f);
        g.gym5fail();
        Assert.Equal(0, l.H.TimesPlayed("Win"));
        Assert.Equal(1, l.H.TimesPlayed("Lose"));
        Assert.False(l.EventCam.activeSelf);
    }

    /// <summary>
    /// Builds four dark buttons, each bound to its own exercise handler as its first listener. The
    /// component is left to light them and to add its own listeners.
    /// </summary>
    static forcePT Drill(TestLevel l, out GameObject row)
    {
        var go = new GameObject("Drill");
        var d = go.AddComponent<forcePT>();
        row = new GameObject("Row", true);
        d.btnsss = row;
        d.btns = Enumerable.Range(0, 4).Select(i => { var b = new GameObject("B" + i, true).AddComponent<Button>(); b.interactable = false; return b; }).ToArray();
        d.btns[0].onClick.AddListener(d.situpss);
        d.btns[1].onClick.AddListener(d.pushups);
        d.btns[2].onClick.AddListener(d.circless);
        d.btns[3].onClick.AddListener(d.bellys);
        d.anim = [Figure("Sam").GetComponent<Animator>()!, Figure("Coach").GetComponent<Animator>()!];
        d.score = new GameObject("Score", true).AddComponent<Text>();
        d.GM = l.GM.gameObject;
        d.controlss = new GameObject("Controls");
        d.IsActiveNot = true;
        l.H.Step();
        return d;
    }

    /// <summary>
    /// Gives null between turns, when no button is lit.
    /// </summary>
    static Button? Lit(forcePT d) => d.btns.FirstOrDefault(b => b.interactable);

    [Fact]
    public void Drill_a_lit_button_scores_ten_at_most_once_per_turn_and_a_hundred_wins_once()
    {
        using var l = Level();
        var d = Drill(l, out var row);
        Assert.False(d.controlss!.activeSelf);
        int adverts = l.Adverts;
        // Ten turns of 10 points reach 100; the three spare turns allow for presses that score
        // late or turns that are missed.
        for (int turn = 1; turn <= 13 && d.scorevalue < 100; turn++)
        {
            Assert.True(l.H.AdvanceUntil(() => Lit(d) != null, 7f), $"turn {turn}: nothing lit");
            Assert.Single(d.btns, b => b.interactable);
            // a hand reacts a moment after the light: a press waiting from the last turn scores first
            l.H.Advance(0.3f);
            int before = d.scorevalue;
            var b = Lit(d);
            // The light can already be out after the 0.3 s delay; the turn is then skipped and the
            // loop waits for the next one.
            if (b == null) continue;
            b.onClick.Invoke();
            l.H.Step();
            // pressed again in the same turn: it scores nothing more
            if (b.interactable) { b.onClick.Invoke(); l.H.Step(); }
            Assert.InRange(d.scorevalue - before, 0, 10);
            Assert.Equal(d.scorevalue.ToString(), d.score!.text);
            // a press whose button went dark at once waits, and scores when the next one lights
            if (d.scorevalue == before) Assert.False(d.a);
            // Waits for the dark so that the next pass meets a new turn and not the same light
            // again.
            Assert.True(l.H.AdvanceUntil(() => Lit(d) == null, 3f));
        }
        Assert.Equal(100, d.scorevalue);
        l.H.Advance(2f);
        Assert.True(Won(l));
        Assert.False(row.activeSelf);
        Assert.Equal(adverts + 1, l.Adverts);
        Assert.Equal(0, Ignored(l));
        Assert.Equal(1, l.H.Log.Count(s => s == "Mission Clear"));
    }

    [Fact]
    public void Drill_switch_off_listeners_are_added_once_however_often_the_buttons_are_pressed()
    {
        using var l = Level();
        var d = Drill(l, out _);
        // 50 rounds of four handlers make 200 calls, which is the total countt must show, while
        // the listener counts stay at two.
        for (int i = 0; i < 50; i++) { d.situpss(); d.pushups(); d.circless(); d.bellys(); }
        // one listener each from the test's binding, and one switch-off listener each
        Assert.All(d.btns, b => Assert.Equal(2, b.onClick.ListenerCount));
        Assert.Equal(200, d.countt);
        // once it has its listener, a click on a lit button switches all four off at once
        d.btns[2].interactable = true;
        d.btns[2].onClick.Invoke();
        Assert.All(d.btns, b => Assert.False(b.interactable));
    }

    [Fact]
    public void Drill_score_past_100_no_longer_wins()
    {
        using var l = Level();
        var d = Drill(l, out var row);
        d.IsActiveNot = false;
        // Set straight to 110, so the score is never exactly 100, the value at which the drill is
        // won in the test above.
        d.scorevalue = 110;
        l.H.Advance(3f);
        Assert.False(Won(l));
        Assert.True(row.activeSelf);
    }
}

/*
 * Plays level 10 from its content files and checks its asking panels, the cash machine, Mrs
 * Green's stall and the layout of the HUD. Level loads the scene and stores the money; a Walker
 * carrying the level's skills then plays until a condition holds, and a test removes skills where
 * it wants to answer a panel itself. StandOn and the cash machine test put Sam on a spot directly,
 * so the game can only react in the frames stepped afterwards. Progress is read from
 * LevelManager.instance and coins from PlayerPrefs, both shared static state, so every test loads
 * its own playthrough and disposes it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 10, "Shopping day": the market street, from the content files.</summary>
public class Level10Tests
{
    const string L = "/Level10";
    const string Ui = L + "/ShopCanvas";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// The amount is stored after the scene has been loaded, so code that reads MoneyAmount while
    /// the scene is being created still sees the earlier value.
    /// </summary>
    static Playthrough Level(int money = 900)
    {
        var play = Playthrough.Scene("1", key: 10, openlevel: 10);
        PlayerPrefs.SetInt("MoneyAmount", money);
        return play;
    }

    static Walker Walker(Playthrough play, Pace? pace = null)
    {
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.Level10());
        return walker;
    }

    /// <summary>The asking panels drawn now, by path.</summary>
    static List<string> ShownPanels(Harness h) =>
        h.Find(L).GetComponentsInChildren<AskPanel>(true).Where(p => h.IsShown(p.gameObject.path)).Select(p => p.gameObject.path).ToList();

    /// <summary>
    /// Moves the transform and the rigidbody together, so that physics does not go on from the old
    /// place. Only x and z come from the spot; the height is set to 0. The three frames give the
    /// spot's trigger time to notice Sam.
    /// </summary>
    static void StandOn(Harness h, string path)
    {
        var at = h.Find(path).transform.position;
        var sam = h.Find(L + "/Player");
        sam.transform.position = new Vector3(at.X, 0, at.Z);
        sam.GetComponent<Rigidbody>()!.position = sam.transform.position;
        h.Step(3);
    }

    [Fact]
    public void Never_more_than_one_asking_panel_is_on_screen_all_day()
    {
        using var play = Level();
        var h = play.H;
        var walker = Walker(play, Pace.Person);
        var seen = new HashSet<string>();
        string? twoAtOnce = null;
        walker.PlayUntil(() =>
        {
            // PlayUntil's condition doubles as the probe: every call samples the panels before it
            // reads walker.Won, so the level-complete panel of the last call is counted too. Only
            // the first clash is kept, with the objective it happened in.
            var shown = ShownPanels(h);
            seen.UnionWith(shown);
            if (shown.Count > 1) twoAtOnce ??= $"{LevelManager.instance!.ObjectiveName}: {string.Join(", ", shown)}";
            return walker.Won;
        }, "the level-complete panel", 600);
        Assert.Null(twoAtOnce);
        // the rule was tried on the whole day, not on a few panels
        Assert.Contains(Ui + "/AtmScreen", seen);
        Assert.Contains(Ui + "/List", seen);
        Assert.Contains(Ui + "/BuyPopup", seen);
        Assert.Contains(Ui + "/CapColours", seen);
        Assert.Contains(Hud + "/PopCanvas/LevelUpPopup", seen);
    }

    static Playthrough Started()
    {
        var play = Level();
        var h = play.H;
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20), "no start button");
        h.Click(Hud + "/PopCanvas/Start");
        h.Step(2);
        return play;
    }

    /// <summary>
    /// The first two points lie 1.9 to either side of z = -16, where the third one stands, and 2.2
    /// further back in x. The machine's trigger must therefore reach round both of its sides, not
    /// only out in front.
    /// </summary>
    [Theory]
    [InlineData(-10.5f, -17.9f)]   // along the wall from the south, up against the machine's side
    [InlineData(-10.5f, -14.1f)]   // the same from the north
    [InlineData(-8.3f, -16f)]      // in front of it
    public void Walking_up_to_the_cash_machine_from_any_side_opens_its_screen(float x, float z)
    {
        using var play = Started();
        var h = play.H;
        // Rules out a screen that was open before Sam came near.
        Assert.False(h.IsShown(Ui + "/AtmScreen"));
        var sam = h.Find(L + "/Player");
        sam.transform.position = new Vector3(x, 0, z);
        sam.GetComponent<Rigidbody>()!.position = sam.transform.position;
        h.Step(5);
        Assert.True(h.IsShown(Ui + "/AtmScreen"), $"Sam at {sam.transform.position} and no cash machine");
    }

    [Fact]
    public void Mrs_Green_shows_what_is_on_offer_no_closes_her_question_and_once_the_shopping_is_done_she_asks_no_more()
    {
        using var play = Level();
        var h = play.H;
        var walker = Walker(play);
        // Without this skill the walker leaves the question of objective "3" unanswered, so the
        // run stops with the panel still open for the test to click. Panel skills for other
        // objectives stay, as the walker may need them to get this far.
        walker.Skills.RemoveAll(r => r.Skill is ChooseFromPanel && r.Objective == "3");
        walker.PlayUntil(() => h.IsShown(Ui + "/BuyPopup"), "Mrs Green's question", 120);

        // the first spot on the way: the apples, with their picture
        Assert.Equal("Apples", h.ShownText(Ui + "/BuyPopup/Name"));
        Assert.Equal("sprites/level10/Apples", h.Get<Image>(Ui + "/BuyPopup/Picture").sprite!.assetName);
        h.Click(Ui + "/BuyPopup/No");
        h.Step(3);
        Assert.False(h.IsShown(Ui + "/BuyPopup"));

        StandOn(h, L + "/Street/Stall/AtMilk");
        Assert.Equal("Milk", h.ShownText(Ui + "/BuyPopup/Name"));
        h.Click(Ui + "/BuyPopup/Yes");
        h.Step();
        Assert.False(h.Find(L + "/Street/Stall/Milk").activeSelf, "the milk is still on the counter");
        // back on the milk's spot: nothing more to buy there
        StandOn(h, L + "/Markers/StreetCentre");
        // Going to the street centre first makes this a new arrival; staying on the spot would not
        // show whether a second visit asks again.
        StandOn(h, L + "/Street/Stall/AtMilk");
        Assert.False(h.IsShown(Ui + "/BuyPopup"));

        foreach (var spot in new[] { "AtApples", "AtBread" })
        {
            StandOn(h, L + "/Markers/StreetCentre");
            StandOn(h, $"{L}/Street/Stall/{spot}");
            h.Click(Ui + "/BuyPopup/Yes");
            h.Step(2);
        }
        // The milk was bought above, so apples and bread complete the three goods and the
        // objective moves on.
        Assert.Equal("Clothes", LevelManager.instance!.ObjectiveName);
        foreach (var spot in new[] { "AtApples", "AtBread", "AtMilk" })
        {
            StandOn(h, L + "/Markers/StreetCentre");
            StandOn(h, $"{L}/Street/Stall/{spot}");
            Assert.False(h.IsShown(Ui + "/BuyPopup"), $"asked again at {spot}");
        }
    }

    [Fact]
    public void Yes_with_too_few_coins_says_so_kindly_and_keeps_the_question()
    {
        using var play = Level(money: 0);
        var h = play.H;
        var walker = Walker(play);
        walker.Skills.RemoveAll(r => r.Skill is ChooseFromPanel && r.Objective == "3");
        walker.PlayUntil(() => h.IsShown(Ui + "/BuyPopup"), "Mrs Green's question", 120);
        Assert.Null(h.ShownText(Ui + "/BuyPopup/NotEnough"));
        PlayerPrefs.SetInt("MoneyAmount", 10);
        // The coins are set both in the store and in the running component, so the two agree: 10
        // coins against a price of 20.
        playertexturechange.instance!.moneyAmount = 10;
        h.Click(Ui + "/BuyPopup/Yes");
        h.Step();
        Assert.Equal("Oh dear, not enough coins. It costs 20.", h.ShownText(Ui + "/BuyPopup/NotEnough"));
        Assert.Equal("Oh dear, not enough coins. It costs 20.", Storytown.Packages.Speech.Voice.lastSaid);
        Assert.True(h.IsShown(Ui + "/BuyPopup"));
        Assert.Equal(0, h.Get<shopping>(L + "/Street/Stall").a);
    }

    [Fact]
    public void The_coins_and_the_hud_cover_nothing_of_each_other_with_the_days_jobs_open()
    {
        using var play = Level();
        var h = play.H;
        var walker = Walker(play);
        walker.Skills.Clear();
        walker.PlayUntil(() => h.IsShown(Ui + "/Jobs"), "the day's jobs", 60);
        h.Step(2);
        // The opened list and its mission card are among the parts measured below, so the check
        // needs the dropdown expanded.
        Assert.True(h.Get<Dropdown>(Hud + "/HUDCanvas/Objectives").IsExpanded, "the jobs are not open");
        string[] parts =
        [
            Ui + "/Money", Ui + "/Jobs", Hud + "/HUDCanvas/Timer", Hud + "/HUDCanvas/Objectives", Hud + "/HUDCanvas/Minimap",
            Hud + "/PlayerControls/Pause", Hud + "/PlayerControls/Joystick", Hud + "/HUDCanvas/Objectives/Dropdown List", Hud + "/HUDCanvas/Objectives/Dropdown List/Mission",
        ];
        // the open list hangs from its box, its mission card beside it: one piece
        var clashes = Mission.HudOverlap.Clashes(h, parts, (a, b) => a.StartsWith(Hud + "/HUDCanvas/Objectives") && b.StartsWith(Hud + "/HUDCanvas/Objectives"));
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}

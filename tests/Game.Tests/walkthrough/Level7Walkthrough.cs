/*
 * Plays Level 7 to a win by each of its four acts, at the walker's default pace and at a person's,
 * and once to a loss by missed dance cues. The tests share Play, which builds the walker, runs it
 * to the expected panel and prints its journal. The checks then read the state left in the scene,
 * the level manager and PlayerPrefs, so they have to come after Play returns and before anything
 * restarts the level.
 */
using Storytown.Engine;
using Storytown.Game;
using Storytown.Walkthrough;
using Xunit.Abstractions;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 7, "Show day", in scene "1", played by the walker from the scene load: the dance, each clown, and the dance lost.</summary>
public class Level7Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level7";

    /// <summary>
    /// The ending names the act, and the same string picks the checks in the switch below. With
    /// dance false the walker is given skills that miss the cues, which goes together with toWin
    /// false, as that run can only end at the fail panel.
    /// </summary>
    Walker Play(Playthrough play, string ending, Pace? pace = null, bool dance = true, bool toWin = true)
    {
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.Level7(ending, dance));
        try
        {
            if (toWin) walker.Win(400);
            else walker.PlayUntil(() => walker.Lost, "the level-failed panel", 400);
        }
        finally { foreach (var j in walker.Journal) output.WriteLine(j); }
        return walker;
    }

    /// <summary>
    /// Holds what is common to the four acts, so it is called after a win whichever act was chosen.
    /// </summary>
    static void AssertTheShowHappened(Playthrough play, Walker walker)
    {
        var h = play.H;
        Assert.Contains("pressed start", walker.Journal);
        // the butterflies settled, the lights came up and the sky turned to evening
        Assert.False(h.Find(L + "/StageFright").activeSelf);
        Assert.False(Storytown.Packages.Effects.CameraEffects.drunk);
        Assert.True(h.Find(L + "/Hall/Footlights/Foot1").activeSelf);
        Assert.True(h.Get<Animator>(L + "/Hall/Rig").enabled);
        // The name may carry a path, so only the part after the last slash is compared. With no
        // skybox the result is null and the check fails.
        Assert.Equal("EveningSky", RenderSettings.skybox?.name?.Split('/').Last());
        // the curtain is open and its button is gone
        Assert.False(h.Find(L + "/Hall/CurtainWall").activeSelf);
        // The object itself must still be there, as only its Button component is removed.
        Assert.Null(h.Find(L + "/Hall/LightsUp/CurtainCanvas/Open").GetComponent<Button>());
        Assert.True(h.Find(L + "/Hall/Curtain/Left").transform.localPosition.X < -9f);
        // the friends rehearsed
        Assert.Contains(walker.Journal, j => j.Contains("press Jump"));
        Assert.Contains(walker.Journal, j => j.Contains("hold Wave"));
    }

    [Theory]
    [InlineData("Dance")]
    [InlineData("Coco the clown")]
    [InlineData("Mr Top")]
    [InlineData("Pip (drop it!)")]
    public void Level_7_is_won_by_each_act_opening_level_8_and_paying_100_once(string ending)
    {
        using var play = Playthrough.Scene("1", key: 7, openlevel: 7);
        var walker = Play(play, ending);
        AssertTheShowHappened(play, walker);
        var h = play.H;
        // Each act leaves its own trace, and Pip is the default case. An act added to the theory
        // without a case here would be checked as Pip.
        switch (ending)
        {
            case "Dance":
                var game = h.Get<Lvl7scr>(L + "/DanceAct/Game");
                // A full dance scores 10 with at least one life left. The lost dance further down
                // ends with both at 0.
                Assert.Equal(10, game.score);
                Assert.True(game.lives >= 1);
                // the party goggles were worn for a while, and taken off again
                Assert.Contains(walker.Journal, j => j.Contains("press Goggles"));
                Assert.False(h.Find(L + "/Player/PartySparkles").activeSelf);
                break;
            case "Coco the clown":
                Assert.True(h.Find(L + "/ClownAct/Laugh").activeSelf);
                break;
            case "Mr Top":
                // This act switches the level's timer off, so its win is not against the clock.
                Assert.False(LevelManager.instance!.UseTimer);
                break;
            default:
                Assert.True(h.Get<bannafall>(L + "/ClownAct/PipSpot").a);
                Assert.True(h.Find(L + "/EventCamera").activeSelf);
                Assert.True(h.Find(L + "/ClownAct/Cheer").activeSelf);
                break;
        }
        // the party: the stars turn on the panel, over nothing left of the rehearsal
        h.Step(2);
        Assert.False(h.Find(L + "/RehearsalCanvas").activeSelf);
        Assert.False(h.Find(L + "/ChoiceCanvas").activeSelf);
        Assert.True(h.IsShown(L + "/Finish/Party/StarCanvas/StarL"));
        Assert.Equal(8, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // The replay is tried for one act only. Its second win must leave openlevel at 8 and the
        // money at 100.
        if (ending != "Dance") return;

        // played again from the panel: it opens nothing more and pays nothing
        h.Click(L + "/GameManager/PopCanvas/LevelUpPopup/Retry");
        h.Step();
        Play(play, ending);
        Assert.Equal(8, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    /// <summary>
    /// The margins cover the countdowns that were finished. The last one, Show, has not ended when
    /// the panel comes up, so its time is read off the level manager.
    /// </summary>
    [Theory]
    [InlineData("Dance")]
    [InlineData("Coco the clown")]
    [InlineData("Mr Top")]
    [InlineData("Pip (drop it!)")]
    public void Level_7_is_won_at_a_persons_pace_by_each_act_with_a_quarter_of_every_countdown_to_spare(string ending)
    {
        using var play = Playthrough.Scene("1", key: 7, openlevel: 7);
        var walker = Play(play, ending, Pace.Person);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(walker.Margins);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        var lm = LevelManager.instance!;
        Assert.Equal("Show", lm.ObjectiveName);
        output.WriteLine($"Show: {lm.ObjectiveTimer:0.0} of 150 s left at the panel");
        // A quarter of 150 is 37.5 seconds.
        Assert.True(lm.ObjectiveTimer >= 0.25f * 150, $"Show: {lm.ObjectiveTimer:0.0} of 150 s left");
        Assert.Equal(8, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>
    /// No cue is answered, so the lives run out with the score still at 0, and nothing is opened or
    /// paid.
    /// </summary>
    [Fact]
    public void Level_7_is_lost_by_missing_the_dance_cues()
    {
        using var play = Playthrough.Scene("1", key: 7, openlevel: 7);
        var walker = Play(play, "Dance", dance: false, toWin: false);
        var game = play.H.Get<Lvl7scr>(L + "/DanceAct/Game");
        Assert.Equal(0, game.lives);
        Assert.Equal(0, game.score);
        Assert.False(walker.Won);
        // why, read out before the level-failed panel
        var said = play.H.Log.Where(x => x.StartsWith("voice:")).ToList();
        int why = said.FindIndex(x => x.Contains("Three missed steps"));
        // The reason must come before the last "level failed" line. If either is missing its index
        // is -1 and the check fails; the message then shows the last three lines spoken.
        Assert.True(why >= 0 && why < said.FindLastIndex(x => x.Contains("LEVEL FAILED", StringComparison.OrdinalIgnoreCase)), string.Join(" | ", said.TakeLast(3)));
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }
}

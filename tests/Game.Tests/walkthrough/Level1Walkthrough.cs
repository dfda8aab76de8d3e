/*
 * Plays level 1 from the scene load with a Walker, which presses the buttons and does the tasks
 * through the harness of a Playthrough. The first class checks a win, a replay and a loss by the
 * panels, the walker's journal and the saved progress in PlayerPrefs. The second plays at a
 * person's pace and checks how much of each countdown was left.
 */
using Xunit.Abstractions;
using Storytown.Engine;

using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 1, "The school run", in scene "1", played by the walker from the scene load.</summary>
public class Level1Walkthrough
{
    const string Hud = "/Level1/GameManager";

    [Fact]
    public void Level_1_is_won_from_scene_load_opening_level_2_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 1);
        var walker = new Walker(play.H);
        walker.Win(400);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // These presses show that the level was played through its steps, the car ride among them,
        // and not just marked as won.
        foreach (var press in new[] { "pressed skip", "pressed start", "pressed sit in", "pressed get out", "pressed continue", "pressed exit" })
            Assert.Contains(press, walker.Journal);

        // the panel's retry plays the same level again: won again, it opens nothing more and pays nothing
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        // A new walker starts with an empty journal and no win to its name.
        var again = new Walker(play.H);
        again.Win(400);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        // A second payment would make this 200.
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_1_is_lost_when_the_countdown_runs_out_to_the_level_failed_panel()
    {
        using var play = Playthrough.Scene("1", key: 1);
        // An idle walker still presses start, as the journal check shows, but does no task, so the
        // first countdown runs out with "Brush" still the objective.
        var walker = new Walker(play.H) { Idle = true };
        walker.PlayUntil(() => play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 120);
        Assert.Contains("pressed start", walker.Journal);
        var lm = LevelManager.instance!;
        Assert.Equal("Brush", lm.ObjectiveName);
        Assert.False(play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }
}

/// <summary>Level 1 at a child's pace: reading every new thing, reacting late, slower and straying.</summary>
public class Level1AtAPersonsPace(ITestOutputHelper output)
{
    // three children straying at different moments
    [Theory]
    [InlineData(0f)]
    [InlineData(1.7f)]
    [InlineData(3.4f)]
    public void Level_1_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare(float sway)
    {
        // Adverts are on here, so the time they take is part of the play; the journal check below
        // makes sure one came up.
        using var play = Playthrough.Scene("1", key: 1, adverts: true);
        var walker = new Walker(play.H, Pace.Person with { WobblePhase = sway });
        // The journal is written out only when the walker gets stuck, to show where, and the
        // exception then goes on to fail the test.
        try { walker.Win(600); }
        catch (StuckException) { foreach (var j in walker.Journal) output.WriteLine(j); throw; }
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        // The count matters because the check of all margins would pass on an empty list.
        Assert.Equal(6, walker.Margins.Count);
        Assert.Contains(walker.Journal, j => j.StartsWith("an advert"));
        // Share is the part of a countdown still left: with 20 seconds to do a task, at least 5
        // must remain.
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
    }
}

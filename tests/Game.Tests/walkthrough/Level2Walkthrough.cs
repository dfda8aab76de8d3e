/*
 * Plays level 2 with a Walker whose skill rows decide how each activity is answered, then checks
 * progress, pay and the state of the sorting game. Start builds the walker for every test; a test
 * changes the outcome by swapping the skill rows, the pace or the Idle flag. Two tests win, one of
 * them with a replay, and two lose, by wrong sorting or by standing idle. Openlevel starts at 2,
 * so it must read 3 after a win and 2 after a loss.
 */
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 2, "First lesson", in scene "1", played by the walker and its skills from the scene load.</summary>
public class Level2Walkthrough
{
    const string Hud = "/Level2/GameManager";
    /// <summary>
    /// Kept in playing order, because the paced test compares the first four with the margins as a
    /// sequence.
    /// </summary>
    static readonly string[] Objectives = ["Desk", "Days", "Plant", "Animals", "Recycle"];

    static Walker Start(Playthrough play, Pace? pace = null, SkillRow[]? skills = null)
    {
        var walker = new Walker(play.H, pace);
        // Rows passed in replace the level's usual ones entirely; null falls back to
        // LevelSkills.For(2).
        walker.Skills.AddRange(skills ?? LevelSkills.For(2));
        return walker;
    }


    [Fact]
    public void Level_2_is_won_from_scene_load_opening_level_3_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 2, openlevel: 2);
        var walker = Start(play);
        walker.Win(400);
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Contains("pressed start", walker.Journal);
        // every game was played to its end: four reported, the last one won the level
        Assert.Equal(4, LevelManager.instance!.ObjectiveCompleted);
        // The search includes inactive objects so that the activity is found even if it has been
        // switched off by the time the level is won.
        var sorting = EngineObject.FindObjectOfType<ClassificationActivity>(includeInactive: true)!;
        Assert.Equal((8, 0), (sorting.RightDecisions, sorting.WrongDecision));

        // the panel's retry plays the lesson again: won again, it opens nothing more and pays nothing
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        Start(play).Win(400);
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_2_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare()
    {
        using var play = Playthrough.Scene("1", key: 2, openlevel: 2);
        var walker = Start(play, Pace.Person);
        walker.Win(600);
        // Recycle has no margin to compare, so the slice stops at Animals and the last countdown
        // is read from LevelManager below.
        Assert.Equal(Objectives[..4], walker.Margins.Select(m => m.Objective));
        foreach (var m in walker.Margins) Assert.True(m.Share >= 0.25f, m.ToString());
        // the finale wins before its own objective is reported: its countdown still had a quarter left
        var lm = LevelManager.instance!;
        Assert.Equal("Recycle", lm.ObjectiveName);
        // A quarter of the 60 seconds is 15, so 15.0 left passes and 14.9 fails.
        Assert.True(lm.ObjectiveTimer >= 0.25f * 60, $"Recycle: {lm.ObjectiveTimer:0.0} s left");
    }

    [Fact]
    public void Two_wrong_bins_in_the_recycling_lose_the_lesson_to_the_level_failed_panel()
    {
        using var play = Playthrough.Scene("1", key: 2, openlevel: 2);
        var walker = Start(play, skills: LevelSkills.Level2WrongBins());
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 400);
        var sorting = EngineObject.FindObjectOfType<ClassificationActivity>()!;
        // No right answer and exactly two wrong ones: the loss comes from the sorting itself, with
        // the second mistake as the last decision counted.
        Assert.Equal((0, 2), (sorting.RightDecisions, sorting.WrongDecision));
        Assert.Equal(1, play.H.TimesPlayed("Lose"));
        Assert.Equal(0, play.H.TimesPlayed("Win"));
        Assert.Equal("Recycle", LevelManager.instance!.ObjectiveName);
        Assert.False(walker.Won);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_2_is_lost_when_the_countdown_runs_out_before_sam_finds_the_desk()
    {
        using var play = Playthrough.Scene("1", key: 2, openlevel: 2);
        var walker = Start(play);
        // The skills are loaded but Idle keeps the walker from reaching the desk, so Desk is still
        // the current objective at the end.
        walker.Idle = true;
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 120);
        Assert.Equal("Desk", LevelManager.instance!.ObjectiveName);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
    }
}

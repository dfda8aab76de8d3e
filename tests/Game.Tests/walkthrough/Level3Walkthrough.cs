/*
 * Plays level 3, in which a board colour is chosen and quiz questions are answered, and checks the
 * result in PlayerPrefs, the journal and the board's material. Player builds a walker with the
 * level's own skills for the two winning tests, while the losing test adds its own two rows to
 * pick another colour and a wrong answer. Report writes out the journal and margins from a finally
 * block, so a run that gets stuck can still be read.
 */
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 3, "Quiz day", in scene "1", played by the walker from the scene load.</summary>
public class Level3Walkthrough(ITestOutputHelper output)
{
    const string Hud = "/Level3/GameManager";

    static Walker Player(Playthrough play, Pace? pace = null)
    {
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.For(3));
        return walker;
    }

    void Report(Walker walker)
    {
        foreach (var j in walker.Journal) output.WriteLine(j);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
    }

    [Fact]
    public void Level_3_is_won_from_scene_load_opening_level_4_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 3, openlevel: 3);
        var walker = Player(play);
        try { walker.Win(300); } finally { Report(walker); }
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // Each entry is matched by substring, so this proves that every step and answer took
        // place, but not in which order.
        foreach (var step in new[] { "pressed skip", "pressed start", "choose Blue" }.Concat(LevelSkills.Level3Answers.Select(a => $"answer \"{a}\"")))
            Assert.Contains(walker.Journal, j => j.Contains(step));
        // The chosen colour is followed through to the scene: picking Blue must leave the
        // BoardBlue material on the screen.
        Assert.Equal("materials/BoardBlue", play.H.Get<MeshRenderer>("/Level3/Hall/Stage/Board/Screen").sharedMaterial!.name);

        // replayed from the panel's retry and won again: nothing more opens, nothing more is paid
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        // The replay needs a walker of its own, with the skills added again, since rows belong to
        // one walker.
        var again = Player(play);
        again.Win(300);
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_3_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare()
    {
        using var play = Playthrough.Scene("1", key: 3, openlevel: 3);
        var walker = Player(play, Pace.Person);
        try { walker.Win(400); } finally { Report(walker); }
        // Quiz is reported like the others here, so all three countdowns can be judged from the
        // margins without reading the level's timer.
        Assert.Equal(["Desk", "Board", "Quiz"], walker.Margins.Select(m => m.Objective));
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
    }

    [Fact]
    public void Level_3_is_lost_by_a_wrong_first_answer_to_the_level_failed_panel()
    {
        using var play = Playthrough.Scene("1", key: 3, openlevel: 3);
        var walker = new Walker(play.H);
        // Berry differs from the Blue of the winning run, so the material check below shows that
        // the board follows the choice.
        walker.Skills.Add(new SkillRow("Board", new ChooseFromPanel("/Level3/Quiz/Canvas/Picker", "Berry")));
        // This row offers a wrong answer to the first question, and the run ends on the
        // level-failed panel with Quiz still the objective.
        walker.Skills.Add(new SkillRow("Quiz", new AnswerQuestion("/Level3/Quiz/Canvas", "When a car is coming")));
        try { walker.PlayUntil(() => play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 200); } finally { Report(walker); }
        Assert.Contains(walker.Journal, j => j.Contains("answer \"When a car is coming\""));
        Assert.Equal("Quiz", LevelManager.instance!.ObjectiveName);
        Assert.Equal("materials/BoardBerry", play.H.Get<MeshRenderer>("/Level3/Hall/Stage/Board/Screen").sharedMaterial!.name);
        Assert.False(play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }
}

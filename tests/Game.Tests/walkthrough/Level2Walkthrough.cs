using Storytown.Engine;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 2, "First lesson", in scene "1", played by the walker and its drag skill from the scene load.</summary>
public class Level2Walkthrough
{
    const string Hud = "/Level2/GameManager";

    static (Playthrough play, Walker walker, DragSkill drag) Start(Func<Engine.Testing.Harness, DragSkill> skill, int openlevel = 2)
    {
        var play = Playthrough.Scene("1", key: 2, openlevel: openlevel);
        var walker = new Walker(play.H);
        var drag = skill(play.H);
        walker.Skills.Add(drag.Play);
        return (play, walker, drag);
    }

    /// <summary>Plays to the level-complete panel, noting the seconds left on each objective as it was done.</summary>
    static Dictionary<string, (float left, float given)> WinNotingTimes(Walker walker, Engine.Testing.Harness h)
    {
        var left = new Dictionary<string, (float, float)>();
        var lm = LevelManager.instance!;
        var table = lm.objectiveManager!;
        walker.PlayUntil(() =>
        {
            if (lm.UseTimer && lm.ObjectiveName != "")
                left[lm.ObjectiveName] = (lm.ObjectiveTimer, table.objectives.First(o => o.ObjectiveName == lm.ObjectiveName).ObjectiveTime);
            return h.IsShown(Hud + "/PopCanvas/LevelUpPopup");
        }, "the level-complete panel", 600);
        return left;
    }

    [Fact]
    public void Level_2_is_won_from_scene_load_opening_level_3_and_paying_100_once()
    {
        var (play, walker, drag) = Start(DragSkill.Fast);
        using var _ = play;
        walker.Win(400);
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Contains("pressed start", walker.Journal);
        // six days, four plant parts, four animals, eight things in the bins
        Assert.Equal(22, drag.Journal.Count(j => j.StartsWith("dragged") && !j.EndsWith("(missed)")));
        Assert.DoesNotContain(drag.Journal, j => j.EndsWith("(missed)"));
        Assert.Equal(4, LevelManager.instance!.ObjectiveCompleted);

        // the panel's retry plays the lesson again: won again, it opens nothing more and pays nothing
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        var again = new Walker(play.H);
        again.Skills.Add(DragSkill.Fast(play.H).Play);
        again.Win(400);
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_2_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare()
    {
        var (play, walker, _) = Start(DragSkill.Person);
        using var __ = play;
        var times = WinNotingTimes(walker, play.H);
        Assert.Equal(["Desk", "Days", "Plant", "Animals", "Recycle"], times.Keys);
        foreach (var (name, (left, given)) in times)
            Assert.True(left >= 0.25f * given, $"{name}: {left:0.0} s of {given:0} s left");
    }

    [Fact]
    public void Two_wrong_bins_in_the_recycling_lose_the_lesson_to_the_level_failed_panel()
    {
        var (play, walker, drag) = Start(h => { var d = DragSkill.Fast(h); d.WrongIn.Add(typeof(ClassificationActivity)); return d; });
        using var _ = play;
        walker.PlayUntil(() => play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 400);
        var sorting = EngineObject.FindObjectOfType<ClassificationActivity>()!;
        Assert.Equal(0, sorting.RightDecisions);
        // the second wrong one decided it; the panel comes 2 s later whatever is dropped meanwhile
        Assert.True(sorting.WrongDecision >= 2);
        Assert.Equal(1, play.H.TimesPlayed("Lose"));
        Assert.Equal(0, play.H.TimesPlayed("Win"));
        Assert.Equal("Recycle", LevelManager.instance!.ObjectiveName);
        Assert.False(play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_2_is_lost_when_the_countdown_runs_out_before_sam_finds_the_desk()
    {
        var (play, walker, _) = Start(DragSkill.Fast);
        using var __ = play;
        walker.Idle = true;
        walker.PlayUntil(() => play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 120);
        Assert.Equal("Desk", LevelManager.instance!.ObjectiveName);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
    }
}

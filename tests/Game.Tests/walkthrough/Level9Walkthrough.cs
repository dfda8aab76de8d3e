/*
 * Checks level 9 once for each of its classes, plus a loss in yoga. The lesson name selects the
 * walker's skills and, in the theory, the object expected under Classes. Play only prepares a
 * walker and Win runs it, so the losing test can use the same preparation but stop at the failure
 * panel instead. Results are read from PlayerPrefs, the level manager and the harness log, whose
 * voice lines show the order in which things were said.
 */
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 9, "Fitness day", in scene "1", played by the walker from the scene load: each class won, yoga lost.</summary>
public class Level9Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level9";
    const string Hud = L + "/GameManager";

    Walker Play(Playthrough play, string lesson, Pace? pace = null, bool idle = false)
    {
        var walker = new Walker(play.H, pace);
        // Idle goes to the skills, not to walker.Idle, which would stop the walker from doing
        // anything after the start button.
        walker.Skills.AddRange(LevelSkills.Level9(lesson, idle));
        return walker;
    }

    void Win(Walker walker)
    {
        try { walker.Win(400); }
        finally { foreach (var j in walker.Journal) output.WriteLine(j); }
    }

    [Fact]
    public void Level_9_is_won_at_the_gym_opening_level_10_and_paying_100_once_and_a_replay_pays_nothing()
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var walker = Play(play, "Gym");
        Win(walker);
        // Sam changed in the tent on the way up the path
        var body = play.H.Find(L + "/Player/Body").GetComponent<MeshRenderer>()!;
        Assert.Equal(Assets.Load<Material>("materials/level9/Sportswear"), body.sharedMaterial);
        Assert.Contains(walker.Journal, j => j.Contains("PLANK") || j.Contains("Plank"));
        Assert.Equal(10, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));

        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        // The replay needs a fresh walker but keeps the world, so the unlocked level and the money
        // are compared with what the first win saved.
        Win(Play(play, "Gym"));
        Assert.Equal(10, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Theory]
    [InlineData("Yoga")]
    [InlineData("Gym")]
    [InlineData("Drill")]
    [InlineData("Dodgeball")]
    public void Level_9_is_won_at_a_persons_pace_in_each_class_with_a_quarter_of_every_countdown_to_spare(string lesson)
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var walker = Play(play, lesson, Pace.Person);
        Win(walker);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        // Guards the next check, which an empty list would pass.
        Assert.NotEmpty(walker.Margins);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        var lm = LevelManager.instance!;
        Assert.Equal("Class", lm.ObjectiveName);
        output.WriteLine($"Class: {lm.ObjectiveTimer:0.0} of 150 s left at the panel");
        // The Class countdown is read straight from the level manager at the panel: a quarter of
        // 150 s means at least 37.5 s left.
        Assert.True(lm.ObjectiveTimer >= 0.25f * 150, $"Class: {lm.ObjectiveTimer:0.0} of 150 s left");
        Assert.True(play.H.Find($"{L}/Classes/{lesson}").activeSelf);
        Assert.Equal(10, PlayerPrefs.GetInt("openlevel"));
        if (lesson != "Dodgeball") return;
        // Coach Jo's lesson was read out before the level-complete panel came over it
        var said = play.H.Log.Where(x => x.StartsWith("voice:")).ToList();
        int lessonAt = said.FindIndex(x => x.Contains("Great dodging"));
        // The last voice line that is not the lesson is taken as the panel's: with an intro, the
        // lesson and the panel logged in that order, lessonAt is 1 and panelAt is 2.
        int panelAt = said.FindLastIndex(x => !x.Contains("Great dodging"));
        // A missing lesson gives -1, which would pass the order check below, so it is ruled out
        // first.
        Assert.True(lessonAt >= 0, "the lesson was never read: " + string.Join(" | ", said.TakeLast(4)));
        Assert.True(lessonAt < panelAt, "the panel was read before the lesson: " + string.Join(" | ", said.TakeLast(4)));
    }

    [Fact]
    public void Level_9_yoga_is_lost_by_doing_nothing_once_the_bar_runs_down()
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var walker = Play(play, "Yoga", idle: true);
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 200);
        Assert.False(walker.Won);
        Assert.Equal(0f, play.H.Get<joging>(L + "/ClassCanvas/Yoga").Mask!.fillAmount);
        Assert.Equal(9, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(1, play.H.TimesPlayed("Lose"));
        var said = play.H.Log.Where(x => x.StartsWith("voice:")).ToList();
        int why = said.FindIndex(x => x.Contains("the bar ran all the way down"));
        // The reason must be found and come before the last failure line; if that line is missing,
        // its index is -1 and the comparison fails.
        Assert.True(why >= 0 && why < said.FindLastIndex(x => x.Contains("LEVEL FAILED", StringComparison.OrdinalIgnoreCase)), string.Join(" | ", said.TakeLast(3)));
    }
}

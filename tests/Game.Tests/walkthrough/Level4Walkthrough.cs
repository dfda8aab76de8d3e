using System.Numerics;
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 4, "Capture the flag", in scene "1", played by the walker from the scene load.</summary>
public class Level4Walkthrough(ITestOutputHelper output)
{
    const string Hud = "/Level4/GameManager";

    static teachercaught Teacher(Playthrough play) => play.H.Get<teachercaught>("/Level4/People/MrBrook");

    /// <summary>Plays to the level-complete panel with the level's skills; how close Mr Brook came and for how many frames he chased.</summary>
    (float closest, int chased, Walker walker) WinUnseen(Playthrough play, Pace? pace = null)
    {
        var teacher = Teacher(play);
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.For(4));
        float closest = float.MaxValue;
        int chased = 0;
        bool carried = false;
        try
        {
            walker.PlayUntil(() =>
            {
                var sam = play.H.Find("/Level4/Player").transform.position;
                closest = MathF.Min(closest, Vector3.Distance(sam, teacher.transform.position));
                if (teacher.chasing) chased++;
                carried |= play.H.Find("/Level4/Player/CarriedFlag").activeInHierarchy;
                return walker.Won;
            }, "the level-complete panel", 600);
        }
        finally { foreach (var j in walker.Journal) output.WriteLine(j); }
        output.WriteLine($"closest to Mr Brook: {closest:0.0} m; chased for {chased} frames");
        Assert.False(teacher.a, "Mr Brook tagged Sam");
        Assert.True(carried, "Sam never carried the flag");
        return (closest, chased, walker);
    }

    [Fact]
    public void Level_4_is_won_keeping_out_of_Mr_Brooks_reach_opening_level_5_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 4, openlevel: 4);
        var (closest, chased, walker) = WinUnseen(play);
        Assert.Equal(0, chased);
        Assert.True(closest > Teacher(play).x, $"came within {closest:0.0} m of Mr Brook");
        Assert.Contains("pressed start", walker.Journal);
        Assert.Contains(walker.Journal, j => j.StartsWith("waiting for MrBrook"));
        // the flag went up the pole before the panel
        Assert.True(play.H.Find("/Level4/Grounds/TeamPole/Flag").activeInHierarchy);
        Assert.False(play.H.Find("/Level4/Player/CarriedFlag").activeSelf);
        Assert.Equal(5, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));

        // the panel's retry plays it again: won again, it opens nothing more and pays nothing
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        WinUnseen(play);
        Assert.Equal(5, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_4_is_won_at_a_persons_pace_out_of_Mr_Brooks_reach_with_a_quarter_of_every_countdown_to_spare()
    {
        using var play = Playthrough.Scene("1", key: 4, openlevel: 4);
        var (_, chased, walker) = WinUnseen(play, Pace.Person);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        Assert.Equal(0, chased);
        Assert.NotEmpty(walker.Margins);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        // the last countdown is still running when the flag is up and the panel shows
        var lm = LevelManager.instance!;
        Assert.Equal("RaiseFlag", lm.ObjectiveName);
        output.WriteLine($"RaiseFlag: {lm.ObjectiveTimer:0.0} of 180 s left at the panel");
        Assert.True(lm.ObjectiveTimer >= 0.25f * 180, $"RaiseFlag: {lm.ObjectiveTimer:0.0} of 180 s left");
        Assert.Equal(5, PlayerPrefs.GetInt("openlevel"));
    }

    /// <summary>Stands still once the player is past the halfway line, facing on up the field.</summary>
    sealed class StopPastTheLine : Skill
    {
        public override bool Wants(Walker walker) => LevelManager.instance?.Player is { } p && p.transform.position.Z >= 21f;
        public override void Act(Walker walker) { }
    }

    [Fact]
    public void Level_4_is_lost_standing_on_Mr_Brooks_line_with_ones_back_to_him()
    {
        using var play = Playthrough.Scene("1", key: 4, openlevel: 4);
        var teacher = Teacher(play);
        var walker = new Walker(play.H);
        walker.Skills.Add(new("*", new StopPastTheLine()));
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 200);
        Assert.True(teacher.a);
        Assert.Equal("FetchFlag", LevelManager.instance!.ObjectiveName);
        Assert.False(walker.Won);
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
        // the playground chatter stops at the catch, and the world stands still behind the panel
        Assert.False(play.H.Find("/Level4/Grounds/Ambience").activeSelf);
        play.H.Advance(3f);
        Assert.Equal(0f, Time.timeScale);
    }
}

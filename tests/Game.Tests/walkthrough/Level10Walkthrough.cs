using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 10, "Shopping day", in scene "1", played by the walker from the cash machine to the thief.</summary>
public class Level10Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level10";
    const float Chase = 90;

    /// <summary>Level 10 with the money nine won levels paid.</summary>
    static Playthrough Level(int money = 900)
    {
        var play = Playthrough.Scene("1", key: 10, openlevel: 10);
        PlayerPrefs.SetInt("MoneyAmount", money);
        return play;
    }

    Walker Play(Playthrough play, Pace? pace = null, string ending = "Trolley")
    {
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.Level10(ending: ending));
        try { walker.Win(900); }
        finally { foreach (var j in walker.Journal) output.WriteLine(j); }
        return walker;
    }

    [Fact]
    public void Level_10_is_won_from_the_cash_machine_to_the_thief_paying_100_once_and_opening_nothing_more()
    {
        using var play = Level();
        var walker = Play(play);
        // the day's marks: three things bought, the bag out, the new looks, the puppy on its lead, the thief caught
        Assert.All(new[] { "Apples", "Bread", "Milk" }, n => Assert.True(play.H.Find($"{L}/ShopCanvas/List/Ticked/{n}").activeSelf, n));
        Assert.False(play.H.Find($"{L}/ShopCanvas/List").activeSelf);
        Assert.Equal(3, play.H.Get<shopping>($"{L}/Street/Stall").a);
        Assert.True(play.H.Find($"{L}/Player/Bag").activeSelf);
        Assert.Equal("materials/level10/Stripes", play.H.Get<Renderer>($"{L}/Player/Body").sharedMaterial!.name);
        Assert.Equal("materials/level10/DadShirt", play.H.Get<Renderer>($"{L}/People/Dad/Body").sharedMaterial!.name);
        Assert.Equal("materials/level10/SofaBlue", play.H.Get<Renderer>($"{L}/Street/FurnitureShop/Sofa/Seat").sharedMaterial!.name);
        Assert.Equal("materials/level10/CapPurple", play.H.Get<Renderer>($"{L}/Player/Cap").sharedMaterial!.name);
        Assert.True(play.H.Find($"{L}/People/Puppy").activeSelf);
        Assert.Equal(0, play.H.Get<collisionchase>($"{L}/Player/Trolley").health);
        // 60 spent at the stall, then the first win pays 100
        Assert.Equal(900 - 60 + 100, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(11, PlayerPrefs.GetInt("openlevel"));

        // played again from the panel's retry: nothing more opens, nothing more is paid
        play.H.Click($"{L}/GameManager/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        Play(play);
        Assert.Equal(900 - 120 + 100, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(11, PlayerPrefs.GetInt("openlevel"));

        // "next level" after the last one goes back to level selection with the last level chosen
        play.H.Click($"{L}/GameManager/PopCanvas/LevelUpPopup/Next");
        play.H.Step(3);
        Assert.Equal(levelmanager.LevelCount, PlayerPrefs.GetInt("key"));
    }

    [Fact]
    public void Level_10_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare()
    {
        using var play = Level();
        var walker = Play(play, Pace.Person);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        Assert.Equal(5, walker.Margins.Count);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        // the chase ends the level itself: its countdown is still running when he gives up
        var lm = LevelManager.instance!;
        Assert.Equal("Thief", lm.ObjectiveName);
        output.WriteLine($"Thief: {lm.ObjectiveTimer:0.0} of {Chase} s left at the panel");
        Assert.True(lm.ObjectiveTimer >= 0.25f * Chase, $"Thief: {lm.ObjectiveTimer:0.0} of {Chase} s left");
        Assert.Equal(11, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void Level_10_ends_the_other_way_when_Sam_tells_PC_Patel_who_stops_the_man_at_once()
    {
        using var play = Level();
        var walker = Play(play, Pace.Person, ending: "Guard");
        Assert.True(play.H.Find($"{L}/People/GuardStops").activeSelf);
        Assert.False(play.H.Find($"{L}/Player/Trolley").activeSelf);
        Assert.Equal(100, play.H.Get<collisionchase>($"{L}/Player/Trolley").health);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        Assert.Equal(11, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(900 - 60 + 100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_10_is_lost_when_the_stall_is_refused_until_its_countdown_ends()
    {
        using var play = Level();
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level10(buy: false));
        // saying no at the stall is no progress: the walker waits out the whole countdown
        walker.PatienceSeconds = 200;
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 400);
        Assert.Equal("3", LevelManager.instance!.ObjectiveName);
        Assert.Equal(0, play.H.Get<shopping>($"{L}/Street/Stall").a);
        Assert.False(play.H.Find($"{L}/Player/Bag").activeSelf);
        Assert.False(walker.Won);
        Assert.Equal(10, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(900, PlayerPrefs.GetInt("MoneyAmount"));
    }
}

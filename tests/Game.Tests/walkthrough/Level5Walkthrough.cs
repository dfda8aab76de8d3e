using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 5, "Doctor for a day", in scene "1", played by the walker from the scene load.</summary>
public class Level5Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level5";
    const string Hud = L + "/GameManager";

    Walker Play(Playthrough play, Pace? pace = null, SkillRow[]? skills = null)
    {
        var walker = pace is { } p ? new Walker(play.H, p) : new Walker(play.H);
        walker.Skills.AddRange(skills ?? LevelSkills.For(5));
        return walker;
    }

    void Dump(Walker w) { foreach (var j in w.Journal) output.WriteLine(j); }

    [Fact]
    public void Level_5_is_won_from_scene_load_opening_level_6_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 5, openlevel: 5);
        var walker = Play(play);
        try { walker.Win(500); } catch (StuckException) { Dump(walker); throw; }
        Dump(walker);
        Assert.Equal(6, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        foreach (var press in new[] { "pressed sit in", "choose Buttons", "choose Wait", "press Park", "choose Clean", "press Towel", "choose WarmUp", "step 8: Sling" })
            Assert.Contains(walker.Journal, j => j.Contains(press));
        // the chart shows the last picture, the plaster is on Lily's knee, the ward replaced the outside
        Assert.Equal("Chart8", play.H.Get<MeshRenderer>(L + "/Ward/Treatment/Chart").sharedMaterial!.mainTexture!.name.Split('/')[^1]);
        Assert.True(play.H.Find(L + "/Ward/Lily/Plaster").activeInHierarchy);
        Assert.False(play.H.Find(L + "/Outside").activeSelf);

        // replayed from the panel: won again, nothing more opens or pays
        play.H.Click(Hud + "/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        var again = Play(play);
        again.Win(500);
        Assert.Equal(6, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }
}


/// <summary>Level 5's losing ends: a muddled step, a wrong answer, the race lost.</summary>
public class Level5Lost(ITestOutputHelper output)
{
    const string Hud = "/Level5/GameManager";

    static void AssertLostAndUnpaid(Playthrough play)
    {
        Assert.True(play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"));
        Assert.False(play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.Equal(5, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_5_is_lost_by_a_muddled_step_of_the_operation()
    {
        using var play = Playthrough.Scene("1", key: 5, openlevel: 5);
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level5(wrongStep: 4));
        try { walker.PlayUntil(() => walker.Lost, "the level-failed panel", 400); }
        catch (StuckException) { foreach (var j in walker.Journal) output.WriteLine(j); throw; }
        // three right steps, then the splint pressed where the X-ray was asked for
        Assert.Contains(walker.Journal, j => j.Contains("step 4: Medicine"));
        Assert.Equal(3, play.H.Get<Surgery>("/Level5/SurgeryCanvas/Surgery").index);
        Assert.Equal("Chart3", play.H.Get<MeshRenderer>("/Level5/Ward/Treatment/Chart").sharedMaterial!.mainTexture!.name.Split('/')[^1]);
        play.H.Advance(3);
        AssertLostAndUnpaid(play);
    }

    [Fact]
    public void Level_5_is_lost_by_the_wrong_answer_for_Lilys_knee()
    {
        using var play = Playthrough.Scene("1", key: 5, openlevel: 5);
        var walker = new Walker(play.H);
        var skills = LevelSkills.Level5();
        skills[3] = new("Question", new ChooseFromPanel("/Level5/QuestionCanvas/Question", "Mud"));
        walker.Skills.AddRange(skills);
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 400);
        Assert.Contains(walker.Journal, j => j.Contains("choose Mud"));
        Assert.False(play.H.Find("/Level5/Ward/Lily/Plaster").activeSelf);
        AssertLostAndUnpaid(play);
    }

    [Fact]
    public void Level_5_is_lost_when_the_Hilltop_ambulance_reaches_the_gate_first()
    {
        using var play = Playthrough.Scene("1", key: 5, openlevel: 5);
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.For(5));
        // off down the road, then a stop to look at the flat tyre for too long
        walker.PlayUntil(() => play.H.Find("/Level5/Ambulance").transform.position.Z > 40, "the flat tyre", 120);
        walker.Idle = true;
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 120);
        var lm = LevelManager.instance!;
        Assert.Equal("Race", lm.ObjectiveName);
        Assert.True(lm.ObjectiveTimer > 0, "lost to the rival, not to the clock");
        Assert.True(play.H.Find("/Level5/Rival").transform.position.Z > 118);
        AssertLostAndUnpaid(play);
    }
}

/// <summary>Level 5 at a child's pace: reading every new thing, reacting late, slower and straying.</summary>
public class Level5AtAPersonsPace(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.7f)]
    [InlineData(3.4f)]
    public void Level_5_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare(float sway)
    {
        using var play = Playthrough.Scene("1", key: 5, openlevel: 5, adverts: true);
        var walker = new Walker(play.H, Pace.Person with { WobblePhase = sway });
        walker.Skills.AddRange(LevelSkills.For(5));
        float rivalBehind = 0;
        try
        {
            // the race: through the gate well ahead of the Hilltop ambulance
            walker.PlayUntil(() => LevelManager.instance is { ObjectiveName: "Park" }, "the hospital gate", 300);
            rivalBehind = 122 - play.H.Find("/Level5/Rival").transform.position.Z;
            walker.Win(700);
        }
        catch (StuckException) { foreach (var j in walker.Journal) output.WriteLine(j); throw; }
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        output.WriteLine($"the Hilltop ambulance was {rivalBehind:0.0} m from the gate");
        Assert.True(rivalBehind > 10, $"the Hilltop ambulance was only {rivalBehind:0.0} m behind: " + string.Join(" | ", walker.Journal.Where(j => j.Contains("Race") || j.Contains("revers") || j.Contains("advert") || j.Contains("choose"))));
        // the operation wins by itself, not by reporting its objective: its clock is read off the level
        Assert.Equal(6, walker.Margins.Count);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        var lm = LevelManager.instance!;
        Assert.Equal("Operation", lm.ObjectiveName);
        output.WriteLine($"Operation: {lm.ObjectiveTimer:0.0} of 45 s left");
        Assert.True(lm.ObjectiveTimer >= 0.25f * 45, $"Operation: {lm.ObjectiveTimer:0.0} of 45 s left (under a quarter)");
    }
}

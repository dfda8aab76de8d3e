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


using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 4, "Capture the flag", in scene "1", played by the walker from the scene load.</summary>
public class Level4Walkthrough
{
    const string Hud = "/Level4/GameManager";

    static teachercaught Teacher(Playthrough play) => play.H.Get<teachercaught>("/Level4/People/MrBrook");

    /// <summary>Plays to the level-complete panel keeping out of Mr Brook's reach; how close he came and whether he ever chased.</summary>
    static (float closest, int chased, Walker walker) WinUnseen(Playthrough play)
    {
        var teacher = Teacher(play);
        var sight = new KeepOutOfSight(teacher);
        var walker = new Walker(play.H);
        walker.WalkOn = (p, route) => sight.MayGoOn(p, route, 4f, play.H.FrameTime);
        float closest = float.MaxValue;
        int chased = 0;
        walker.PlayUntil(() =>
        {
            var sam = play.H.Find("/Level4/Player").transform.position;
            closest = MathF.Min(closest, Vector3.Distance(sam, teacher.transform.position));
            if (teacher.chasing) chased++;
            return play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup");
        }, "the level-complete panel", 400);
        Assert.False(teacher.a, "Mr Brook tagged Sam");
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
    public void Level_4_is_lost_standing_on_Mr_Brooks_line_with_ones_back_to_him()
    {
        using var play = Playthrough.Scene("1", key: 4, openlevel: 4);
        var teacher = Teacher(play);
        var walker = new Walker(play.H);
        // on the way to the flag, stop just past the halfway line, facing on up the field
        walker.WalkOn = (p, route) => p.Z < 21f;
        walker.PlayUntil(() => play.H.IsShown(Hud + "/PopCanvas/LevelFailPopup"), "the level-failed panel", 200);
        Assert.True(teacher.a);
        Assert.Equal("FetchFlag", LevelManager.instance!.ObjectiveName);
        Assert.False(play.H.IsShown(Hud + "/PopCanvas/LevelUpPopup"));
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
        // the playground chatter stops at the catch, and the world stands still behind the panel
        Assert.False(play.H.Find("/Level4/Grounds/Ambience").activeSelf);
        play.H.Advance(3f);
        Assert.Equal(0f, Time.timeScale);
    }
}

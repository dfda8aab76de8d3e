using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>The test street, played by the walker from its scene load.</summary>
public class MissionTestWalkthrough
{
    [Fact]
    public void The_test_street_is_won_from_scene_load_to_the_level_complete_panel()
    {
        using var play = Playthrough.Scene("MissionTest", key: 1);
        var walker = new Walker(play.H);
        walker.Win(240);
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // every step the street asks for was taken by a control
        Assert.Contains("pressed skip", walker.Journal);
        Assert.Contains("pressed start", walker.Journal);
        Assert.Contains("pressed action", walker.Journal);
        Assert.Contains("pressed sit in", walker.Journal);
        Assert.Contains("pressed get out", walker.Journal);
    }
}

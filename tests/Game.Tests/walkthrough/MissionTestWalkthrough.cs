using Storytown.Engine;
using Storytown.Engine.Testing;

using Storytown.Walkthrough;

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

    [Fact]
    public void A_street_that_cannot_be_won_fails_saying_where_the_walker_got_stuck()
    {
        using var play = Playthrough.Scene("MissionTest", key: 1);
        // a locked car cannot be got into, so the car park is out of reach
        play.H.Get<Storytown.Packages.Vehicles.VehicleEntry>("/Car").locked = true;
        var walker = new Walker(play.H) { PatienceSeconds = 15 };
        var stuck = Assert.Throws<StuckException>(() => walker.Win(240));
        Assert.Contains("no progress for 15 s", stuck.Message);
        Assert.Contains("objective: SitInCar (1 of 4 done)", stuck.Message);
        Assert.Contains("checkpoint: /Checkpoints/CarPark (waiting, Vehicle Enter, at once)", stuck.Message);
        Assert.Contains("player: onFoot", stuck.Message);
        Assert.Contains("timer running", stuck.Message);
        Assert.Contains("pressed sit in", stuck.Message);
        // the walker let go of every control
        Assert.False(play.H.Keys.mouseHeld[0]);
        Assert.Empty(play.H.Keys.held);
    }
}

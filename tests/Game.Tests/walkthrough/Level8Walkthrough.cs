/*
 * Checks level 8 by letting a walker play it, then reading scene objects, the walker's records and
 * the saved progress. Each test opens its own Playthrough, which stores the chosen and the
 * unlocked level in PlayerPrefs before it loads the scene. The two winning tests share Play; the
 * novice and the losing test build their own walker because they stop at a condition other than
 * the win. Where skills are used, they are added before play starts.
 */
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>Level 8, "Lights out at Grandma's", in scene "1", played by the walker from the front garden to the attic.</summary>
public class Level8Walkthrough(ITestOutputHelper output)
{
    const string L = "/Level8";

    Walker Play(Playthrough play, Pace? pace = null)
    {
        var walker = new Walker(play.H, pace);
        walker.Skills.AddRange(LevelSkills.For(8));
        // The finally writes the journal even when Win throws, so a stuck run still shows its
        // steps while the exception goes on to fail the test.
        try { walker.Win(900); }
        finally { foreach (var j in walker.Journal) output.WriteLine(j); }
        return walker;
    }

    [Fact]
    public void Level_8_is_won_from_the_front_door_to_the_attic_opening_level_9_and_paying_100_once()
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var walker = Play(play);
        // the story's marks: the lamps on, Pickles bandaged, the paint down, the family out
        Assert.True(play.H.Find($"{L}/House/Lamps").activeSelf);
        Assert.True(play.H.Find($"{L}/House/Garage/OldCar/HappyCat").activeSelf);
        Assert.True(play.H.Find($"{L}/House/Hall/PaintOnFloor").activeSelf);
        Assert.True(play.H.Find($"{L}/House/Attic/Family").activeSelf);
        Assert.Equal(13, LevelManager.instance!.ObjectiveCompleted);
        Assert.Contains(walker.Journal, j => j.Contains("open the bag"));
        Assert.Equal(9, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));

        // played again from the panel's retry: nothing more opens, nothing more is paid
        play.H.Click($"{L}/GameManager/PopCanvas/LevelUpPopup/Retry");
        play.H.Step();
        // A new walker plays on in the same world, so the saved values from the first win carry
        // over; a second payment of 100 would read 200 below.
        Play(play);
        Assert.Equal(9, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Level_8_is_won_at_a_persons_pace_with_a_quarter_of_every_countdown_to_spare()
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var walker = Play(play, Pace.Person);
        foreach (var m in walker.Margins) output.WriteLine(m.ToString());
        // The count is pinned first because Assert.All passes on an empty list.
        Assert.Equal(13, walker.Margins.Count);
        Assert.All(walker.Margins, m => Assert.True(m.Share >= 0.25f, $"{m} (under a quarter)"));
        Assert.Contains(walker.Journal, j => j.Contains("pick up a battery"));
        Assert.Equal(9, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void At_a_novices_pace_the_torch_never_goes_flat_before_the_lamps_come_on()
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var walker = new Walker(play.H, Pace.Novice);
        walker.Skills.AddRange(LevelSkills.For(8));
        var gauge = play.H.Find($"{L}/ItemCanvas/Battery/Fill").GetComponent<Image>()!;
        var lamps = play.H.Find($"{L}/House/Lamps");
        var torch = play.H.Find($"{L}/Player/TorchLight");
        // -1 means not lit yet; 1 is a full gauge, so the first reading can only lower it.
        float litAt = -1, least = 1;
        walker.PlayUntil(() =>
        {
            // The stop condition doubles as the sampler: the time is taken once, and the gauge is
            // read from that same pass on.
            if (litAt < 0 && torch.activeInHierarchy) litAt = walker.Elapsed;
            if (litAt >= 0) least = MathF.Min(least, gauge.fillAmount);
            return lamps.activeInHierarchy;
        }, "the lamps on", 600);
        output.WriteLine($"torch on at {litAt:0} s, lamps on at {walker.Elapsed:0} s, the battery at its lowest {least:P0}");
        // Without this check a torch that never lit would leave the minimum at 1 and pass the next
        // one.
        Assert.True(litAt >= 0, "the torch was never switched on");
        Assert.True(least > 0.1f, $"the battery fell to {least:P0} before the lamps came on");
    }

    [Fact]
    public void Level_8_is_lost_when_the_key_is_not_found_before_its_countdown_ends()
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        // An idle walker still presses start, so the countdown runs with nobody searching.
        var walker = new Walker(play.H) { Idle = true };
        walker.PlayUntil(() => walker.Lost, "the level-failed panel", 120);
        Assert.Equal("1", LevelManager.instance!.ObjectiveName);
        Assert.Equal(0, LevelManager.instance.ObjectiveCompleted);
        Assert.False(walker.Won);
        Assert.Equal(8, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(0, PlayerPrefs.GetInt("MoneyAmount"));
    }
}

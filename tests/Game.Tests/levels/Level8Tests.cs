/*
 * Checks level 8's torch, bag and hints, and above all that a panel which stops time cannot keep
 * the level from reaching START or the failed panel. An open panel sets Time.timeScale to 0 and
 * closing it must bring back 1. Started plays past the description for tests of the running level;
 * the two tests about the description stop earlier, as soon as PopCanvas is enabled. The rest
 * opens panels at awkward moments and waits for the next screen to come.
 */
using Storytown.Engine;
using Storytown.Game.Tests.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Level 8's own controls, by their keys as a player at a keyboard presses them.</summary>
public class Level8Tests
{
    const string L = "/Level8";

    /// <summary>
    /// Ends the cutscene by a direct call and waits for the START button before pressing Space,
    /// since a press before the button is up could be lost.
    /// </summary>
    static Playthrough Started()
    {
        var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var h = play.H;
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 30));
        h.Press(KeyCode.Space);
        h.Advance(0.5f);
        return play;
    }

    [Fact]
    public void The_torch_the_bag_and_the_hints_answer_their_keys_and_a_panel_stays_until_closed()
    {
        using var play = Started();
        var h = play.H;
        h.Press(KeyCode.T);
        h.Step();
        Assert.True(h.Find($"{L}/Player/TorchLight").activeSelf);
        Assert.True(h.IsShown($"{L}/ItemCanvas/TorchOff"));
        // The torch has two keys, T to light it and O to put it out.
        h.Press(KeyCode.O);
        h.Step();
        Assert.False(h.Find($"{L}/Player/TorchLight").activeSelf);

        foreach (var (open, panel) in new[] { (KeyCode.I, "Bag"), (KeyCode.H, "Hints") })
        {
            h.Press(open);
            h.Step(3);
            Assert.True(h.IsShown($"{L}/BagCanvas/{panel}"), panel);
            // Time is checked with the panel because the two go together: a panel that closed and
            // left the scale at 0 would freeze the level.
            Assert.Equal(0, Time.timeScale);
            h.Press(KeyCode.X);
            h.Step();
            Assert.False(h.IsShown($"{L}/BagCanvas/{panel}"), panel);
            Assert.Equal(1, Time.timeScale);
        }
    }

    [Theory]
    [InlineData(KeyCode.I)]
    [InlineData(KeyCode.H)]
    public void A_panel_opened_as_the_level_is_lost_never_holds_back_the_failed_panel(KeyCode panel)
    {
        using var play = Started();
        var h = play.H;
        // The level is lost first and the panel key pressed while the failed panel is still on its
        // way.
        GameManager.Instance!.onFail();
        h.Step(5);
        h.Press(panel);
        h.Step(3);
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.LevelFailPopup!.activeInHierarchy, 15), "the failed panel never came");
    }

    [Fact]
    public void A_level_lost_while_the_bag_is_open_still_shows_the_failed_panel()
    {
        using var play = Started();
        var h = play.H;
        h.Press(KeyCode.I);
        h.Step(3);
        Assert.Equal(0, Time.timeScale);
        // The reverse order of the test above: time already stands still when the loss comes, so
        // the failed panel has to appear in spite of that and the bag has to close.
        GameManager.Instance!.onFail();
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.LevelFailPopup!.activeInHierarchy, 15), "the failed panel never came");
        Assert.False(h.IsShown($"{L}/BagCanvas/Bag"));
    }

    [Theory]
    [InlineData("Bag")]
    [InlineData("Hint")]
    public void The_bag_and_the_hints_stay_shut_while_the_description_shows_so_it_always_reaches_start(string button)
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var h = play.H;
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.PopCanvas!.enabled, 30));
        // Calls the button's click handlers directly, so the refusal must come from the code
        // behind the button and not from something lying over it on the screen.
        GameObject.Find($"{L}/ItemCanvas/{button}")!.GetComponent<Button>()!.onClick.Invoke();
        h.Step(3);
        Assert.Equal(1, Time.timeScale);
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 30), "START never came");
    }

    [Fact]
    public void A_bag_opened_in_the_frame_the_description_comes_up_closes_so_the_level_still_reaches_start()
    {
        using var play = Playthrough.Scene("1", key: 8, openlevel: 8);
        var h = play.H;
        LevelManager.instance!.EndCutscene();
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.PopCanvas!.enabled, 30));
        // as when a click on the bag lands in the very frame the description's dimmer comes up
        var bag = EngineObject.FindObjectsOfType<inventory>().Single();
        // The panel and the time scale are set by hand, the same two effects that opening the bag
        // by key has, so the check that refuses it during the description is passed by.
        bag.inventrypanel!.SetActive(true);
        Time.timeScale = 0;
        Assert.True(h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 30), "START never came");
        Assert.False(h.IsShown($"{L}/BagCanvas/Bag"));
    }
}

/*
 * Measures the HUD of the MissionTest scene on the 1920 by 1080 reference screen. Playing loads
 * the scene and takes it past its cutscene and start button; each test then brings up the state it
 * needs and compares rectangles, through At or HudOverlap.Clashes, for size, overlap and screen
 * edges. Two tests do without Playing: one has to stop before the start button, the other just
 * checks the sentence LevelReward.News makes of a win.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

/// <summary>The HUD file as a player sees it: controls big enough for a finger, nothing covering anything else.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Returns a level in play; the caller owns the harness and disposes it. The static instances
    /// are read after LoadScene and a Step, once the scene's objects have set them. StartOK has to
    /// wait for its button, which follows the typed description, hence the limit of 20 s.
    /// </summary>
    static Harness Playing(out HUD_PopupManager hud)
    {
        var h = new Harness();
        h.LoadScene("MissionTest");
        h.Step();
        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Step();
        hud = HUD_PopupManager.Instance!;
        return h;
    }

    /// <summary>
    /// The layout is brought up to date by DrawList before the rectangle is read, so a panel
    /// switched on a moment ago is measured where it now lies.
    /// </summary>
    static Rect At(Harness h, GameObject go) => HudOverlap.At(h, go);

    [Fact]
    public void Every_button_of_the_hud_is_at_least_a_fingertip_in_size()
    {
        using var h = Playing(out var hud);
        // Passing true takes in the buttons of hidden panels as well. One side under 90 is enough
        // to be listed, and the failure then names each such button by its path.
        var small = hud.GetComponentsInChildren<Button>(true)
            .Select(b => (b.gameObject.path, rect: ((RectTransform)b.transform).sizeDelta))
            .Where(b => b.rect.X < 90 || b.rect.Y < 90)
            .Select(b => $"{b.path} {b.rect}");
        Assert.Empty(small);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Controls_and_readouts_of_each_state_do_not_cover_each_other(bool riding)
    {
        using var h = Playing(out var hud);
        if (riding)
        {
            // Seats the player by message, without walking up to the car or pressing its button.
            h.Find("/Car").SendMessage(Storytown.Packages.Vehicles.VehicleEntry.ActMessage, h.Find("/Player"));
            h.Step();
        }
        // These buttons come and go during play, so they are forced on here, with a message, to
        // test the fullest screen a state can have.
        hud.SitInCar!.gameObject.SetActive(true);
        hud.ActionButton!.gameObject.SetActive(true);
        hud.GetOutOfCar!.gameObject.SetActive(riding);
        hud.ShowMessage("A message", 5);
        string[] parts = riding
            ? ["HUDCanvas/Timer", "HUDCanvas/Objectives", "HUDCanvas/Minimap", "HUDCanvas/Action", "MessageCanvas/SpecialMessage",
               "VehicleControls/Pause", "VehicleControls/GetOutOfCar", "VehicleControls/CarControls/Gas", "VehicleControls/CarControls/Brake",
               "VehicleControls/CarControls/SteerButtons"]
            : ["HUDCanvas/Timer", "HUDCanvas/Objectives", "HUDCanvas/Minimap", "HUDCanvas/Action", "MessageCanvas/SpecialMessage",
               "PlayerControls/Pause", "PlayerControls/SitInCar", "PlayerControls/Joystick"];
        // Clashes also reports a part that runs off the screen, so an empty list covers both.
        Assert.Empty(HudOverlap.Clashes(h, parts.Select(p => "/GameManager/" + p).ToList()));
    }

    [Fact]
    public void Every_panel_and_the_volume_panel_beside_the_pause_panel_lie_wholly_on_a_16_by_9_screen()
    {
        using var h = Playing(out var hud);
        GameManager.Instance!.OnPause();
        h.Step();
        var screen = new Rect(0, 0, 1920, 1080);
        foreach (var panel in new[] { hud.PausePopup!, hud.LevelUpPopup!, hud.LevelFailPopup!, hud.RateUsPopup! })
        {
            panel.SetActive(true);
            // Takes in the active children, each measured for itself, because a child can stick
            // out of a panel that fits. Touching an edge is allowed: an xMax of exactly 1920
            // passes.
            foreach (var rt in panel.GetComponentsInChildren<RectTransform>())
            {
                var r = At(h, rt.gameObject);
                Assert.True(r.xMin >= screen.xMin && r.xMax <= screen.xMax && r.yMin >= screen.yMin && r.yMax <= screen.yMax,
                    $"{rt.gameObject.path} at {r} runs off the screen");
            }
        }
    }

    [Fact]
    public void The_task_text_stays_clear_of_the_objective_boxs_arrow()
    {
        using var h = Playing(out var hud);
        var box = hud.ObjectiveList!.gameObject;
        var caption = At(h, box.transform.Find("Caption")!.gameObject);
        var arrow = At(h, box.transform.Find("Arrow")!.gameObject);
        // Asks for a gap of 8 units: a caption that ends at 300 needs an arrow that starts at 308
        // or later.
        Assert.True(caption.xMax <= arrow.xMin - 8, $"caption {caption} reaches the arrow {arrow}");
    }

    [Fact]
    public void The_mission_stays_readable_with_the_start_button_until_start()
    {
        var h = new Harness();
        using (h)
        {
            h.LoadScene("MissionTest");
            h.Step();
            LevelManager.instance!.EndCutscene();
            var hud = HUD_PopupManager.Instance!;
            h.AdvanceUntil(() => hud.StartOKButton!.gameObject.activeSelf, 20);
            // Nobody presses start for five more seconds, and the card must not go away by itself.
            h.Advance(5);
            var card = hud.StartOKButton!.transform.Find("Card/Text")!.gameObject;
            Assert.Equal(LevelManager.instance!.LevelDescription, h.ShownText(card.path));
            h.Click(hud.StartOKButton.gameObject.path);
            // ShownText gives null for a text that is not on show, so this proves the card went
            // with the click.
            Assert.Null(h.ShownText(card.path));
        }
    }

    /// <summary>
    /// The level sentence needs a rise in open levels: 1 to 2 names level 2, while 2 to 2 with
    /// nothing earned counts as a repeat. The rise from 10 to 11 names no level and leaves just the
    /// coins.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 1, "Well done! +100 coins. Level 2 is open!")]
    [InlineData(0, 2, 2, "Well done! You beat it again!")]
    [InlineData(100, 11, 10, "Well done! +100 coins.")]
    public void The_level_complete_panel_says_what_the_win_earned(int earned, int openNow, int openBefore, string line)
        => Assert.Equal(line, LevelReward.News(earned, openNow, openBefore));
}

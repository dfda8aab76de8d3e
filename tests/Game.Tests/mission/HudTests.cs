/*
 * Covers the HUD manager's own behaviour: timed messages, hiding and showing the control layers,
 * the objective list and the choice of fader. Which layer comes back depends on the player state
 * held by the level manager, so the tests change that state between hiding and showing. Message
 * times run on game time and stop with the time scale.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

public class HudTests
{
    [Fact]
    public void Each_message_schedules_its_own_hide_and_earlier_ones_are_not_cancelled()
    {
        using var level = new TestLevel().Begin();
        var hud = level.Hud;
        hud.ShowMessage("Find the keys", 3);
        level.H.Advance(1);
        hud.ShowMessage("Hurry up", 5);
        Assert.Equal("Hurry up", hud.SpecialMessage!.text);
        // The first message's hide is due at 3 seconds and the second's at 6. The text is still
        // there at 2.95 but gone at 3.05, so the earlier hide takes the newer message away with
        // it.
        level.H.Advance(1.95f);
        Assert.True(hud.SpecialMessage.gameObject.activeSelf);
        level.H.Advance(0.1f);
        Assert.False(hud.SpecialMessage.gameObject.activeSelf);
        // the text-only form neither shows nor schedules
        hud.ShowMessage("Quiet");
        Assert.Equal("Quiet", hud.SpecialMessage.text);
        Assert.False(hud.SpecialMessage.gameObject.activeSelf);
    }

    [Fact]
    public void Messages_wait_while_the_game_is_paused()
    {
        using var level = new TestLevel().Begin();
        level.Hud.ShowMessage("Paused", 1);
        Time.timeScale = 0;
        // Three seconds at time scale 0 use up none of the message's one second, so it still needs
        // its full time after play goes on.
        level.H.Advance(3);
        Assert.True(level.Hud.SpecialMessage!.gameObject.activeSelf);
        Time.timeScale = 1;
        level.H.Advance(1.05f);
        Assert.False(level.Hud.SpecialMessage.gameObject.activeSelf);
    }

    [Fact]
    public void Hiding_the_controls_centres_and_freezes_the_stick_until_they_come_back_on_foot()
    {
        using var level = new TestLevel().Started();
        var hud = level.Hud;
        // Stands for a stick held to the right as the controls vanish. Without the reset to 0 the
        // player would keep walking with nothing on screen to stop it.
        Input.SetVirtualAxis("Horizontall", 0.8f);
        hud.onhideControl();
        Assert.False(hud.PauseButton!.gameObject.activeSelf);
        Assert.False(hud.PlayerControls!.enabled);
        Assert.False(hud.VehicleCanvas!.enabled);
        // Here domove is true while the stick is held still and false once it may move again.
        Assert.True(level.Stick.domove);
        Assert.Equal(0f, Input.GetVirtualAxis("Horizontall"));

        hud.onshowcontrol();
        Assert.True(hud.PauseButton.gameObject.activeSelf);
        Assert.True(hud.PlayerControls.enabled);
        Assert.False(level.Stick.domove);
    }

    [Fact]
    public void Showing_the_controls_while_riding_brings_only_the_vehicle_layer()
    {
        using var level = new TestLevel().Started();
        var hud = level.Hud;
        hud.onhideControl();
        level.LM.SetPlayerState(PlayerState.onRide);
        hud.onshowcontrol();
        Assert.True(hud.VehicleCanvas!.enabled);
        Assert.False(hud.PlayerControls!.enabled);
        Assert.False(hud.PauseButton!.gameObject.activeSelf);
        Assert.True(level.Stick.domove);

        // Bringing back the HUD must follow the riding state as well, so the on-foot controls stay
        // hidden.
        hud.onHideHUD();
        hud.onShowHUD();
        Assert.True(hud.HUD!.enabled);
        Assert.True(hud.VehicleCanvas.enabled);
        Assert.False(hud.PlayerControls.enabled);
    }

    [Fact]
    public void Objective_list_takes_new_rows_and_clamps_its_selection()
    {
        using var level = new TestLevel().Begin();
        var list = level.Hud.ObjectiveList!;
        // Index 5 is past the end of two rows and is pulled back to 1, the last. With an empty
        // list the selection is 0, although no row exists there.
        level.Hud.setObjectiveList(["a", "b"], 5);
        Assert.Equal(["a", "b"], list.options.Select(o => o.text));
        Assert.Equal(1, list.value);
        level.Hud.setObjectiveList([], 0);
        Assert.Empty(list.options);
        Assert.Equal(0, list.value);
    }

    [Fact]
    public void Hud_uses_the_scene_fader_when_there_is_one()
    {
        using var level = new TestLevel();
        // Created before Begin so the HUD finds it on starting. The count includes inactive
        // faders, so a spare hidden one would fail too.
        var existing = Storytown.Packages.Fader.ScreenFader.Create();
        level.Begin();
        Assert.Same(existing, level.Hud.fader);
        Assert.Single(EngineObject.FindObjectsOfType<Storytown.Packages.Fader.ScreenFader>(true));
    }
}

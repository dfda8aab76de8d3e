/*
 * Covers the components that hide or show the HUD and the on-screen controls, along with the press
 * task, the steering choice and the sit-in button. Each test puts one or two of them into a
 * CheckpointLevel and drives them by stepping, entering a volume or calling the method a button
 * would call. Results are read from the level's HudLayer and ControlsShown, from the active state
 * of objects, or from the global CarSettings and Time.timeScale.
 */
using Storytown.Engine;
using Storytown.Game;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Checkpoints;

public class HudControlTriggerTests
{
    [Fact]
    public void While_a_control_blocker_is_active_controls_shown_elsewhere_are_gone_within_a_frame()
    {
        using var l = new CheckpointLevel();
        var blocker = l.Thing("Blocker");
        blocker.AddComponent<controloff>();
        l.H.Step();
        Assert.False(l.ControlsShown);
        // Showing the controls works at once even with the blocker active; it takes the next frame
        // to hide them again. The blocker therefore acts frame by frame and does not stop the
        // call.
        l.Hud.onshowcontrol();
        Assert.True(l.ControlsShown);
        l.H.Step();
        Assert.False(l.ControlsShown);

        blocker.SetActive(false);
        l.Hud.onshowcontrol();
        l.H.Step(3);
        Assert.True(l.ControlsShown);
    }

    /// <summary>
    /// Both types must behave alike: hide once at the start, then leave the controls alone when
    /// something shows them later.
    /// </summary>
    [Theory]
    [InlineData(typeof(offcontroll))]
    [InlineData(typeof(forbtnslidercheck))]
    public void One_shot_hiders_hide_the_controls_when_they_start_and_never_again(Type hider)
    {
        using var l = new CheckpointLevel();
        l.Thing("Hider").AddComponent(hider);
        l.H.Step();
        Assert.False(l.ControlsShown);
        l.Hud.onshowcontrol();
        l.H.Step(3);
        Assert.True(l.ControlsShown);
    }

    [Fact]
    public void Walk_in_hiders_answer_only_to_the_player()
    {
        using var l = new CheckpointLevel();
        var hudOff = l.Thing("HudOff");
        hudOff.AddComponent<controlsactive>().gm = l.Hud.gameObject;
        var controlsOff = l.Thing("ControlsOff");
        controlsOff.AddComponent<canvas_hide>().gameManager = l.Hud.gameObject;
        l.Hud.onShowHUD();

        l.H.EnterVolume(hudOff, l.Car);
        l.H.EnterVolume(controlsOff, l.Car);
        Assert.True(l.HudLayer.enabled && l.ControlsShown);

        // The order matters. canvas_hide goes first, to show that it takes the controls and leaves
        // the HUD layer on; controlsactive then turns that layer off, after which the distinction
        // could no longer be seen.
        l.H.EnterVolume(controlsOff, l.Player);
        Assert.True(l.HudLayer.enabled);
        Assert.False(l.ControlsShown);
        l.H.EnterVolume(hudOff, l.Player);
        Assert.False(l.HudLayer.enabled);
    }

    [Fact]
    public void The_press_task_completes_on_the_20th_press_not_the_19th()
    {
        using var l = new CheckpointLevel();
        var button = l.Thing("Press").AddComponent<Button>();
        var bar = l.Thing("Bar").AddComponent<Slider>();
        var working = l.Thing("Working");
        var task = l.Thing("Task").AddComponent<levelthingsworking>();
        task.playtask = button; task.slide = bar; task.workinganim = working;

        for (int i = 0; i < 19; i++) task.starttask();
        // Adding 0.05 nineteen times in 32-bit floats drifts slightly above 0.95, so the expected
        // value carries that drift and a very small tolerance.
        Assert.Equal(0.9500002f, task.currentValue, 0.0000005f);
        Assert.True(task.currentValue < 1f);
        Assert.Equal(task.currentValue, bar.value);
        Assert.False(l.ControlsShown);
        Assert.True(button.gameObject.activeSelf && bar.gameObject.activeSelf && working.activeSelf);

        // The upward drift makes the 20th press reach 1 for certain. Another step size could drift
        // downwards, stay just under 1 and need one press more.
        task.starttask();
        Assert.True(task.currentValue >= 1f); // 1.0000001 in 32-bit float steps
        Assert.True(l.ControlsShown);
        Assert.False(button.gameObject.activeSelf || bar.gameObject.activeSelf || working.activeSelf);
    }

    [Theory]
    [InlineData(1, SteeringMode.Buttons)]
    [InlineData(2, SteeringMode.Tilt)]
    [InlineData(3, SteeringMode.Wheel)]
    public void The_steering_choice_stops_the_game_until_a_mode_is_picked(int choice, SteeringMode mode)
    {
        using var l = new CheckpointLevel();
        var open = l.Thing("Steering");
        var popup = l.Thing("Choice", active: false);
        var sw = l.Thing("Switch").AddComponent<switchcontrols>();
        sw.btn = open; sw.controlpopup = popup;
        // Each case starts with its flags opposite to the expected ones: choice 1 with both on,
        // choice 2 with tilt off and wheel on, choice 3 the reverse. A pick that forgot to write
        // one of them would fail.
        CarSettings.SetSteering(tilt: choice != 2, wheel: choice != 3);
        // Half speed at the start tells two outcomes apart: after a pick the scale is 1, not the
        // value from before the popup.
        Time.timeScale = 0.5f;

        sw.controls();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(open.activeSelf);
        Assert.True(popup.activeSelf);
        float before = Time.time;
        // Ten frames run with the scale at 0 and game time stands still, so waits based on
        // Time.time make no progress while the popup is open.
        l.H.Step(10);
        Assert.Equal(before, Time.time);

        switch (choice)
        {
            case 1: sw.ChangeControl1(); break;
            case 2: sw.ChangeControl2(); break;
            default: sw.ChangeControl3(); break;
        }
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(mode, CarSettings.mode);
        Assert.Equal(choice == 2, CarSettings.useTiltSteering);
        Assert.Equal(choice == 3, CarSettings.useWheelSteering);
        Assert.True(open.activeSelf);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void The_sit_in_button_is_shown_and_hidden_on_request()
    {
        using var l = new CheckpointLevel();
        var sitIn = l.Thing("SitIn", active: false).AddComponent<Button>();
        var shift = l.Thing("Shift").AddComponent<ControlsShift>();
        shift.SitIn = sitIn;
        shift.ShowButton();
        Assert.True(sitIn.gameObject.activeSelf);
        shift.HideButton();
        Assert.False(sitIn.gameObject.activeSelf);
    }
}

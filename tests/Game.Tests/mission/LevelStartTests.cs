/*
 * Checks a level from the opening of its scene to the first seconds of play: the clearing fade,
 * the typed description, the start button, and where player, car and minimap are put for a start
 * on foot or at the wheel. The LM fields that steer this must be set before Begin, which runs the
 * opening; Started goes on through the start button, which hands over the controls and starts the
 * clock. Times are game seconds counted in frames, so checks allow a small range around the exact
 * value.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

public class LevelStartTests
{
    [Fact]
    public void Level_opens_covered_with_the_hud_hidden_and_clears_in_one_second()
    {
        using var level = new TestLevel().Begin();
        Assert.Same(level.Hud, HUD_PopupManager.Instance);
        Assert.False(level.Hud.HUD!.enabled);
        Assert.False(level.Hud.PlayerControls!.enabled);
        Assert.False(level.Hud.VehicleCanvas!.enabled);
        Assert.True(level.Fader.alpha > 0.9f);
        level.H.Advance(0.5f);
        // Half way through the one-second clear the cover should be about half gone; the wide
        // range leaves room for frame steps.
        Assert.InRange(level.Fader.alpha, 0.3f, 0.7f);
        level.H.Advance(0.55f);
        Assert.Equal(0f, level.Fader.alpha);
    }

    [Fact]
    public void Start_lists_every_objective_and_takes_the_first_with_its_time()
    {
        using var level = new TestLevel(key: 4).Begin();
        var lm = level.LM;
        // Two static fields, instance and Instance, lead to the level manager, and both must be
        // set because callers may use either.
        Assert.Same(lm, LevelManager.instance);
        Assert.Same(lm, LevelManager.Instance);
        Assert.Same(lm, level.GM.levelManager);
        Assert.Equal(4, lm.LevelNumber);
        // Compares as sequences, so the order counts too: the list's value is used as the index of
        // the current objective.
        Assert.Equal(TestLevel.Rows.Select(r => r.description), level.Hud.ObjectiveList!.options.Select(o => o.text));
        Assert.Equal(TestLevel.Rows.Select(r => r.description), lm.AllDescriptions);
        Assert.Equal(0, level.Hud.ObjectiveList.value);
        Assert.Equal(4, lm.ObjectiveCount);
        // Counts the current objective, so it begins at 1, while the list's value above begins at
        // 0.
        Assert.Equal(1, lm.CurrentObjectiveCount);
        Assert.Equal("FindKeys", lm.ObjectiveName);
        Assert.Equal(60f, lm.ObjectiveTimer);
        // before the countdown starts the time shows without leading zeros
        Assert.Equal("1 : 0", level.Hud.TimeText!.text);
        Assert.Equal(PlayerState.onFoot, lm.getPlayerState());
    }

    [Fact]
    public void Description_is_typed_in_one_more_step_than_letters_then_the_start_button_shows()
    {
        using var level = new TestLevel();
        level.LM.LevelDescription = "Go!";
        // The panel shows after about 1.01 s, so the button is due at about 5.01 s. Typing ends
        // near 2.66 s and is not cut short.
        level.LM.LDTime = 4;
        level.Begin();
        var text = level.Hud.LevelDescptionT!;
        // A text that differs from the first typed step makes that step, the empty string, visible
        // as a change; otherwise it could be missed.
        text.text = "placeholder";
        var seen = new List<(string text, double at)>();
        string last = text.text;
        // Six seconds at 60 frames a second, a little over the five needed, so a button that never
        // shows ends in failed checks and not in an endless loop.
        for (int i = 0; i < 60 * 6; i++)
        {
            level.H.Step();
            if (text.text != last) { last = text.text; seen.Add((last, Time.timeAsDouble)); }
            if (level.Hud.StartOKButton!.gameObject.activeSelf) break;
        }
        Assert.Equal(["", "G", "Go", "Go!"], seen.Select(s => s.text));
        // 1 s, the fade's 0.01 s, then 1.5 s before the first step; 0.05 s a step
        Assert.InRange(seen[0].at, 2.5, 2.56);
        // Three steps of 0.05 s lie between the empty text and the third letter, 0.15 s in all.
        Assert.InRange(seen[3].at - seen[0].at, 0.14, 0.17);
        Assert.Equal("Go!", text.text);
        // the start button replaces the panel LDTime seconds after it showed
        Assert.InRange(Time.timeAsDouble, 5.0, 5.06);
        Assert.False(level.Hud.LD!.activeSelf);
        Assert.True(level.Hud.PopCanvas!.enabled);
        Assert.Equal(1, level.DescriptionShown.count);
    }

    [Fact]
    public void Start_button_shows_the_hud_and_controls_and_starts_the_countdown()
    {
        using var level = new TestLevel().Started();
        var hud = level.Hud;
        Assert.False(hud.StartOKButton!.gameObject.activeSelf);
        Assert.False(hud.PopCanvas!.enabled);
        Assert.True(hud.HUD!.enabled);
        Assert.True(hud.PlayerControls!.enabled);
        Assert.False(hud.VehicleCanvas!.enabled);
        Assert.True(level.LM.UseTimer);
        float before = level.LM.ObjectiveTimer;
        level.H.Advance(1.5f);
        Assert.InRange(before - level.LM.ObjectiveTimer, 1.49f, 1.52f);
        // 60 s less 1.5 s leaves 58.5, shown as 58.
        Assert.Equal(" 00 : 58", hud.TimeText!.text);
    }

    [Fact]
    public void Start_button_in_a_level_without_countdown_hides_the_whole_timer()
    {
        using var level = new TestLevel();
        level.LM.isTimeTrial = false;
        level.Started();
        Assert.False(level.LM.UseTimer);
        // The text's parent is switched off, so whatever surrounds the digits goes with them.
        Assert.False(level.Hud.TimeText!.transform.parent!.gameObject.activeSelf);
        float before = level.LM.ObjectiveTimer;
        level.H.Advance(2);
        Assert.Equal(before, level.LM.ObjectiveTimer);
    }

    [Fact]
    public void Riding_start_seats_the_player_without_fades_and_the_start_button_brings_the_vehicle_controls()
    {
        using var level = new TestLevel();
        level.LM.PlayerStartState = PlayerState.onRide;
        level.Begin();
        Assert.Equal(PlayerState.onRide, level.LM.getPlayerState());
        Assert.True(level.CarEntry.opened);
        // The player object is hidden and hung under the car, where a separate driver figure is
        // shown in its place.
        Assert.False(level.Player.activeSelf);
        Assert.Same(level.Car.transform, level.Player.transform.parent);
        Assert.True(level.Driver.activeSelf);
        // the level manager leaves the minimap to the vehicle's get-in
        Assert.Same(level.VehiclesCamera.transform.GetChild(0), level.Map.target);
        // only the scene's opening clear runs: no extra cover for the seat change
        Assert.Equal(1, level.Fader.pending);
        // Switches off the canvas object, not just its drawing, to prove that the start button
        // turns on both.
        level.Hud.VehicleCanvas!.gameObject.SetActive(false);
        level.Started();
        Assert.True(level.Hud.VehicleCanvas.gameObject.activeSelf);
        Assert.True(level.Hud.VehicleCanvas.enabled);
        Assert.False(level.Hud.PlayerControls!.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_riding_start_hands_over_the_car_and_its_controls_only_with_the_start_button(bool cutscene)
    {
        // Both cases must hold the car back for the whole opening, with the two-second cutscene
        // ahead of the description or without it.
        using var level = new TestLevel();
        level.LM.PlayerStartState = PlayerState.onRide;
        level.LM.UseLevelStartCutscene = cutscene;
        level.LM.LevelStartCutSceneTime = 2;
        var car = level.Car.AddComponent<Storytown.Packages.Vehicles.CarController>();
        // The car entry needs its controller before Begin, because a riding start seats the player
        // there and has to leave canControl off.
        level.CarEntry.car = car;
        level.Begin();
        // through the typed description: no controls, and the keys neither drive nor get out
        level.H.KeyDown(KeyCode.W);
        level.H.Advance(4);
        // F is the key for getting out; the entry must still count as opened afterwards.
        level.H.Press(KeyCode.F);
        level.H.Advance(1);
        Assert.False(level.Hud.VehicleCanvas!.enabled);
        Assert.False(car.canControl);
        // The car stands at x 10, z 0 from the start, and five seconds of W have not moved it. The
        // last argument is the number of decimals compared.
        Assert.Equal(10f, level.Car.transform.position.X, 3);
        Assert.Equal(0f, level.Car.transform.position.Z, 3);
        Assert.True(level.CarEntry.opened);
        Assert.Equal(60f, level.LM.ObjectiveTimer);
        // Let go here and pressed again after the start, so that the drive comes from a fresh key
        // press.
        level.H.KeyUp(KeyCode.W);

        level.Started();
        Assert.True(level.Hud.VehicleCanvas.enabled);
        Assert.True(car.canControl);
        level.H.KeyDown(KeyCode.W);
        level.H.Advance(1);
        Assert.True(car.speed > 1, $"the car does not drive after the start button ({car.speed})");
    }

    [Fact]
    public void On_foot_start_places_player_and_car_and_points_the_minimap_at_the_player_camera()
    {
        using var level = new TestLevel();
        var spot = new GameObject("PlayerStart").transform;
        spot.position = new System.Numerics.Vector3(3, 0, 4);
        spot.rotation = Quat.Euler(0, 90, 0);
        var carSpot = new GameObject("CarStart").transform;
        carSpot.position = new System.Numerics.Vector3(-5, 0, 1);
        // Player and car each have a flag and a place to move to; the test sets both pairs before
        // Begin.
        level.LM.MovePlayerToTransform = true;
        level.LM.PlayerInitialPosition = spot;
        level.LM.MoveVehicleToTransform = true;
        level.LM.VehicleInitialPosition = carSpot;
        level.Begin();
        Assert.Equal(spot.position, level.Player.transform.position);
        Assert.Equal(carSpot.position, level.Car.transform.position);
        // This camera object has no follow rig, so the map centres on the camera object itself.
        // The test below adds a rig and gets another target.
        Assert.Same(level.PlayerCamera.transform, level.Map.target);
        Assert.Same(level.PlayerCamera.transform.GetChild(0).GetComponent<Camera>(), level.Map.playerCamera);
    }

    [Fact]
    public void The_minimap_centres_on_the_player_a_follow_camera_follows_not_on_the_camera_far_behind()
    {
        using var level = new TestLevel();
        var rig = level.PlayerCamera.AddComponent<Storytown.Packages.Characters.FollowCamera>();
        // With a target on the rig the map takes that target as its centre, while the camera it
        // uses stays the same child camera.
        rig.target = level.Player.transform;
        level.Begin();
        Assert.Same(level.Player.transform, level.Map.target);
        Assert.Same(level.PlayerCamera.transform.GetChild(0).GetComponent<Camera>(), level.Map.playerCamera);
    }
}

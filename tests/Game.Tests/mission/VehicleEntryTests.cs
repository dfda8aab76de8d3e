/*
 * Checks getting into and out of cars on a TestLevel, and what each switch does to the HUD,
 * minimap, driver, lights and objectives. There are two ways in: the sit-in button, which seats
 * the player about a second later under a fade, and the car's act message, sent by Seat, which
 * does it at once. A car then refuses to let the player out for about a second and whenever it is
 * rolling, so tests that leave it advance 1.1 seconds first. Waits just short of and just past a
 * second pin those delays down.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Mission;

public class VehicleEntryTests
{
    /// <summary>The player stands facing the car, a metre short of it, with getting in as the current objective.</summary>
    static TestLevel NextToTheCar()
    {
        var level = new TestLevel();
        // The box is 2 deep around a centre at z = 3, so its near face lies at z = 2, straight
        // ahead of the player at the origin. This is set before Started, so the first frame
        // already sees it.
        level.Car.transform.position = new Vector3(0, 0, 3);
        level.Car.GetComponent<BoxCollider>()!.size = new Vector3(2, 3, 2);
        level.Started();
        // Makes SitInCar the current objective, so that taking the seat counts; with FindKeys
        // still open it would not.
        level.LM.TaskCompleted("FindKeys");
        return level;
    }

    /// <summary>
    /// The player is seated by the time this returns, so a test can check the result without
    /// advancing time.
    /// </summary>
    static void Seat(TestLevel level)
    {
        level.Car.SendMessage(VehicleEntry.ActMessage, level.Player);
    }

    [Fact]
    public void Sit_in_button_shows_in_reach_and_seats_the_player_under_a_covered_screen()
    {
        using var level = NextToTheCar();
        var button = level.Hud.SitInCar!;
        level.H.Step(2);
        Assert.True(button.gameObject.activeSelf);

        button.onClick.Invoke();
        Assert.False(level.Hud.PlayerControls!.enabled);
        // Two fades wait in line: one to cover the screen and one to uncover it.
        Assert.Equal(2, level.Fader.pending);
        // 0.95 seconds after the click the screen is nearly covered and the player still stands
        // there; at 1.05 the player is seated. The swap thus happens while nobody can see it.
        level.H.Advance(0.95f);
        Assert.True(level.Player.activeSelf);
        Assert.True(level.Fader.alpha > 0.9f);
        level.H.Advance(0.1f);
        Assert.False(level.Player.activeSelf);
        Assert.Same(level.Car.transform, level.Player.transform.parent);
        Assert.False(button.gameObject.activeSelf);
        Assert.True(level.CarEntry.opened);
        Assert.Equal(PlayerState.onRide, level.LM.getPlayerState());
        Assert.True(level.Hud.VehicleCanvas!.enabled);
        Assert.True(level.Driver.activeSelf);
        Assert.False(level.CarLights.activeSelf);
        // in the car the minimap follows the camera itself, not its rig
        Assert.Same(level.VehiclesCamera.transform.GetChild(0), level.Map.target);
        Assert.Same(level.VehiclesCamera.transform.GetChild(0).GetComponent<Camera>(), level.Map.playerCamera);
        Assert.Equal("GetOutofCar", level.LM.ObjectiveName);
        // 0.95 + 0.1 + 2.1 makes 3.15 seconds since the click, by when both fades are over.
        level.H.Advance(2.1f);
        Assert.Equal(0f, level.Fader.alpha);
    }

    [Fact]
    public void A_car_that_refuses_the_player_gives_the_controls_back()
    {
        using var level = NextToTheCar();
        level.H.Step(2);
        level.CarEntry.temp = true; // just left: the car takes nobody for a moment
        level.Hud.SitInCar!.onClick.Invoke();
        Assert.False(level.Hud.PlayerControls!.enabled);
        // The refusal comes only at the covered moment, about a second after the click, so the
        // controls that the click took away are given back only then.
        level.H.Advance(1.05f);
        Assert.True(level.Player.activeSelf);
        Assert.Equal(PlayerState.onFoot, level.LM.getPlayerState());
        Assert.True(level.Hud.PlayerControls.enabled);
    }

    [Fact]
    public void Sit_in_button_hides_when_the_ray_rests_on_something_else()
    {
        using var level = NextToTheCar();
        level.H.Step(2);
        Assert.True(level.Hud.SitInCar!.gameObject.activeSelf);
        var wall = new GameObject("Wall");
        // The wall is 0.2 thick around z = 1.5, between the player and the car's near face at z =
        // 2, so the ray meets it first.
        wall.transform.position = new Vector3(0, 1, 1.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        level.H.Step(2);
        Assert.False(level.Hud.SitInCar.gameObject.activeSelf);
    }

    [Fact]
    public void Getting_out_is_refused_just_after_getting_in_and_while_the_car_rolls()
    {
        using var level = NextToTheCar();
        Seat(level);
        Assert.True(level.CarEntry.temp);
        level.H.Step();
        Assert.True(level.Hud.GetOutOfCar!.gameObject.activeSelf);
        // The button already shows, but while temp is set the call leaves the player in the car.
        level.CarEntry.GetOutofCar();
        Assert.True(level.CarEntry.opened);
        level.H.Advance(1.05f);
        Assert.False(level.CarEntry.temp);

        // By now temp is false, so the refusal below can come only from the car's speed, and 0.1
        // is enough for it.
        level.CarBody.velocity = new Vector3(0.1f, 0, 0);
        level.H.Step();
        Assert.False(level.Hud.GetOutOfCar.gameObject.activeSelf);
        level.CarEntry.GetOutofCar();
        Assert.True(level.CarEntry.opened);
        Assert.Equal(PlayerState.onRide, level.LM.getPlayerState());
    }

    [Fact]
    public void Getting_out_switches_to_foot_at_once_and_puts_the_player_out_a_second_later()
    {
        using var level = NextToTheCar();
        Seat(level);
        level.H.Advance(1.1f);
        level.CarBody.velocity = Vector3.Zero;
        level.CarEntry.GetOutofCar();
        Assert.False(level.CarEntry.opened);
        Assert.Equal(PlayerState.onFoot, level.LM.getPlayerState());
        Assert.False(level.Hud.VehicleCanvas!.enabled);
        Assert.True(level.Hud.PlayerControls!.enabled);
        Assert.True(level.CarLights.activeSelf);
        Assert.Same(level.PlayerCamera.transform, level.Map.target);
        // Three are done: FindKeys reported by the test, SitInCar and GetOutofCar by the ride.
        Assert.Equal(3, level.LM.ObjectiveCompleted);
        Assert.Equal("RingTheBell", level.LM.ObjectiveName);
        // On foot for the level, but the player object stays hidden until about a second has
        // passed.
        Assert.False(level.Player.activeSelf);
        level.H.Advance(1.05f);
        Assert.True(level.Player.activeSelf);
        Assert.Null(level.Player.transform.parent);
        // TestLevel adds no child of this name, so the car entry has to provide the spot where the
        // player is put down.
        var outside = level.Car.transform.Find("Get Out Position")!;
        Assert.True(Vector3.Distance(outside.position, level.Player.transform.position) < 0.01f);
        Assert.False(level.Driver.activeSelf);
    }

    [Fact]
    public void Exit_key_goes_through_the_same_get_out_so_the_level_knows_the_player_walks()
    {
        using var level = NextToTheCar();
        Seat(level);
        level.H.Advance(1.1f);
        level.H.Press(KeyCode.E);
        Assert.True(level.CarEntry.opened);
        level.H.Press(KeyCode.F);
        Assert.Equal(PlayerState.onFoot, level.LM.getPlayerState());
        Assert.False(level.CarEntry.opened);
        Assert.True(level.Hud.PlayerControls!.enabled);
    }

    [Fact]
    public void A_second_car_in_the_level_leaves_the_get_out_button_to_the_car_being_driven()
    {
        using var level = NextToTheCar();
        // Stands empty at x = 30. Its own entry also runs each frame and must not hide the button
        // that the driven car shows; three frames give both cars their turn.
        var other = new GameObject("OtherCar") { tag = "PlayerVehicle" };
        other.transform.position = new Vector3(30, 0, 0);
        other.AddComponent<Rigidbody>().useGravity = false;
        var otherEntry = other.AddComponent<CarEntry>();
        Seat(level);
        level.H.Step(3);
        Assert.True(level.Hud.GetOutOfCar!.gameObject.activeSelf);
        level.H.Advance(1.1f);
        level.CarEntry.GetOutofCar();
        level.H.Step();
        Assert.False(level.Hud.GetOutOfCar.gameObject.activeSelf);

        other.SendMessage(VehicleEntry.ActMessage, level.Player);
        level.H.Step(3);
        Assert.True(otherEntry.opened);
        Assert.True(level.Hud.GetOutOfCar.gameObject.activeSelf);
    }

    [Fact]
    public void Entering_a_taken_car_does_nothing_and_other_objectives_are_not_counted()
    {
        // FindKeys is still the current objective here, so getting in early must leave the count
        // at zero.
        using var level = new TestLevel().Started();
        Seat(level);
        Assert.Equal(0, level.LM.ObjectiveCompleted);
        // Waits until temp has worn off, so the stranger is turned away because the car is taken,
        // not because someone just got in.
        level.H.Advance(1.1f);
        var stranger = new GameObject("Stranger");
        level.Car.SendMessage(VehicleEntry.ActMessage, stranger);
        Assert.Null(stranger.transform.parent);
        Assert.Same(level.Player, level.CarEntry.player);
    }

    [Fact]
    public void Act_without_a_player_seats_the_level_manager_player()
    {
        using var level = new TestLevel().Started();
        // With null as the argument, the car falls back to the player held by the level manager.
        level.Car.SendMessage(VehicleEntry.ActMessage, null);
        Assert.Same(level.Player, level.CarEntry.player);
        Assert.Equal(PlayerState.onRide, level.LM.getPlayerState());
    }
}

/*
 * Runs cars, pedals, steering modes and the getting in and out of a vehicle inside a simulated
 * engine, where a Harness supplies the keys, the mouse and the passing of time. Most tests build a
 * bare car with Car, or load the prefab with CarOnGround when wheels and ground matter, then hold
 * keys, advance the clock and check speed, position or occupancy. The entry tests use Fixture,
 * which sets a player, a car, a camera rig and a dashboard in front of each other. Pedal and
 * steering state is static in CarInputs and CarSettings, so the Harness has to exist before a test
 * touches it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Packages;

public class VehicleTests
{
    /// <summary>
    /// Gravity is off, so the car floats level and needs no ground. The box is 2 wide and 4 long,
    /// which puts its sides at x = 1 and -1 and its ends 2 from the centre; later tests place
    /// players and walls by those numbers. It comes back with control given and the engine running,
    /// so a test of a parked car must undo that.
    /// </summary>
    static CarController Car(Vector3 at, float drag = 0)
    {
        var go = new GameObject("Car");
        go.transform.position = at;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = drag;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4);
        new GameObject("Body").transform.SetParent(go.transform, false);   // the car's first child
        var car = go.AddComponent<CarController>();
        car.canControl = true;
        car.StartEngine();
        return car;
    }

    [Theory]
    [InlineData(0f, 15f, 22.01f)]     // free road: up to, never past, top speed
    [InlineData(10f, 0.3f, 1.5f)]     // a drag zone holds the car to a crawl
    [InlineData(100f, 0f, 0.1f)]      // pinned
    public void Full_throttle_speed_is_bounded_by_the_top_speed_and_the_bodys_drag(float drag, float atLeast, float atMost)
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero, drag);
        h.KeyDown(KeyCode.W);
        h.Advance(8f);
        // The upper bound for the free road leaves 0.01 above 22 for rounding in the simulation.
        Assert.InRange(car.speed, atLeast, atMost);
        // The pinned case is let off, since a drag of 100 may leave the car where it started.
        Assert.True(car.transform.position.Z > 0 || drag >= 100);
    }

    [Fact]
    public void The_car_prefab_drives_on_the_ground_and_turns_without_leaving_it()
    {
        using var h = new Harness();
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var car = h.InstantiatePrefab("prefabs/Car.yaml").GetComponent<CarController>()!;
        // Starts slightly above the ground, and the second that follows lets it drop and settle
        // before its speed is read.
        car.transform.position = new Vector3(0, 0.2f, 0);
        car.canControl = true;
        car.StartEngine();
        h.Advance(1f);
        Assert.True(car.speed < 0.1f, $"a parked car creeps at {car.speed}");   // the get-out button needs a still car
        h.KeyDown(KeyCode.W);
        h.Advance(3f);
        Assert.True(car.transform.position.Z > 10, $"only got to {car.transform.position}");
        h.KeyDown(KeyCode.D);
        h.Advance(2f);
        // D is added while W stays down, because the car has to roll in order to turn.
        Assert.True(car.transform.position.X > 2, $"did not turn: {car.transform.position}");
        Assert.InRange(car.transform.position.Y, -0.2f, 0.6f);
        // A dot product of 0.98 allows a lean of about 11 degrees from upright; 1.01 just absorbs
        // rounding.
        Assert.InRange(Vector3.Dot(car.transform.up, Vector3.UnitY), 0.98f, 1.01f);
    }

    [Fact]
    public void A_car_without_control_or_engine_does_not_drive_and_braking_stops_then_reverses()
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero);
        car.canControl = false;
        // W stays down through both refusals: first the engine runs without control, then there is
        // control without an engine. That way the zero speeds can't come from a missing key.
        h.KeyDown(KeyCode.W);
        h.Advance(1f);
        Assert.Equal(0f, car.speed);
        car.canControl = true;
        car.KillEngine();
        h.Advance(1f);
        Assert.Equal(0f, car.speed);

        // Now both conditions hold, and the key that is still down drives the car without a new
        // press.
        car.StartEngine();
        h.Advance(2f);
        Assert.True(car.forwardSpeed > 10);
        h.KeyUp(KeyCode.W);
        h.KeyDown(KeyCode.S);
        h.Advance(1.5f);
        // S has to take off more than 10 of forward speed before it can push backwards, so a
        // negative value proves both the braking and the reversing.
        Assert.True(car.forwardSpeed < 0);
    }

    /// <summary>
    /// Uses the prefab rather than the bare box from Car, on ground whose top is at y = 0. The pose
    /// is set before control and engine are switched on, and yaw is in degrees.
    /// </summary>
    static CarController CarOnGround(Harness h, Vector3 at, float yaw)
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var car = h.InstantiatePrefab("prefabs/Car.yaml").GetComponent<CarController>()!;
        car.transform.position = at;
        car.transform.rotation = Quat.Euler(0, yaw, 0);
        car.canControl = true;
        car.StartEngine();
        return car;
    }

    /// <summary>
    /// A fixed obstacle, as it has a collider and no Rigidbody. The position is the centre and size
    /// is the full extent, so a face lies half a size away.
    /// </summary>
    static void Wall(Vector3 at, Vector3 size)
    {
        var w = new GameObject("Wall");
        w.transform.position = at;
        w.AddComponent<BoxCollider>().size = size;
    }

    // a gap in a fence just the car's length: nose and tail both against a fence end, it can go
    // neither way and, not rolling, could not turn either
    [Theory]
    [InlineData(new[] { KeyCode.S })]
    [InlineData(new[] { KeyCode.S, KeyCode.D })]
    [InlineData(new[] { KeyCode.W, KeyCode.A })]
    public void A_car_wedged_nose_and_tail_in_a_gap_comes_free_on_the_pedals(KeyCode[] keys)
    {
        using var h = new Harness(1f / 30f);
        var car = CarOnGround(h, new Vector3(0, 0.05f, 0), 0);
        // The two pieces run from -7.95 to -2.25 and from 2.25 to 7.95 along z, which leaves a gap
        // of 4.5 with the car in the middle.
        Wall(new Vector3(0, 0.5f, -5.1f), new Vector3(0.12f, 1, 5.7f));
        Wall(new Vector3(0, 0.5f, 5.1f), new Vector3(0.12f, 1, 5.7f));
        h.Advance(0.5f);
        // Driving forward first jams the nose against the front piece, so the escape starts from a
        // real wedge and not from the centre of the gap.
        h.KeyDown(KeyCode.W);
        h.Advance(1.5f);
        h.KeyUp(KeyCode.W);
        var wedged = car.transform.position;
        Assert.True(wedged.Z < 0.5f, $"the car was not stopped by the fence: {wedged}");
        foreach (var k in keys) h.KeyDown(k);
        // More than 2.5 from the wedged spot is further than the slack in the gap allows, so
        // rocking to and fro inside it does not pass.
        Assert.True(h.AdvanceUntil(() => Vector3.Distance(wedged, car.transform.position) > 2.5f, 5f), $"still wedged at {car.transform.position}");
    }

    [Fact]
    public void A_car_counts_as_stuck_only_while_the_driver_tries_and_not_while_the_game_holds_it()
    {
        using var h = new Harness(1f / 30f);
        var car = CarOnGround(h, new Vector3(0, 0.05f, 0), 0);
        // The wall is 1 thick around z = 3, so its near face is at 2.5, just ahead of the nose.
        Wall(new Vector3(0, 1.5f, 3f), new Vector3(10, 3, 1));
        h.Advance(1f);
        Assert.Equal(0f, car.stuckFor);          // standing with nobody trying
        h.KeyDown(KeyCode.W);
        h.Advance(3f);
        // Three seconds of pushing may count for a little less, because the car first has to roll
        // up to the wall.
        Assert.InRange(car.stuckFor, 2.5f, 3.05f);
        h.KeyUp(KeyCode.W);
        h.Advance(1f);
        Assert.InRange(car.stuckFor, 2.5f, 3.05f);   // letting go is not getting free
        h.KeyDown(KeyCode.S);
        h.Advance(1.5f);
        // Reversing away is real movement, and that is what brings the count down again.
        Assert.True(car.stuckFor < 0.5f, $"free, yet stuck for {car.stuckFor}");
        h.KeyUp(KeyCode.S);

        // held by a drag zone, the car waits; it is not stuck
        car.body!.drag = 100;
        // The count may be a little above zero here, so the check is that the drag leaves it
        // unchanged, not that it is zero.
        float before = car.stuckFor;
        h.KeyDown(KeyCode.W);
        h.Advance(3f);
        Assert.Equal(before, car.stuckFor);
        // With the drag lowered and W still down the car picks up speed again, which gives PlaceAt
        // some motion to clear.
        car.body.drag = 0.05f;
        h.Advance(1f);
        car.PlaceAt(new Vector3(0, 0.05f, -20), Quat.Euler(0, 180, 0));
        Assert.Equal(0f, car.stuckFor);
        Assert.Equal(Vector3.Zero, car.body.velocity);
    }

    [Fact]
    public void On_screen_pedals_and_the_steering_mode_drive_the_car()
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero);
        // With neither tilt nor wheel chosen, the steering falls to the on-screen buttons.
        CarSettings.SetSteering(tilt: false, wheel: false);
        CarInputs.Press(PedalRole.Gas);
        CarInputs.Press(PedalRole.Right);
        h.Advance(2f);
        Assert.True(car.speed > 5);
        // A right turn raises the yaw. The upper limit catches a left turn even where it reads as
        // 350 rather than -10.
        Assert.True(Quat.ToEuler(car.transform.rotation).Y is > 5 and < 180);

        CarSettings.SetSteering(tilt: false, wheel: true);
        Assert.Equal(SteeringMode.Wheel, CarSettings.mode);
        CarInputs.Release(PedalRole.Right);      // buttons no longer steer; the wheel does
        // Gas is still held from before, so the car keeps rolling and the wheel has something to
        // steer. Full left is -1.
        CarInputs.wheel = -1;
        float before = Quat.ToEuler(car.transform.rotation).Y;
        h.Advance(0.5f);
        // DeltaAngle takes the short way round, so passing through 0 does not spoil the
        // comparison: from 5 to 355 is -10, not 350.
        Assert.True(Mathf.DeltaAngle(before, Quat.ToEuler(car.transform.rotation).Y) < -5);
    }

    [Fact]
    public void The_steering_choice_lasts_for_the_run_and_is_not_stored()
    {
        // Two harnesses sharing one data directory act as two runs of the game. The random name
        // keeps test runs apart, and the finally block removes the directory even when an
        // assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "storytown-steer-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new Harness(dataDirectory: dir))
            {
                Assert.Equal(SteeringMode.Buttons, CarSettings.mode);
                CarSettings.SetSteering(tilt: false, wheel: true);
                h.Step();
                Assert.Equal(SteeringMode.Wheel, CarSettings.mode);
                // Writes the preferences out before the first run ends, so a choice kept there
                // would show up in the second run.
                PlayerPrefs.Save();
            }
            using (new Harness(dataDirectory: dir))
                Assert.Equal(SteeringMode.Buttons, CarSettings.mode);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Keys_act_through_the_on_screen_pedals_so_hiding_them_stops_the_keys()
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero);
        var controls = new GameObject("CarControls", true);
        foreach (var role in new[] { PedalRole.Gas, PedalRole.Brake })
        {
            var pedal = new GameObject(role.ToString(), true);
            pedal.transform.SetParent(controls.transform, false);
            pedal.AddComponent<CarPedal>().role = role;
        }
        h.KeyDown(KeyCode.W);
        h.Advance(1f);
        // The key was pressed, yet it is the Gas pedal that reads as held: the pedal object turns
        // the key into input for the car.
        Assert.True(CarInputs.Held(PedalRole.Gas));
        float moving = car.speed;
        Assert.True(moving > 5);

        // W is still down, so the falling speed comes from the hidden pedals and not from a
        // released key.
        controls.SetActive(false);
        h.Advance(1f);
        Assert.False(CarInputs.Held(PedalRole.Gas));
        Assert.True(car.speed < moving);

        // a finger held on the pedal while its layer is switched off does not keep it down
        h.KeyUp(KeyCode.W);
        controls.AddComponent<Canvas>();
        controls.SetActive(true);
        var gas = controls.transform.GetChild(0).GetComponent<CarPedal>()!;
        // Marks the mouse button as down to match the pointer event sent by hand below. W has been
        // let go, so nothing but the pointer can hold the pedal now.
        h.Keys.mouseHeld[0] = true;
        h.Step();
        gas.OnPointerDown(new PointerEventData());
        h.Step();
        Assert.True(CarInputs.Held(PedalRole.Gas));
        // Switching off the canvas leaves the pedal's GameObject active, so this is a different
        // way of hiding it from the SetActive call above.
        controls.GetComponent<Canvas>()!.enabled = false;
        h.Step();
        Assert.False(CarInputs.Held(PedalRole.Gas));
    }

    /// <summary>
    /// The three cases fit steer = mouseX / 960 - 1: the right edge at 1920 gives 1, the middle 0
    /// and the left edge -1.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1f)]
    [InlineData(960f, 0f)]
    [InlineData(0f, -1f)]
    public void Tilt_steering_follows_the_mouse_across_the_screen(float mouseX, float steer)
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero);
        CarSettings.SetSteering(tilt: true, wheel: false);
        h.Keys.mousePosition = new System.Numerics.Vector2(mouseX, 500);
        h.Step(3);
        Assert.Equal(steer, car.steerInput, 3);
    }

    [Fact]
    public void The_on_screen_wheel_turns_with_a_drag_and_springs_back_when_let_go()
    {
        using var h = new Harness();
        var wheel = new GameObject("Wheel", true).AddComponent<SteeringWheelControl>();
        h.Keys.mouseHeld[0] = true;
        h.Step();
        var press = new System.Numerics.Vector2(400, 300);
        wheel.OnPointerDown(new PointerEventData { position = press, pressPosition = press });
        // Dragging left by half of dragForFullTurn should give half of full lock to the left,
        // which is the -0.5 expected below.
        wheel.OnDrag(new PointerEventData { position = press - new System.Numerics.Vector2(wheel.dragForFullTurn / 2, 0), pressPosition = press });
        h.Step(10);
        Assert.Equal(-0.5f, CarInputs.wheel, 3);
        wheel.OnPointerUp(new PointerEventData { position = press });
        h.Keys.mouseHeld[0] = false;
        h.Advance(1f);
        // Compared without a tolerance, so the spring has to come to rest at zero and not just
        // close to it.
        Assert.Equal(0f, CarInputs.wheel);
    }

    /// <summary>
    /// The common scene for the entry tests: a tagged player at the origin looking along z at a
    /// car. It needs a live Harness, because its constructor creates scene objects.
    /// </summary>
    sealed class Fixture
    {
        public readonly GameObject player;
        public readonly VehicleEntryPlayer side;
        public readonly CarController car;
        public readonly VehicleEntry entry;
        public readonly CarCamera cam;
        public readonly CarDashboard dash;

        public Fixture(float nearSide)
        {
            // The centre lies half the car's length beyond its near end: a nearSide of 2 puts the
            // centre at z = 4.
            car = Car(new Vector3(0, 0, nearSide + 2));   // the car's near side is this far ahead of the player's centre
            player = new GameObject("Player") { tag = "Player" };
            player.AddComponent<CapsuleCollider>();
            var chest = new GameObject("Chest");
            chest.transform.SetParent(player.transform, false);
            // The component sits on a child, while the tests expect the whole player to be seated,
            // so entering must find its way from the chest to the player.
            side = chest.AddComponent<VehicleEntryPlayer>();
            side.rayStart = 0;
            side.rayHeight = 0.5f;
            var camGo = new GameObject("VehicleCamera");
            cam = camGo.AddComponent<CarCamera>();
            new GameObject("Camera").transform.SetParent(camGo.transform, false);
            cam.transform.GetChild(0).gameObject.AddComponent<Camera>();
            // The camera rig and the dashboard start hidden, so seeing them later proves that
            // getting in switched them on.
            camGo.SetActive(false);
            dash = new GameObject("Dashboard").AddComponent<CarDashboard>();
            dash.gameObject.SetActive(false);
            entry = car.gameObject.AddComponent<VehicleEntry>();
        }
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(3.5f, false)]
    public void The_enter_key_seats_the_player_only_within_the_two_unit_ray(float nearSide, bool enters)
    {
        using var h = new Harness();
        var f = new Fixture(nearSide);
        // Parks the car, so that control and a running engine after the key press can be put down
        // to getting in.
        f.car.canControl = false; f.car.KillEngine();
        h.Step();
        // out of reach the look still reports what is ahead (open ground), so a prompt goes away
        Assert.Equal(enters ? LookAhead.Vehicle : LookAhead.Other, f.side.Look(out _));
        h.Press(KeyCode.E);

        Assert.Equal(enters, f.entry.occupied);
        // Out of reach, the player must stay visible and the checks on the seated state do not
        // apply.
        if (!enters) { Assert.True(f.player.activeSelf); return; }
        Assert.False(f.entry.locked);
        Assert.Same(f.car.transform, f.player.transform.parent);
        // The seated player is carried as a child at the car's own origin, without any turn, and
        // is switched off so that it neither shows nor acts.
        Assert.Equal(Vector3.Zero, f.player.transform.localPosition);
        Assert.Equal(Quaternion.Identity, f.player.transform.localRotation);
        Assert.False(f.player.activeSelf);
        Assert.True(f.car.canControl && f.car.engineRunning);
        Assert.True(f.cam.gameObject.activeSelf);
        Assert.Same(f.car.transform, f.cam.playerCar);
        Assert.True(f.dash.shown);
    }

    // the ray looks ahead; beside the car, against it or with the back to it, the reach test finds it
    [Theory]
    [InlineData(1.6f, 0f, 90f, false, LookAhead.Vehicle)]     // touching its side, facing away
    [InlineData(0f, -2.7f, 180f, false, LookAhead.Vehicle)]   // behind it, back to it
    [InlineData(1.2f, 1f, 0f, false, LookAhead.Vehicle)]      // pressed against its side, facing along it: the ray starts inside nothing
    [InlineData(1.9f, 0f, 270f, false, LookAhead.Vehicle)]    // a step off its side, facing it
    [InlineData(2.8f, 0f, 90f, false, LookAhead.Other)]       // over a metre off: out of reach
    [InlineData(1.9f, 0f, 270f, true, LookAhead.Other)]       // a wall between: never through it
    public void The_car_is_in_reach_from_any_side_next_to_it_and_never_through_a_wall(float x, float z, float yaw, bool wall, LookAhead expected)
    {
        using var h = new Harness();
        var car = Car(Vector3.Zero);
        // Stops the car from being driven while leaving it free to enter.
        car.canControl = false;
        var entry = car.gameObject.AddComponent<VehicleEntry>();
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(x, 0, z);
        player.transform.rotation = Quat.Euler(0, yaw, 0);
        player.AddComponent<CapsuleCollider>();
        var side = player.AddComponent<VehicleEntryPlayer>();
        side.rayHeight = 0.5f;
        if (wall)
        {
            var w = new GameObject("Wall");
            // The wall covers x from 1.15 to 1.25, between the car's side at 1 and the player at
            // 1.9. Without it the same pose is in reach, as the row before last but one shows.
            w.transform.position = new Vector3(1.2f, 0, 0);
            w.AddComponent<BoxCollider>().size = new Vector3(0.1f, 3, 6);
        }
        h.Step();
        Assert.Equal(expected, side.Look(out var v));
        if (expected == LookAhead.Vehicle) Assert.Same(entry, v);
        // The key has to agree with what Look reported, so a prompt and the action can't drift
        // apart.
        h.Press(KeyCode.E);
        Assert.Equal(expected == LookAhead.Vehicle, entry.occupied);
    }

    [Fact]
    public void A_parked_car_stands_where_it_was_left_when_someone_walks_into_it()
    {
        using var h = new Harness(0.02f);
        var car = Car(Vector3.Zero);
        car.canControl = false;
        car.body!.useGravity = true;
        var ground = new GameObject("Ground");
        // The ground's top is at -0.75, exactly the underside of the car's box, so the car rests
        // there without a fall.
        ground.transform.position = new Vector3(0, -1.25f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        h.Advance(1f);
        var at = car.transform.position;
        var facing = car.transform.rotation;
        // a person as the player is made: a capsule on a body of its own, walking at the car's side
        var walker = new GameObject("Walker");
        // He starts 1.5 from the car's side and 1 ahead of its middle, so a push that got through
        // would turn the car as well as shift it.
        walker.transform.position = new Vector3(2.5f, -0.75f, 1f);
        walker.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.9f, 0);
        var legs = walker.AddComponent<Rigidbody>();
        legs.mass = 60;
        legs.useGravity = false;
        legs.constraints = RigidbodyConstraints.FreezeRotation;
        // The velocity is set again before each step, because contact with the car would otherwise
        // stop him. A hundred steps of 0.02 at speed 4 ask for 8 units, far more than the gap.
        for (int i = 0; i < 100; i++) { legs.velocity = new Vector3(-4f, 0, 0.5f); h.Step(); }
        Assert.True(Vector3.Distance(at, car.transform.position) < 0.01f, $"shoved to {car.transform.position}");
        // The dot product of two rotations is 1 when they match; this limit allows a turn of about
        // 1.6 degrees.
        Assert.True(Quaternion.Dot(facing, car.transform.rotation) > 0.9999f, "turned");
        Assert.True(walker.transform.position.X > 1.3f, "walked through the car");

        // a driver takes it: it drives again
        car.canControl = true;
        car.throttleInput = 1;
        h.Keys.held.Add(KeyCode.W);
        h.Advance(1f);
        Assert.True(car.speed > 1f, $"speed {car.speed}");
    }

    [Fact]
    public void A_trigger_volume_in_front_of_the_car_does_not_hide_it_from_the_ray()
    {
        using var h = new Harness();
        var f = new Fixture(2f);
        var zone = new GameObject("Checkpoint");
        // The zone fills z from 1.6 to 1.9, just short of the car's near end at 2.
        zone.transform.position = new Vector3(0, 0.5f, 1.75f);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(3, 3, 0.3f);
        Physics.queriesHitTriggers = true;
        h.Step();
        // Starts beyond the player's own collider, and proves the setup: without this hit, the
        // Look below would pass even if triggers were never in its way.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.5f, 1.1f), Vector3.UnitZ), out var probe, 3f));
        Assert.Same(box, probe.collider);    // the zone is in the way of a plain ray

        Assert.Equal(LookAhead.Vehicle, f.side.Look(out var v));
        Assert.Same(f.entry, v);
    }

    [Fact]
    public void The_exit_key_puts_the_player_out_at_the_get_out_position_only_when_nearly_stopped()
    {
        using var h = new Harness();
        var f = new Fixture(2f);
        h.Step();
        h.Press(KeyCode.E);
        Assert.True(f.entry.occupied);
        var getOut = f.car.transform.Find(VehicleEntry.GetOutPositionName);
        Assert.NotNull(getOut);
        Assert.Equal(new Vector3(-1.5f, 0, 0), getOut!.localPosition);
        // Adding the get-out point must not move the Body child from index 0, so it comes second.
        Assert.Equal(1, getOut.GetSiblingIndex());   // the car's own first child stays first

        // Taking away the keyboard and the drag keeps the car rolling at 3 when the key arrives,
        // so a refusal can be put down to speed alone.
        f.car.body!.velocity = new Vector3(0, 0, 3);
        f.car.useKeyboard = false;
        f.car.body.drag = 0;
        h.Press(KeyCode.E);
        Assert.True(f.entry.occupied);

        f.car.body.velocity = Vector3.Zero;
        h.Press(KeyCode.E);
        Assert.False(f.entry.occupied);
        Assert.True(f.player.activeSelf);
        Assert.Null(f.player.transform.parent);
        // Compares world positions, since the player has left the car's hierarchy while the
        // get-out point is still part of it.
        Assert.True(Vector3.Distance(getOut.position, f.player.transform.position) < 1e-3f);
        Assert.False(f.car.canControl);
        Assert.False(f.cam.gameObject.activeSelf);
        Assert.False(f.dash.shown);
    }

    // the HUD's action button sits on E too: while it shows, its press must not also work the car
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_shown_button_on_the_same_key_takes_the_press_from_the_car(bool buttonShown, bool enters)
    {
        using var h = new Harness();
        var f = new Fixture(2f);
        var canvas = new GameObject("Canvas", true);
        canvas.AddComponent<Canvas>();
        var action = new GameObject("Action", true);
        action.transform.SetParent(canvas.transform, false);
        ((RectTransform)action.transform).sizeDelta = new Vector2(200, 100);
        action.AddComponent<Image>();
        int clicks = 0;
        var button = action.AddComponent<Button>();
        // the button goes away when pressed, as the action button does
        button.onClick.AddListener(() => { clicks++; action.SetActive(false); });
        action.AddComponent<KeyShortcut>().key = KeyCode.E;
        action.SetActive(buttonShown);
        h.Step();

        h.Press(KeyCode.E);
        Assert.Equal(buttonShown ? 1 : 0, clicks);
        Assert.Equal(enters, f.entry.occupied);
        // The first press made the button hide itself, so a second one has nothing in its way and
        // reaches the car.
        if (!enters) { h.Press(KeyCode.E); Assert.True(f.entry.occupied); }

        // and the other way: out by the key only when no shown button answers it
        action.SetActive(true);
        h.Step();
        // Both rows arrive here with the player seated. This press goes to the button, which hides
        // again, and the next one gets the player out.
        h.Press(KeyCode.E);
        Assert.True(f.entry.occupied);
        h.Press(KeyCode.E);
        Assert.False(f.entry.occupied);
    }

    [Fact]
    public void In_a_scene_of_several_levels_the_car_takes_the_camera_and_dashboard_of_its_own_level()
    {
        using var h = new Harness();
        GameObject Level(string name, bool active, out CarCamera rig, out CarDashboard dash)
        {
            var level = new GameObject(name);
            rig = new GameObject("VehicleCamera").AddComponent<CarCamera>();
            rig.transform.SetParent(level.transform, false);
            rig.gameObject.SetActive(false);
            dash = new GameObject("Dashboard").AddComponent<CarDashboard>();
            dash.transform.SetParent(level.transform, false);
            dash.gameObject.SetActive(false);
            level.SetActive(active);
            return level;
        }
        // The inactive level is built first, so a search that took the first rig or dashboard in
        // the scene would pick the wrong pair.
        Level("Level1", false, out var otherRig, out var otherDash);
        var mine = Level("Level2", true, out var rig, out var dash);
        var car = Car(new Vector3(0, 0, 3));
        // The car joins its level before VehicleEntry is added, keeping its world position, so its
        // place in the hierarchy is there to be searched.
        car.transform.SetParent(mine.transform, true);
        var entry = car.gameObject.AddComponent<VehicleEntry>();
        entry.GetIn(new GameObject("Player"));

        Assert.Same(rig, entry.vehicleCamera);
        Assert.Same(dash, entry.dashboard);
        Assert.True(rig.gameObject.activeInHierarchy && dash.shown);
        // Checks activeSelf, because under a switched-off level activeInHierarchy would be false
        // even if the wrong rig had been turned on.
        Assert.False(otherRig.gameObject.activeSelf || otherDash.shown);
    }

    /// <summary>
    /// Counts the exit key without calling the base method, so the press is noticed but the rider
    /// stays in until GetOut is called.
    /// </summary>
    sealed class RoutedEntry : VehicleEntry
    {
        public int routed;
        protected override void ExitKeyPressed() => routed++;
    }

    [Fact]
    public void A_game_can_route_the_exit_key_through_its_own_leaving_steps()
    {
        using var h = new Harness();
        var car = Car(new Vector3(0, 0, 3));
        var entry = car.gameObject.AddComponent<RoutedEntry>();
        var player = new GameObject("Player");
        // Boards by message name, which must reach the same Act that is called directly further
        // down.
        car.gameObject.SendMessage(VehicleEntry.ActMessage, player);
        Assert.True(entry.occupied);
        h.Press(KeyCode.E);
        Assert.Equal(1, entry.routed);
        Assert.True(entry.occupied);

        // an occupied or locked car refuses a second rider
        var other = new GameObject("Other");
        entry.Act(other);
        Assert.Same(player, entry.player);
        // Empties the car first, so that the lock is the one remaining reason to refuse.
        entry.GetOut();
        entry.locked = true;
        entry.Act(other);
        Assert.False(entry.occupied);
    }
}

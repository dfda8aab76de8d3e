/*
 * Checks moving bodies, contact reports and raycasts in small physics scenes stepped at 0.02 s.
 * Bodies and boxes given a log write a line when a contact begins or ends, and the tests count
 * those lines to show that an event came once, on both sides, or not at all. Positions and speeds
 * set by code are taken up by stepping, so most checks follow a step. The raycast tests query
 * scenery just built and look at reach, layers, triggers and starting inside a shape.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Each step multiplies the speed by 1 - drag * 0.02, with 0 as the floor. Drag 10 gives 0.8,
    /// and 10 * 0.8^50 is about 0.0001; drag 100 would give -1, so the speed becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]        // coasts
    [InlineData(1f, 3.64f)]      // 10 * 0.98^50
    [InlineData(10f, 0.0001f)]   // a car stops within a second
    [InlineData(100f, 0f)]       // pinned after one step
    public void Linear_drag_takes_the_same_share_of_speed_every_step(float drag, float after1s)
    {
        using var h = new Harness(0.02f);
        var rb = Scene3.Ball("Car", Vector3.Zero);
        rb.drag = drag;
        rb.velocity = new Vector3(10, 0, 0);
        h.Step(50);
        Assert.Equal(after1s, rb.velocity.X, 0.02f);
        // pinned: nothing more than the first step's motion
        if (drag >= 100) Assert.InRange(rb.transform.position.X, 0f, 10 * 0.02f + 1e-4f);
    }

    [Fact]
    public void A_body_falls_onto_the_floor_rests_there_and_reports_the_hit_once_on_both_sides()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), log: log);
        var ball = Scene3.Ball("Ball", new Vector3(0, 3, 0), radius: 0.5f, log: log, gravity: true);
        h.Step(400);   // long enough to fall asleep: resting is still touching
        Assert.True(ball.IsSleeping());
        // The floor's top is at 0, so a resting ball has its centre one radius above it.
        Assert.Equal(0.5f, ball.transform.position.Y, 0.05f);
        // Falling asleep must not count as leaving the floor, so no end of contact may be logged
        // yet.
        Assert.Equal(0, log.Count("Ball: part Floor"));
        Assert.Equal(1, log.Count("Ball: hit Floor"));
        Assert.Equal(1, log.Count("Floor: hit Ball"));

        // the floor taken away, the sleeper wakes and falls
        h.World.FindPath("/Floor")!.SetActive(false);
        h.Step(10);
        Assert.True(ball.transform.position.Y < 0.4f);
        Assert.Equal(1, log.Count("Ball: part Floor"));
        h.World.FindPath("/Floor")!.SetActive(true);
        h.Step();
        // The returning floor may meet the ball again; clearing the log lets the counts below
        // start from zero.
        log.Clear();

        // lifted clear, the contact ends
        ball.useGravity = false;
        // With gravity off and the speed zeroed, nothing brings the ball back to log a second
        // contact.
        ball.transform.position = new Vector3(0, 5, 0);
        ball.velocity = Vector3.Zero;
        h.Step(3);
        Assert.Equal(1, log.Count("Ball: part Floor"));
        Assert.Equal(1, log.Count("Floor: part Ball"));
    }

    [Fact]
    public void Two_bodies_that_meet_both_hear_of_it_and_a_disabled_collider_parts_them()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        var a = Scene3.Ball("A", new Vector3(-2, 0, 0), radius: 0.5f, log: log);
        var b = Scene3.Ball("B", new Vector3(2, 0, 0), radius: 0.5f, log: log);
        a.velocity = new Vector3(3, 0, 0);
        b.velocity = new Vector3(-3, 0, 0);
        // The surfaces start 3 apart and close at 6 per second, so they meet after about half a
        // second, well inside the limit.
        Assert.True(h.AdvanceUntil(() => log.Contains("A: hit B"), 2));
        Assert.Contains("B: hit A", log);
        // they bounce apart or rest touching; either way one switch-off ends it once
        b.velocity = a.velocity = Vector3.Zero;
        // Centres 0.9 apart with radii adding up to 1 overlap by 0.1, so the pair is surely
        // touching when the collider goes off.
        a.transform.position = new Vector3(-0.45f, 0, 0);
        b.transform.position = new Vector3(0.45f, 0, 0);
        h.Step(3);
        // A bounce may already have logged a parting, so only the increase is checked.
        int parts = log.Count("A: part B");
        b.GetComponent<SphereCollider>()!.enabled = false;
        h.Step(3);
        Assert.Equal(parts + 1, log.Count("A: part B"));
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, -4.9f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, 0f)]
    [InlineData(RigidbodyConstraints.None, false, 0f)]
    public void Gravity_pulls_bodies_unless_they_are_held(RigidbodyConstraints constraints, bool gravity, float yAfter1s)
    {
        using var h = new Harness(0.02f);
        var rb = Scene3.Ball("Ball", Vector3.Zero, gravity: gravity);
        rb.constraints = constraints;
        h.Step(50);
        // Half of 9.8 times one second squared is 4.9. Adding up speed step by step gives about
        // 5.0, which the tolerance allows for.
        Assert.Equal(yAfter1s, rb.transform.position.Y, 0.15f);
    }

    [Fact]
    public void A_speed_that_is_not_a_number_is_refused_and_the_body_keeps_moving_as_before()
    {
        using var h = new Harness(0.02f);
        var rb = Scene3.Ball("Ball", Vector3.Zero);
        rb.velocity = new Vector3(1, 0, 0);
        h.Step();
        rb.velocity = new Vector3(float.NaN, 0, 0);
        h.Step(49);
        // The refused value leaves the earlier speed of 1 in force: 50 steps of 0.02 s then carry
        // the ball 1 unit.
        Assert.Equal(1f, rb.velocity.X, 3);
        Assert.Equal(1f, rb.transform.position.X, 0.05f);
        // The log line must name the object by its path, so the faulty body can be found.
        Assert.Contains(h.Log, l => l.Contains("/Ball") && l.Contains("not a number"));
    }

    [Fact]
    public void Scenery_touching_scenery_never_reports()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("A", Vector3.Zero, Vector3.One, log: log);
        // The boxes overlap by half a unit, but neither has a rigid body, so there is nothing to
        // report.
        Scene3.Box("B", new Vector3(0.5f, 0, 0), Vector3.One, log: log);
        h.Step(5);
        Assert.Empty(log);
    }

    [Fact]
    public void A_moving_body_is_stopped_by_a_wall_and_a_destroyed_wall_sends_the_exit_it_owes()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        var wall = Scene3.Box("Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4), log: log);
        var ball = Scene3.Ball("Ball", Vector3.Zero, radius: 0.5f, log: log);
        ball.constraints = RigidbodyConstraints.FreezeRotation;
        // The speed is set again before each step because the contact takes it away. Unhindered,
        // 60 steps of 0.08 would reach 4.8.
        for (int i = 0; i < 60; i++) { ball.velocity = new Vector3(4, 0, 0); h.Step(); }
        // The wall's face is at 2.5, so a ball of radius 0.5 stops with its centre near 2.
        Assert.InRange(ball.transform.position.X, 1.9f, 2.05f);
        Assert.Equal(1, log.Count("Ball: hit Wall"));

        EngineObject.Destroy(wall);
        h.Step();
        // The wall no longer exists when the contact ends, yet the ball must still hear of it,
        // once, and with the wall's name.
        Assert.Equal(1, log.Count("Ball: part Wall"));
        for (int i = 0; i < 10; i++) { ball.velocity = new Vector3(4, 0, 0); h.Step(); }
        // Ten steps of 0.08 take the ball from about 2 to 2.8, through the place where the wall
        // stood.
        Assert.True(ball.transform.position.X > 2.5f);
        Assert.Equal(1, log.Count("Ball: part Wall"));
    }

    [Fact]
    public void A_kinematic_body_goes_where_code_puts_it_and_pushes_dynamic_ones()
    {
        using var h = new Harness(0.02f);
        var pusher = Scene3.Ball("Pusher", Vector3.Zero, radius: 0.5f);
        pusher.isKinematic = true;
        var ball = Scene3.Ball("Ball", new Vector3(1.5f, 0, 0), radius: 0.5f);
        // Thirty moves of 0.05 put the pusher at 1.5. Contact starts after about ten, when the 0.5
        // gap is closed.
        for (int i = 0; i < 30; i++) { pusher.transform.position += new Vector3(0.05f, 0, 0); h.Step(); }
        Assert.Equal(1.5f, pusher.transform.position.X, 3);
        // The radii add up to 1, so a ball pushed ahead of 1.5 sits near 2.5; 2.4 leaves room for
        // slight overlap.
        Assert.True(ball.transform.position.X > 2.4f, $"ball at {ball.transform.position.X}");
    }

    [Fact]
    public void Scenery_moved_by_code_blocks_where_it_now_is()
    {
        using var h = new Harness(0.02f);
        var door = Scene3.Box("Door", new Vector3(0, 0, 5), Vector3.One);
        h.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 0), Vec3.forward, out var hit, 10));
        Assert.Equal(4.5f, hit.distance, 2);
        door.transform.position = new Vector3(0, 0, 3);
        // The step lets physics take up the new position before the ray is cast. The near face
        // then lies at 3 - 0.5 = 2.5.
        h.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 0), Vec3.forward, out hit, 10));
        Assert.Equal(2.5f, hit.distance, 2);
    }

    [Theory]
    [InlineData(1.5f, 0, true, true)]    // within reach
    [InlineData(2.5f, 0, true, false)]   // beyond 2 units
    [InlineData(1.5f, 3, true, false)]   // on a layer the mask leaves out
    [InlineData(1.5f, 0, false, true)]   // a trigger, seen by default
    public void A_raycast_of_two_units_hits_what_lies_within_reach_on_its_layers(float at, int layer, bool solid, bool expected)
    {
        using var h = new Harness(0.02f);
        // Half a unit is added so that the near face, not the centre, lies at the given distance.
        var car = Scene3.Box("Car", new Vector3(0, 0, at + 0.5f), Vector3.One, trigger: !solid);
        car.layer = layer;
        // The mask has all bits set but the one for layer 3, so a car on that layer goes unseen
        // even within reach.
        bool got = Engine.Physics.Raycast(Vector3.Zero, Vec3.forward, out var hit, 2f, ~(1 << 3));
        Assert.Equal(expected, got);
        // On a miss there is no hit to examine.
        if (!expected) return;
        Assert.Same(car.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(at, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, at), hit.point);
    }

    [Fact]
    public void A_raycast_from_inside_a_collider_sees_past_it()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Player", Vector3.Zero, Vector3.One);
        Scene3.Box("PlayerZone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        Scene3.Box("Car", new Vector3(0, 0, 2), Vector3.One);
        // The ray starts inside both the player and its trigger zone; neither counts as a hit, and
        // the car's face at 1.5 is found.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec3.forward, out var hit, 2f));
        Assert.Equal("Car", hit.collider.name);
        Assert.Equal(1.5f, hit.distance, 3);
    }

    [Fact]
    public void A_raycast_can_look_past_triggers_and_finds_the_nearest_shape()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Zone", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        Scene3.Box("Far", new Vector3(0, 0, 6), Vector3.One);
        var near = Scene3.Box("Near", new Vector3(0, 0, 4), Vector3.One);
        // The zone's face at 0.5 is skipped, and Near at 3.5 must win over Far at 5.5 although Far
        // was created first.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vec3.forward), out var hit, 10, ~0, QueryTriggerInteraction.Ignore));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.collider);
        // Without the last argument triggers count, so the zone is now the nearest hit.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vec3.forward), out hit, 10f));
        Assert.Equal("Zone", hit.collider.name);
    }
}

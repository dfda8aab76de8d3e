/*
 * Checks when trigger enter, stay and exit calls are sent, to whom and how often, as bodies move
 * and as colliders, bodies or listeners are switched off, resized or unloaded. Scenes come from
 * Scene3, whose ContactLog components write into one list per test; h.Step then advances the world
 * and the list is compared. Several tests clear the list midway, so that later checks see only
 * what the change caused. One test queries OverlapSphere directly instead of stepping.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// How the ball travels: pushed by its velocity, moved by hand with a kinematic body, or moved
    /// by hand with no body at all.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, Scenery }

    [Theory]
    [InlineData(Mover.Dynamic, 1)]
    [InlineData(Mover.Kinematic, 1)]
    [InlineData(Mover.Scenery, 0)]
    public void A_body_passing_through_a_trigger_enters_stays_and_exits_once(Mover kind, int expected)
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Zone", Vector3.Zero, Vector3.One, trigger: true, log: log);
        var ball = Scene3.Ball("Ball", new Vector3(-3, 0, 0), log: log);
        // Removes just the Rigidbody; the collider and log stay. A bodiless collider moved through
        // a bodiless trigger is expected to report nothing.
        if (kind == Mover.Scenery) EngineObject.DestroyImmediate(ball);
        if (kind == Mover.Kinematic) ball.isKinematic = true;
        var go = ball.gameObject;
        // 5 units a second over 0.02 s is 0.1 a step, the same pace as the hand-moved kinds. All
        // go from X -3 to about 3 in 60 steps.
        if (kind == Mover.Dynamic) ball.velocity = new Vector3(5, 0, 0);
        for (int i = 0; i < 60; i++)
        {
            if (kind != Mover.Dynamic) go.transform.position += new Vector3(0.1f, 0, 0);
            h.Step();
        }

        // Both objects carry a log, so each event must reach the trigger's side and the ball's
        // side.
        foreach (var side in new[] { "Zone: {0} Ball", "Ball: {0} Zone" })
        {
            Assert.Equal(expected, log.Count(string.Format(side, "enter")));
            Assert.Equal(expected, log.Count(string.Format(side, "exit")));
        }
        // Scenery has no stays, and Min on an empty list would throw.
        if (expected == 0) return;
        int enter = log.IndexOf("Zone: enter Ball"), exit = log.IndexOf("Zone: exit Ball");
        // Keeps the log positions of the stays, not just their number, so that their order against
        // enter and exit can be checked.
        var stays = log.Select((l, i) => (l, i)).Where(x => x.l == "Zone: stay Ball").Select(x => x.i).ToList();
        // about 1.5 units of overlap at 0.1 units a step: every step inside is a stay
        Assert.InRange(stays.Count, 12, 16);
        Assert.True(enter < stays.Min() && stays.Max() < exit);
    }

    /// <summary>
    /// Disabling the collider leaves the zone's own log active, so the zone hears its exit too
    /// (toItself is 1). Deactivating or destroying the whole object silences that log, and only the
    /// ball is told.
    /// </summary>
    public enum Leave { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Leave.DisableCollider, 1)]
    [InlineData(Leave.DeactivateObject, 0)]
    [InlineData(Leave.DestroyObject, 0)]
    public void A_trigger_switched_off_while_occupied_sends_its_exit_once(Leave how, int toItself)
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        var zone = Scene3.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log: log);
        Scene3.Ball("Ball", Vector3.Zero, log: log);
        // The ball must already be inside, with its enter logged, before the zone is switched off.
        h.Step(3);
        Assert.Equal(1, log.Count("Ball: enter Zone"));
        log.Clear();

        switch (how)
        {
            case Leave.DisableCollider: zone.GetComponent<BoxCollider>()!.enabled = false; break;
            case Leave.DeactivateObject: zone.SetActive(false); break;
            case Leave.DestroyObject: EngineObject.Destroy(zone); break;
        }
        h.Step(5);

        Assert.Equal(1, log.Count("Ball: exit Zone"));
        Assert.Equal(toItself, log.Count("Zone: exit Ball"));
        // a destroy lands at the end of its frame, so that frame's step may still report a stay
        Assert.DoesNotContain("Ball: stay Zone", log.Skip(log.IndexOf("Ball: exit Zone")));

        // A destroyed zone cannot be switched back on, so the return half applies to the other two
        // cases.
        if (how == Leave.DestroyObject) return;
        // back on, the ball is inside again
        log.Clear();
        if (how == Leave.DisableCollider) zone.GetComponent<BoxCollider>()!.enabled = true; else zone.SetActive(true);
        h.Step(2);
        Assert.Equal(1, log.Count("Ball: enter Zone"));
    }

    [Fact]
    public void Two_bodies_in_one_trigger_are_counted_apart()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log: log);
        var a = Scene3.Ball("A", new Vector3(-1, 0, 0));
        var b = Scene3.Ball("B", new Vector3(1, 0, 0));
        h.Step(2);
        // Sorted because the order in which the two enters arrive is not part of the check.
        Assert.Equal(new[] { "Zone: enter A", "Zone: enter B" }, log.Where(l => l.Contains("enter")).OrderBy(l => l));

        // 10 steps of 0.02 s at 20 a second carry A 4 units, from -1 to about -5, well past the
        // zone's edge at -2. B stays put, so the last line must be its stay.
        a.velocity = new Vector3(-20, 0, 0);
        h.Step(10);
        Assert.Equal(1, log.Count("Zone: exit A"));
        Assert.Equal(0, log.Count("Zone: exit B"));
        Assert.Equal("Zone: stay B", log[^1]);
    }

    [Fact]
    public void Colliders_on_children_join_the_parents_body_and_report_as_themselves()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Zone", new Vector3(3, 0, 0), Vector3.One, trigger: true, log: log);
        var car = new GameObject("Car");
        car.AddComponent<ContactLog>().lines = log;
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var bumper = Scene3.Box("Bumper", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        // Passing false keeps the local values rather than the world position; the next line then
        // places the bumper 2 ahead of the car.
        bumper.transform.SetParent(car.transform, false);
        bumper.transform.localPosition = new Vector3(2, 0, 0);
        h.Step();
        // The bumper's front is at 2.25 and the zone starts at 2.5, so there is no contact yet.
        Assert.Empty(log);

        rb.velocity = new Vector3(1, 0, 0);
        // 30 steps at 0.02 units move the front 0.6, to about 2.85, which is inside the zone but
        // not through it.
        h.Step(30);
        Assert.Equal(1, log.Count("Zone: enter Bumper"));
        // the body's own object hears about its child collider
        Assert.Equal(1, log.Count("Car: enter Zone"));
    }

    [Fact]
    public void A_trigger_carried_by_a_body_meets_the_scenery_it_passes()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Post", new Vector3(2, 0, 0), new Vector3(0.5f, 2, 0.5f), log: log);
        var sensor = Scene3.Box("Sensor", Vector3.Zero, Vector3.One, trigger: true, log: log);
        // The post has no body, so the sensor's kinematic one is what lets the pair report at all.
        sensor.AddComponent<Rigidbody>().isKinematic = true;
        // Sensor and post overlap while the sensor's X is between 1.25 and 2.75; it ends at 4, so
        // both enter and exit happen.
        for (int i = 0; i < 40; i++) { sensor.transform.position += new Vector3(0.1f, 0, 0); h.Step(); }
        Assert.Equal(1, log.Count("Sensor: enter Post"));
        Assert.Equal(1, log.Count("Post: enter Sensor"));
        Assert.Equal(1, log.Count("Sensor: exit Post"));
    }

    [Fact]
    public void A_body_that_loses_its_rigid_body_leaves_the_trigger()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log: log);
        var ball = Scene3.Ball("Ball", Vector3.Zero);
        h.Step(2);
        // Turns off the Rigidbody, not the collider: the ball's shape still sits in the zone, yet
        // the pair must end with an exit.
        ball.enabled = false;
        h.Step(2);
        // Distinct folds repeated stays and keeps first-seen order. It would also hide a second
        // exit, hence the separate count below.
        Assert.Equal(new[] { "Zone: enter Ball", "Zone: stay Ball", "Zone: exit Ball" }, log.Distinct());
        Assert.Equal(1, log.Count("Zone: exit Ball"));
    }

    [Fact]
    public void A_trigger_grown_by_code_takes_in_what_it_now_covers()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        var zone = Scene3.Box("Zone", Vector3.Zero, Vector3.One, trigger: true, log: log);
        Scene3.Ball("Ball", new Vector3(2, 0, 0));
        h.Step(2);
        Assert.Empty(log);
        // The zone's edge moves from 0.5 to 2.5, past the ball's near side at 1.75. Neither object
        // moves, so the size change alone must bring the enter.
        zone.GetComponent<BoxCollider>()!.size = new Vector3(5, 1, 1);
        h.Step();
        Assert.Equal(new[] { "Zone: enter Ball" }, log);
    }

    [Fact]
    public void Overlap_sphere_lists_what_it_touches_on_its_layers()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Near", new Vector3(1.2f, 0, 0), Vector3.One);
        Scene3.Box("Far", new Vector3(3, 0, 0), Vector3.One);
        Scene3.Box("Zone", new Vector3(0, 1.2f, 0), Vector3.One, trigger: true);
        Scene3.Box("Hidden", new Vector3(-1.2f, 0, 0), Vector3.One).layer = 4;
        Scene3.Ball("Ball", new Vector3(0, 0, 1));
        // The mask has every bit set but 4, which leaves out Hidden although it is as close as
        // Near. Near and Zone begin 0.7 away, inside the radius of 1, while Far begins at 2.5.
        // Triggers are listed too.
        var names = Engine.Physics.OverlapSphere(Vector3.Zero, 1f, ~(1 << 4)).Select(c => c.name).OrderBy(n => n);
        Assert.Equal(new[] { "Ball", "Near", "Zone" }, names);
    }

    [Fact]
    public void Nothing_is_told_while_a_scene_unloads()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log: log);
        Scene3.Ball("Ball", Vector3.Zero, log: log);
        h.Step(2);
        log.Clear();
        // The pair is live at this point; unloading must drop it without sending exits, and
        // PairCount shows that none is left behind.
        h.World.UnloadScene();
        h.Step(2);
        Assert.Empty(log);
        Assert.Equal(0, h.World.physics.PairCount);
    }

    [Fact]
    public void Triggers_only_reach_behaviours_that_listen_and_an_exception_stops_only_that_call()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        var zone = Scene3.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, log: log);
        // Sits on the same object as the zone's log, so the test shows that its exception reaches
        // neither the other listener there nor the ball's, and ends up in h.Log.
        zone.AddComponent<Thrower>();
        Scene3.Ball("Ball", Vector3.Zero, log: log);
        h.Step(2);
        Assert.Contains("Zone: enter Ball", log);
        Assert.Contains("Ball: enter Zone", log);
        Assert.Contains(h.Log, l => l.Contains("boom"));

        // a disabled listener is left out
        var quiet = zone.GetComponent<ContactLog>()!;
        quiet.enabled = false;
        log.Clear();
        h.Step();
        Assert.Equal(new[] { "Ball: stay Zone" }, log);
    }

    sealed class Thrower : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}

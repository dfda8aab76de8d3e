/*
 * Walks agents over small scenes of boxes and checks where they go, when their paths are ready and
 * what stops them. A test builds the scenery, places an agent, steps or bakes, sets a destination
 * and then advances the harness while watching position, velocity and remaining distance. The
 * searches run over frames within a budget, so reading a path's results has to wait until it is no
 * longer pending. The tolerance comparer at the end serves position checks here and in the path
 * query tests.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using Storytown.Engine.Tests.Physics;

namespace Storytown.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>A floor 20 x 20 with a wall across the middle, open at both ends past |x| = 4.</summary>
    static void Yard()
    {
        // The centre lies half the height below zero, so the floor's top is at y = 0, where the
        // agents are placed.
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Scene3.Box("Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
    }

    static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = 3;
        return a;
    }

    /// <summary>
    /// Tests the wall's bare footprint, half of 8 by 0.5, without the agent's radius. Height is
    /// ignored.
    /// </summary>
    static bool InsideWall(Vector3 p) => MathF.Abs(p.X) < 4f && MathF.Abs(p.Z) < 0.25f;

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_and_never_through_it()
    {
        using var h = new Harness(0.02f);
        Yard();
        var a = Agent(new Vector3(0, 0, -5));
        h.Step();
        a.SetDestination(new Vector3(0, 0, 5));
        float widest = 0;
        bool reached = h.AdvanceUntil(() =>
        {
            var p = a.transform.position;
            Assert.False(InsideWall(p), $"inside the wall at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // Remaining distance reads 0 while a path is pending, so without the first check the
            // wait would end before the walk began.
            return !a.pathPending && a.remainingDistance < 0.05f;
        }, 20);
        Assert.True(reached, $"stuck at {a.transform.position}");
        // The wall ends at x = 4, so 4.4 asks for 0.4 of clearance.
        Assert.True(widest >= 4.4f, "it should have gone round the end of the wall, with room for its radius");
        // Arrival is declared within 0.05 of the goal; the extra half second lets the agent close
        // the gap and come to rest before its velocity is checked.
        h.Advance(0.5f);
        Assert.Equal(new Vector3(0, 0, 5), a.transform.position, new Vec3Near(0.02f));
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.True(a.pathComplete);
    }

    [Theory]
    [InlineData(20000, 1)]   // one frame's budget finds it
    [InlineData(40, 3)]      // a small budget spreads the search over frames
    public void A_path_is_pending_until_its_search_finishes_and_remaining_distance_shrinks_as_it_walks(int budget, int minFramesPending)
    {
        using var h = new Harness(0.02f);
        Yard();
        var a = Agent(new Vector3(0, 0, -5));
        // The budget must be in place before the destination is set, as it decides how many frames
        // the search takes.
        h.World.navigation.searchBudget = budget;
        h.Step();
        Assert.False(a.pathPending);
        Assert.Equal(0f, a.remainingDistance);      // never had a path

        a.SetDestination(new Vector3(0, 0, 5));
        Assert.True(a.pathPending);
        Assert.Equal(0f, a.remainingDistance);
        int frames = 0;
        while (a.pathPending && frames < 500) { h.Step(); frames++; }
        // The upper bound of 499 shows that the loop ended because the search finished, not
        // because it ran into its cap of 500.
        Assert.InRange(frames, minFramesPending, 499);

        // round the wall: longer than the straight 10 units
        float first = a.remainingDistance;
        // Passing the wall's end at about x = 4.4 takes two legs of roughly 6.7, about 13.3 in
        // all.
        Assert.InRange(first, 11f, 16f);
        h.Advance(1f);
        // One second at speed 3 should take off about 3; the range allows less for a walk that is
        // not at full speed throughout.
        Assert.InRange(a.remainingDistance, first - 3.2f, first - 2.0f);
        Assert.True(h.AdvanceUntil(() => a.remainingDistance < 0.05f, 20));
    }

    [Fact]
    public void A_destination_inside_an_obstacle_brings_the_agent_to_the_nearest_ground_beside_it()
    {
        using var h = new Harness(0.02f);
        Yard();
        var a = Agent(new Vector3(0, 0, -5));
        h.Step();
        a.SetDestination(new Vector3(0, 0, 0));   // in the wall
        Assert.True(h.AdvanceUntil(() => !a.pathPending && a.remainingDistance < 0.05f, 20));
        var p = a.transform.position;
        Assert.False(InsideWall(p));
        // The wall's near face is at z = -0.25, so the agent must end 0.25 to 0.95 in front of it,
        // on the side it came from.
        Assert.InRange(p.Z, -1.2f, -0.5f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_that_stops_short()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // a closed pen round the goal
        Scene3.Box("N", new Vector3(5, 1, 7), new Vector3(4, 2, 0.5f));
        Scene3.Box("S", new Vector3(5, 1, 3), new Vector3(4, 2, 0.5f));
        Scene3.Box("E", new Vector3(7, 1, 5), new Vector3(0.5f, 2, 4));
        Scene3.Box("W", new Vector3(3, 1, 5), new Vector3(0.5f, 2, 4));
        var a = Agent(new Vector3(-5, 0, -5));
        h.Step();
        a.SetDestination(new Vector3(5, 0, 5));
        Assert.True(h.AdvanceUntil(() => !a.pathPending && a.velocity == Vector3.Zero, 20));
        // Velocity can still be zero when the path has arrived but the walk has not begun, so the
        // wait above may end early. Eight seconds at speed 3 allow 24 units, more than the 14 or
        // so to the goal.
        h.Advance(8);
        Assert.False(a.pathComplete);
        var p = a.transform.position;
        // The tested square is 0.25 wider than the pen on each side, so standing right against a
        // wall would fail too.
        Assert.False(p.X > 2.5f && p.X < 7.5f && p.Z > 2.5f && p.Z < 7.5f, $"got into the pen at {p}");
        Assert.True(Vector3.Distance(p, new Vector3(5, 0, 5)) < 4f, $"stopped far away at {p}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_stops_at_its_stopping_distance(float stopping)
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Agent(Vector3.Zero);
        a.stoppingDistance = stopping;
        h.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        h.Advance(5);
        // With a stopping distance of 1.5 the agent rests at x = 4.5. Five seconds at speed 3 are
        // ample for the 6 units.
        Assert.Equal(6f - stopping, a.transform.position.X, 0.06f);
        Assert.Equal(Vector3.Zero, a.velocity);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_does_not_walk()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Agent(Vector3.Zero);
        h.Step();
        a.SetDestination(new Vector3(6, 0, 0));
        a.isStopped = true;
        h.Advance(1);
        Assert.Equal(0f, a.transform.position.X, 3);
        // Stopping holds back the walk, not the search: the path is found meanwhile, and clearing
        // isStopped resumes it without a new destination.
        Assert.False(a.pathPending);
        a.isStopped = false;
        h.Advance(0.5f);
        Assert.True(a.transform.position.X > 0.2f);

        a.enabled = false;
        var at = a.transform.position;
        // A disabled agent refuses a destination by returning false, stays where it is and reports
        // no distance left.
        Assert.False(a.SetDestination(new Vector3(-6, 0, 0)));
        h.Advance(1);
        Assert.Equal(at, a.transform.position);
        Assert.Equal(0f, a.remainingDistance);
    }

    [Theory]
    [InlineData(true)]    // the wall goes up after the bake
    [InlineData(false)]   // the wall comes down after the bake
    public void Scenery_switched_on_or_off_after_the_bake_changes_the_way(bool appears)
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var wall = Scene3.Box("Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        wall.SetActive(!appears);
        var a = Agent(new Vector3(0, 0, -5));
        // The bake sees the wall in the opposite state to the one under test, so a path made only
        // from baked data would go the wrong way in both cases.
        h.BakeNavigation();
        h.Step();
        wall.SetActive(appears);
        h.Step();
        a.SetDestination(new Vector3(0, 0, 5));
        // One step is enough for this search under the default budget, so the distance can be read
        // straight after it.
        h.Step();
        float straight = 10f;
        if (appears) Assert.True(a.remainingDistance > straight + 1f, $"went straight: {a.remainingDistance}");
        else Assert.Equal(straight, a.remainingDistance, 0.05f);
        Assert.True(h.AdvanceUntil(() => a.remainingDistance < 0.05f, 20));
    }

    [Fact]
    public void A_walkers_own_collider_is_no_obstacle_to_it()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Agent(Vector3.Zero);
        var body = a.gameObject.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0, 1, 0);
        // The collider is already on the agent when the bake runs. Were it taken as scenery, the
        // agent would start on blocked ground.
        h.BakeNavigation();
        a.SetDestination(new Vector3(4, 0, 0));
        h.Advance(3);
        Assert.Equal(4f, a.transform.position.X, 0.06f);
    }

    [Theory]
    [InlineData(0.3f, true)]    // a kerb: stepped over
    [InlineData(1.0f, false)]   // a bench: walked round
    public void An_agent_climbs_low_steps_and_goes_round_high_ones(float stepHeight, bool over)
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Half the height as the centre puts the step's foot on the floor and its top at
        // stepHeight.
        Scene3.Box("Step", new Vector3(0, stepHeight / 2, 0), new Vector3(4, stepHeight, 1));
        var a = Agent(new Vector3(0, 0, -4));
        h.BakeNavigation();
        a.SetDestination(new Vector3(0, 0, 4));
        float top = 0, widest = 0;
        Assert.True(h.AdvanceUntil(() =>
        {
            top = MathF.Max(top, a.transform.position.Y);
            widest = MathF.Max(widest, MathF.Abs(a.transform.position.X));
            return !a.pathPending && a.remainingDistance < 0.05f;
        }, 20));
        Assert.Equal(over ? stepHeight : 0f, top, 0.01f);
        // Climbing keeps to the straight line, near x = 0. Going round means passing the step's
        // edge at x = 2, so widest tells the two ways apart.
        Assert.Equal(over, widest < 0.5f);
    }

    [Theory]
    [InlineData(6f, 0.2f, true, 0.2f)]   // on open ground past the wall: the point itself
    [InlineData(0f, 0.3f, true, 0.875f)] // in the grown edge of the wall: nearest walkable cell
    [InlineData(30f, 0f, false, 0f)]    // off the grid
    public void Sample_position_finds_walkable_ground_near_a_point(float x, float z, bool found, float zAt)
    {
        using var h = new Harness(0.02f);
        Yard();
        h.BakeNavigation();
        // The search reaches 2 units: from z = 0.3 the walkable cell at 0.875 is near enough,
        // while x = 30 lies 20 units past the floor's edge.
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, 0, z), out var hit, 2f));
        if (found) Assert.Equal(zAt, hit.position.Z, 0.01f);
    }

    [Theory]
    [InlineData(6f, 3f, true)]     // open ground
    [InlineData(0f, 0.3f, false)]  // against the wall
    public void Warp_puts_the_agent_down_at_once_and_drops_its_path(float x, float z, bool walkable)
    {
        using var h = new Harness(0.02f);
        Yard();
        var a = Agent(new Vector3(0, 0, -5));
        h.BakeNavigation();
        a.SetDestination(new Vector3(0, 0, 5));
        h.Step(5);
        Assert.True(a.hasPath);
        // The result tells whether the spot is walkable, but the agent is moved there either way.
        // The given height of 3 is dropped to the ground at 0.
        Assert.Equal(walkable, a.Warp(new Vector3(x, 3, z)));
        Assert.Equal(new Vector3(x, 0, z), a.transform.position, new Vec3Near(0.001f));
        Assert.False(a.hasPath);
        Assert.Equal(0f, a.remainingDistance);
        // Ten more steps would show any movement left over from the old path.
        h.Step(10);
        Assert.Equal(new Vector3(x, 0, z), a.transform.position, new Vec3Near(0.001f));

        a.SetDestination(new Vector3(6, 0, -5));
        h.Step(3);
        // Called with a new destination under way, this must leave the agent standing where it is.
        a.ResetPath();
        var at = a.transform.position;
        h.Step(10);
        Assert.False(a.hasPath);
        Assert.Equal(at, a.transform.position);
    }

    [Fact]
    public void Without_scenery_an_agent_walks_straight()
    {
        using var h = new Harness(0.02f);
        var a = Agent(new Vector3(0, 1, 0));
        // No box exists, so nothing gives the agent ground to search; it keeps its height of 1 and
        // covers the 5 units directly.
        h.Step();
        a.SetDestination(new Vector3(3, 1, 4));
        h.Advance(4);
        Assert.Equal(new Vector3(3, 1, 4), a.transform.position, new Vec3Near(0.06f));
    }
}

/// <summary>
/// Lets Assert.Equal compare positions by distance, with the tolerance itself still counted as
/// equal.
/// </summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Nearly equal vectors must share a hash, and a constant is the simple way to keep that rule
    /// under a tolerance.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

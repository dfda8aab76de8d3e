/*
 * Checks the rest and walk cycle of NM_Patrol on an open floor. Beat builds a walker with a row of
 * points, and Legs steps the harness and records which point the agent is sent to each time a rest
 * ends. The patrol's go flag is true while it rests, and its fall to false marks the start of a
 * leg.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.World;

public class PatrolTests
{
    /// <summary>
    /// The points lie on z 8 at x -9, -3, 3 and so on, 6 units apart, so no two share a position
    /// and a destination names one point.
    /// </summary>
    static (NM_Patrol beat, GameObject walker, Transform[] points) Beat(int count, bool moveToStart, bool random)
    {
        Yard.Floor();
        var walker = Yard.Walker("Teacher", Vector3.Zero, speed: 4);
        var beat = walker.AddComponent<NM_Patrol>();
        var points = Enumerable.Range(0, count).Select(i => Yard.Spot("P" + i, -9 + 6 * i, 8)).ToArray();
        beat.points = points;
        beat.MoveToStart = moveToStart;
        beat.isRandom = random;
        return (beat, walker, points);
    }

    /// <summary>The points the walker is sent to, one per patrol step, over that many steps.</summary>
    static List<int> Legs(Harness h, NM_Patrol beat, Transform[] points, int steps)
    {
        var legs = new List<int>();
        var agent = beat.GetComponent<NavMeshAgent>()!;
        var last = new Vector3(float.NaN);
        bool wasResting = false;
        // The cap of 400 frames, about 13 s, per leg ends the loop if the walker gets stuck, and
        // the short list then fails the test. The longest leg here, 12 units from the origin to
        // the first point, takes about 3 s at speed 4 plus 4 s of rest.
        for (int f = 0; f < steps * 400 && legs.Count < steps; f++)
        {
            h.Step();
            // The destination is read on the very frame the rest ends, when the new leg has just
            // been set. A destination that is none of the points is recorded as -1.
            if (wasResting && !beat.go) legs.Add(Array.FindIndex(points, p => p.position == agent.destination));
            wasResting = beat.go;
        }
        return legs;
    }

    [Fact]
    public void A_patrol_rests_four_seconds_then_walks_its_points_in_order_and_wraps()
    {
        using var h = new Harness(1f / 30f);
        var (beat, walker, points) = Beat(3, moveToStart: true, random: false);
        // Stopping just short of 4 s leaves the walker still resting, so Legs sees the first rest
        // end and records point 0. Started any later it would miss that leg.
        h.Advance(3.9f);
        Assert.Equal(Vector3.Zero, walker.transform.position);
        Assert.True(beat.go);
        Assert.Equal(new[] { 1, 2, 0, 1, 2 }.Prepend(0), Legs(h, beat, points, 6));
    }

    [Fact]
    public void A_sequential_patrol_without_move_to_start_keeps_returning_to_its_first_point()
    {
        using var h = new Harness(1f / 30f);
        var (beat, walker, points) = Beat(3, moveToStart: false, random: false);
        Assert.Equal([0, 0, 0], Legs(h, beat, points, 3));
        Assert.True(Yard.Flat(walker.transform.position, points[0].position) < 0.6f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_patrol_draws_from_every_point_the_last_one_too(int count)
    {
        using var h = new Harness(1f / 30f);
        Rand.InitState(11);
        var (beat, _, points) = Beat(count, moveToStart: false, random: true);
        // rests only: each step's draw, without waiting for the walk
        var drawn = new HashSet<int>();
        var agent = beat.GetComponent<NavMeshAgent>()!;
        h.Step();
        // Each round puts the walker back, waits out one rest, reads the drawn point and drops the
        // path, so no time goes on walking. With a fixed seed the 30 draws are repeatable. A draw
        // that left out the last index would give only point 0 when there are two.
        for (int i = 0; i < 30; i++)
        {
            agent.Warp(Vector3.Zero);
            beat.go = false;
            h.Advance(PatrolWalker.RestSeconds + 0.1f);
            drawn.Add(Array.FindIndex(points, p => p.position == agent.destination));
            agent.ResetPath();
        }
        Assert.Equal(Enumerable.Range(0, count).ToHashSet(), drawn);
    }

    [Fact]
    public void A_patrol_with_no_points_stands_still_and_says_so_once()
    {
        using var h = new Harness(1f / 30f);
        var (beat, walker, _) = Beat(0, moveToStart: true, random: true);
        // Twenty seconds is room for five rests, so a message logged at each one would show up as
        // more than a single entry.
        h.Advance(20f);
        Assert.Equal(Vector3.Zero, walker.transform.position);
        Assert.Single(h.Log, l => l.Contains("has no patrol points"));
        Assert.Equal(0, beat.destPoint);
    }
}

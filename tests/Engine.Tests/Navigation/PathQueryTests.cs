/*
 * Asks for paths directly, without walking an agent, and checks their status, corners and length.
 * A query fills a path object handed in by the caller and has its answer when the call returns,
 * unlike an agent's search, which may take several frames. Later tests look at how scenery becomes
 * walkable or blocked ground: partitions thinner than a cell, a lintel overhead and a door moved
 * by code. The harness is stepped after the scenery is built and before the first query.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using Storytown.Engine.Tests.Physics;

namespace Storytown.Engine.Tests.Navigation;

public class PathQueryTests
{
    /// <summary>A floor 20 x 20 with a wall across the middle, open at both ends past |x| = 4, and a closed box round (7, 7).</summary>
    static void Yard()
    {
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Scene3.Box("Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f));
        // The pen's walls meet at the corners and enclose x from 5.4 to 8.6 and z from 5.7 to 8.3,
        // so no path leads in.
        Scene3.Box("PenN", new Vector3(7, 1, 8.5f), new Vector3(4, 2, 0.4f));
        Scene3.Box("PenS", new Vector3(7, 1, 5.5f), new Vector3(4, 2, 0.4f));
        Scene3.Box("PenE", new Vector3(8.8f, 1, 7), new Vector3(0.4f, 2, 3.4f));
        Scene3.Box("PenW", new Vector3(5.2f, 1, 7), new Vector3(0.4f, 2, 3.4f));
    }

    static float Length(Vector3[] c)
    {
        float d = 0;
        // Sums the legs between neighbouring corners; an array of none or one gives 0.
        for (int i = 1; i < c.Length; i++) d += Vector3.Distance(c[i - 1], c[i]);
        return d;
    }

    [Fact]
    public void A_path_goes_round_a_wall_from_start_to_destination_with_every_leg_walkable()
    {
        using var h = new Harness(0.02f);
        Yard();
        h.Step();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(new Vector3(0, 0, -5), c[0]);
        Assert.Equal(new Vector3(0, 0, 5), c[^1], new Vec3Near(0.01f));
        Assert.InRange(Length(c), 11f, 16f);
        var grid = h.World.navigation.Grid!;
        // Length alone would not show a cut corner, so each leg is also tested against the
        // navigation grid.
        for (int i = 1; i < c.Length; i++) Assert.True(grid.LineWalkable(c[i - 1], c[i]), $"leg {i} from {c[i - 1]} to {c[i]} crosses an obstacle");
    }

    [Fact]
    public void A_destination_that_cannot_be_reached_gives_a_partial_path_and_one_off_the_grid_none()
    {
        using var h = new Harness(0.02f);
        Yard();
        h.Step();
        var path = new NavMeshPath();
        // inside the closed pen
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(7, 0, 7), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(Vector3.Distance(path.corners[^1], new Vector3(7, 0, 7)) > 1.5f);

        // The same path object is used again, so the failed query must also clear the corners left
        // by the partial result.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(60, 0, 60), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void A_query_leaves_an_agents_search_under_way_to_finish_as_it_would()
    {
        using var h = new Harness(0.02f);
        Yard();
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(0, 0, -5);
        var a = go.AddComponent<NavMeshAgent>();
        // Such a small budget keeps the agent's search unfinished after one step, so that the
        // query below falls in the middle of it.
        h.World.navigation.searchBudget = 40;
        h.Step();
        a.SetDestination(new Vector3(0, 0, 5));
        h.Step();
        Assert.True(a.pathPending);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, -8), NavMesh.AllAreas, path));
        Assert.True(h.AdvanceUntil(() => !a.pathPending, 10));
        Assert.True(a.pathComplete);
        // The agent's route must have the length of the way round the wall, with no trace of the
        // query's start or goal in it.
        Assert.InRange(a.remainingDistance, 11f, 16f);
    }
}

public class ThinWallTests
{
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.06f)]
    [InlineData(0.13f)]
    [InlineData(0.19f)]
    public void A_wall_thinner_than_a_cell_still_blocks_the_way_wherever_it_falls_between_cell_centres(float shift)
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // a thin partition across the yard from wall to wall, shifted against the cell centres
        Scene3.Box("Partition", new Vector3(0, 1.2f, 0.3f + shift), new Vector3(20, 2.4f, 0.1f));
        h.Step();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), NavMesh.AllAreas, path);
        // The return value is not checked, because it is true for a partial path as well.
        Assert.NotEqual(NavMeshPathStatus.PathComplete, path.status);
        // The probe starts in the partition's middle and reaches 0.05, just its half thickness, so
        // it must find no ground.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 0, 0.3f + shift), out _, 0.05f));
    }
}

public class DoorwayTests
{
    /// <summary>A wall across the yard with a 3 m doorway under a lintel, and a door in it.</summary>
    static GameObject Doorway()
    {
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The wall pieces end at x = -1.5 and 1.5, which leaves the 3 m gap that the door fills
        // exactly.
        Scene3.Box("WallW", new Vector3(-5.75f, 1.6f, 0), new Vector3(8.5f, 3.2f, 0.3f));
        Scene3.Box("WallE", new Vector3(5.75f, 1.6f, 0), new Vector3(8.5f, 3.2f, 0.3f));
        // The lintel's underside is at 2.9, above the door's top at 2.8.
        Scene3.Box("Lintel", new Vector3(0, 3.05f, 0), new Vector3(3.2f, 0.3f, 0.4f));
        return Scene3.Box("Door", new Vector3(0, 1.4f, 0), new Vector3(3, 2.8f, 0.1f));
    }

    static NavMeshPathStatus Through()
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavMesh.AllAreas, path);
        return path.status;
    }

    [Fact]
    public void A_lintel_over_a_doorway_leaves_the_way_under_it_open()
    {
        using var h = new Harness(0.02f);
        EngineObject.Destroy(Doorway());
        // The destroyed door is gone only after a step, so this has to come before the bake or the
        // door could still block it.
        h.Step();
        NavMesh.Bake();
        Assert.Equal(NavMeshPathStatus.PathComplete, Through());
    }

    [Fact]
    public void A_door_that_game_code_rolls_up_opens_the_way_on_the_grid()
    {
        using var h = new Harness(0.02f);
        var door = Doorway();
        h.Step();
        // Shows that the door blocks the way at first, so the later success must come from moving
        // it.
        Assert.NotEqual(NavMeshPathStatus.PathComplete, Through());
        // Ten lifts of 0.28 raise the door by its own height of 2.8. No bake is called: the grid
        // has to follow the moved scenery by itself.
        for (int i = 1; i <= 10; i++) { door.transform.position = new Vector3(0, 1.4f + 0.28f * i, 0); h.Step(); }
        Assert.Equal(NavMeshPathStatus.PathComplete, Through());
    }
}

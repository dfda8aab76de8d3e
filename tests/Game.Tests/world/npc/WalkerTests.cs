/*
 * Checks the simple movers of the levels: walkers with one goal, a dog that follows, a kite that
 * glides, and the scripts that set walkers off, stop them or make them wave. Each test builds its
 * figures, mostly through Yard, advances a harness at 30 frames a second and compares positions,
 * animator values or log lines with what speed and time allow. Components are given their goals
 * before the first frame runs. Where a script lacks its goal or spots, the test expects the figure
 * to stay put and a line in the log.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

public class WalkerTests
{
    [Theory]
    [InlineData(0, 8, "y", 1)]    // walking north feeds its forward speed to "y"
    [InlineData(0, -8, "y", -1)]
    [InlineData(8, 0, "x", 1)]
    [InlineData(-8, 0, "x", -1)]
    public void A_walker_goes_to_its_goal_feeding_x_and_z_of_its_velocity_and_walks_in_every_direction(float gx, float gz, string fed, int sign)
    {
        using var h = new Harness(1f / 30f);
        Yard.Floor();
        var child = Yard.Walker("Child", Vector3.Zero);
        var walk = child.AddComponent<NM_MoveToDes>();
        walk.goal = Yard.Spot("Goal", gx, gz);
        var anim = child.GetComponent<Animator>();
        h.Advance(1f);
        // Yard's acceleration of 50 brings the agent to its speed of 2 within a few frames, so
        // after one second the value is steady. Its sign gives the direction along the axis.
        Assert.Equal(2f * sign, anim.GetFloat(fed), 1);
        Assert.Equal(0f, anim.GetFloat(fed == "x" ? "y" : "x"), 2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("HumanoidWalk"), "walking looks like walking");
        // The goal is 8 units off, 4 s at speed 2, so after 7 s in all the walker has arrived and
        // its fed speed must be back to zero.
        h.Advance(6f);
        Assert.True(Yard.Flat(child.transform.position, new Vector3(gx, 0, gz)) < 0.1f);
        Assert.Equal(0f, anim.GetFloat(fed));
    }

    [Fact]
    public void A_walker_without_a_goal_stands_and_says_so()
    {
        using var h = new Harness(1f / 30f);
        Yard.Floor();
        var child = Yard.Walker("Child", Vector3.Zero);
        child.AddComponent<NM_MoveToDes>();
        h.Advance(1f);
        Assert.Equal(Vector3.Zero, child.transform.position);
        Assert.Contains(h.Log, l => l.Contains("NM_MoveToDes has no goal"));
    }

    [Fact]
    public void Navmesh_walks_once_at_its_own_speed_and_says_null_without_an_agent()
    {
        using var h = new Harness(1f / 30f);
        Yard.Floor();
        var caretaker = Yard.Walker("Caretaker", Vector3.Zero, speed: 3);
        var walk = caretaker.AddComponent<navmesh>();
        // This speed must replace the agent's own 3. After 2.5 s it gives 2 units, where the
        // agent's would give 7.5.
        walk.speed = 0.8f;
        walk.desti = Yard.Spot("Gate", 0, 10);
        var idle = Yard.Walker("Idle", new Vector3(5, 0, 0)).AddComponent<navmesh>();
        var bare = new GameObject("NoAgent").AddComponent<navmesh>();
        h.Advance(2.5f);
        Assert.Equal(0.8f, caretaker.GetComponent<NavMeshAgent>()!.speed);
        Assert.Equal(2f, caretaker.transform.position.Z, 0);
        Assert.Equal(new Vector3(5, 0, 0), idle.transform.position);
        // Only the object without an agent logs this. The idle one has an agent but no
        // destination, and it must neither move nor add a second line.
        Assert.Single(h.Log, l => l == "null");
        h.Advance(12f);
        Assert.True(Yard.Flat(caretaker.transform.position, new Vector3(0, 0, 10)) < 0.1f);
    }

    [Fact]
    public void The_dog_follows_its_target_wherever_it_goes()
    {
        using var h = new Harness(1f / 30f);
        Yard.Floor();
        var dog = Yard.Walker("Dog", Vector3.Zero, speed: 4);
        dog.GetComponent<NavMeshAgent>()!.stoppingDistance = 1;
        var follow = dog.AddComponent<SampleNavMesh>();
        var sam = Yard.Spot("Sam", 0, 6);
        follow.Target = sam;
        h.Advance(3f);
        Assert.InRange(Yard.Flat(dog.transform.position, sam.position), 0.9f, 1.2f);
        sam.position = new Vector3(-8, 0, -6);
        // The dog stands about 1 unit short of the old spot, so it has some 12.6 units to run,
        // just over 3 s at speed 4. Its stopping distance of 1 is why it ends about a unit away
        // and not on the target.
        h.Advance(4f);
        Assert.InRange(Yard.Flat(dog.transform.position, sam.position), 0.9f, 1.2f);
    }

    [Fact]
    public void The_kite_glides_in_the_x_y_plane_to_its_one_spot_with_z_zero()
    {
        using var h = new Harness(1f / 30f);
        Rand.InitState(7);
        var kite = new GameObject("Kite");
        kite.transform.position = new Vector3(0, 5, 3);
        var glide = kite.AddComponent<patrol>();
        glide.speed = 2;
        // The spots have z values of 13 and 9 to show that they are ignored: the kite goes to z 0
        // on its first frame and stays in that plane.
        glide.movespots = [Yard.Spot("A", 6, 0, 13), Yard.Spot("B", -6, 4, 13), Yard.Spot("C", 4, 0, 9)];
        h.Step();
        int chosen = glide.randomspot;
        Assert.InRange(chosen, 0, 2);
        Assert.Equal(0f, kite.transform.position.Z);
        h.Advance(1f);
        var spot = glide.movespots[chosen]!.position;
        var start = new Vector2(0, 5);
        // One frame and one second at speed 2 make about 2.07 units. The nearest spot is over 6
        // units away, so the kite cannot have arrived whichever was drawn.
        Assert.InRange(Vector2.Distance(start, new Vector2(kite.transform.position.X, kite.transform.position.Y)), 1.9f, 2.15f);
        // The farthest spot, 7.8 units off, takes about 4 s. The time left over shows that the
        // kite stays there and draws no other spot.
        h.Advance(10f);
        Assert.Equal(new Vector3(spot.X, spot.Y, 0), kite.transform.position, new Near(0.01f));
        Assert.Equal(chosen, glide.randomspot);
    }

    [Fact]
    public void A_kite_with_no_spots_stays_put_and_says_so_once()
    {
        using var h = new Harness(1f / 30f);
        var kite = new GameObject("Kite");
        kite.transform.position = new Vector3(1, 5, 3);
        kite.AddComponent<patrol>().speed = 2;
        h.Advance(1f);
        // The z of 3 is kept too: without a spot the kite is not even moved to the z 0 plane.
        Assert.Equal(new Vector3(1, 5, 3), kite.transform.position);
        Assert.Single(h.Log, l => l.Contains("patrol has no spot"));
    }

    [Fact]
    public void The_start_button_sets_the_walkers_of_its_object_off()
    {
        // away from the test level's player, who stands at the origin
        using var l = new TestLevel();
        Yard.Floor();
        var child = Yard.Walker("Child", new Vector3(-10, 0, 0));
        var walk = child.AddComponent<NM_MoveToDes>();
        walk.goal = Yard.Spot("Sandpit", -10, 6);
        // Both walkers are switched off before any frame runs, so only startNavmesh can set them
        // going, and not before the start button.
        walk.enabled = false;
        var teacher = Yard.Walker("Teacher", new Vector3(-14, 0, 0));
        var beat = teacher.AddComponent<NM_Patrol>();
        beat.points = [Yard.Spot("P0", -14, 6)];
        beat.enabled = false;
        child.AddComponent<startNavmesh>();
        teacher.AddComponent<startNavmesh>();
        l.Begin();
        l.H.Advance(3f);
        Assert.Equal(new Vector3(-10, 0, 0), child.transform.position);
        l.Started();
        Assert.True(walk.enabled && beat.enabled);
        // The child covers its 6 units in 3 s. The teacher rests for 4 s first and has one second
        // to walk, about 2 units, hence the lower limit for her.
        l.H.Advance(5f);
        Assert.True(child.transform.position.Z > 5f, $"child at {child.transform.position}, {string.Join(" | ", l.H.Log.TakeLast(5))}");
        Assert.True(teacher.transform.position.Z > 1f, "the patrol's first leg starts 4 s after it is switched on");
    }

    [Fact]
    public void A_child_reaching_the_sandpit_stops_there_in_the_idle_pose_and_others_walk_on()
    {
        using var h = new Harness(1f / 30f);
        Yard.Floor();
        var sandpit = new GameObject("Sandpit");
        sandpit.transform.position = new Vector3(0, 0, 4);
        var volume = sandpit.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // The strip is 20 wide and spans z 3.5 to 4.5, so both figures have to cross it. They
        // differ in their tag: ped stops, untagged walks on.
        volume.size = new Vector3(20, 2, 1);
        sandpit.AddComponent<stop_kids>();
        var child = Yard.Walker("Child", Vector3.Zero, tag: "ped");
        child.AddComponent<NM_MoveToDes>().goal = Yard.Spot("Far", 0, 12);
        var teacher = Yard.Walker("Teacher", new Vector3(3, 0, 0));
        teacher.AddComponent<NM_MoveToDes>().goal = Yard.Spot("Far2", 3, 12);
        h.Advance(3f);
        float stoppedAt = child.transform.position.Z;
        // The lower limit is below the strip's edge at 3.5 because the child's collider touches
        // the strip before its centre gets there.
        Assert.InRange(stoppedAt, 2.5f, 4.5f);
        Assert.False(child.GetComponent<NM_MoveToDes>()!.enabled);
        h.Advance(3f);
        // it no longer slides on along its path
        Assert.Equal(stoppedAt, child.transform.position.Z, 2);
        var anim = child.GetComponent<Animator>()!;
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("HumanoidIdle"));
        Assert.True(teacher.transform.position.Z > 11f, "only children stop");
    }

    [Fact]
    public void The_teacher_waves_five_seconds_after_the_start()
    {
        using var h = new Harness(1f / 30f);
        var teacher = Yard.Walker("Teacher", Vector3.Zero);
        teacher.AddComponent<teacheranim>();
        var anim = teacher.GetComponent<Animator>()!;
        h.Advance(4.9f);
        Assert.False(anim.GetCurrentAnimatorStateInfo(1).IsName("a"));
        h.Advance(0.2f);
        // At 5.1 s the animator may still be blending into the wave, so the state it is moving to
        // counts as well as the current one.
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("a") || anim.GetNextAnimatorStateInfo(1).IsName("a"));
    }
}

/// <summary>Vectors equal within a tolerance on every axis.</summary>
sealed class Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Each axis is compared by itself and the limit is included. With 0.01, a difference of 0.02
    /// on one axis fails even if the others match exactly.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and two nearly equal ones would hash
    /// differently by their values, so one constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Builds a level in code inside a temporary world, bakes navigation over it, then runs two timed
 * loops: bare physics steps, and whole frames with walkers and player in motion. Run calls Measure
 * at three sizes and compares the figures. Inside Measure the order matters: scenery exists before
 * the bake, the bake comes before agents are given destinations, and warm-up frames come before
 * the clocks. One seeded random source feeds layout and motion alike, so an added or removed draw
 * changes everything that follows it.
 */
using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Bench;

/// <summary>
/// A level's worth of physics: scenery boxes, trigger volumes, moving bodies, walking
/// agents and a player on a character controller. Times the physics step and the whole frame, then again with four times the colliders.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Program.Main finds this by reflection, so it has to stay public, static and without
    /// parameters.
    /// </summary>
    public static void Register() => Program.Register("physics", Run);

    static void Run()
    {
        Measure(1, 1);   // the first run pays for compiling everything
        // Collider counts follow from the loops: floor 1, boxes 200, zones 50, balls 20 and player
        // 1 make 272 here; the next run has 1022, and the last, with 80 balls, 1082.
        var one = Measure(1, 1);
        var four = Measure(4, 1);
        var all = Measure(4, 4);
        foreach (var (label, m) in new[] { ("1x", one), ("4x scenery and triggers", four), ("4x everything", all) })
            Console.WriteLine($"  {label}: {m.colliders} colliders, step {m.stepMs:F4} ms, frame {m.frameMs:F4} ms, {m.stepAlloc:F1} B/step, {m.frameAlloc:F1} B/frame, bake {m.bakeMs:F1} ms");
        Console.WriteLine($"physics-step: {one.stepMs:F4} ms");
        Console.WriteLine($"physics-step-4x-colliders: {four.stepMs:F4} ms");
        // Both runs have 20 balls, so the ratio shows what extra scenery and triggers cost while
        // the number of moving bodies stays fixed.
        Console.WriteLine($"physics-step-growth-4x-colliders: {four.stepMs / one.stepMs:F2} x");
        Console.WriteLine($"physics-step-4x-everything: {all.stepMs:F4} ms");
        Console.WriteLine($"physics-step-alloc: {one.stepAlloc:F1} bytes");
        Console.WriteLine($"frame-with-agents: {one.frameMs:F4} ms");
        Console.WriteLine($"frame-with-agents-alloc: {one.frameAlloc:F1} bytes");
        Console.WriteLine($"navigation-bake: {one.bakeMs:F1} ms");
    }

    /// <summary>
    /// Gives the trigger volumes a receiver, so that overlaps have handlers to call.
    /// </summary>
    sealed class Zone : Behaviour
    {
        public int hits;
        protected override void OnTriggerEnter(Collider other) => hits++;
        protected override void OnTriggerStay(Collider other) => hits++;
    }

    static (int colliders, double stepMs, double frameMs, double stepAlloc, double frameAlloc, double bakeMs) Measure(int scale, int bodyScale)
    {
        var dir = Path.Combine(Path.GetTempPath(), "storytown-bench-" + Guid.NewGuid().ToString("N"));
        using var world = new World(new WorldOptions { DataDirectory = dir });
        // The fixed seed gives the same layout for the same arguments from run to run.
        var rnd = new Random(7);
        // Half the side of the square level. The square root keeps density constant: scale 1 gives
        // 200 boxes on 120 x 120, scale 4 gives 800 on 240 x 240, 72 square units per box in both.
        float size = 60 * MathF.Sqrt(scale);
        int colliders = 0;

        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, so the top lies at y = 0, where the boxes and balls
        // below are set to stand.
        floor.AddComponent<BoxCollider>().size = new Vector3(size * 2, 1, size * 2);
        colliders++;

        for (int i = 0; i < 200 * scale; i++)
        {
            var b = new GameObject("Box" + i);
            b.transform.position = new Vector3(Coord(rnd, size), 1, Coord(rnd, size));
            b.transform.rotation = Quat.Euler(0, rnd.Next(0, 90), 0);
            // The upper bound of Next is exclusive, so the sides come out as 1, 2 or 3.
            b.AddComponent<BoxCollider>().size = new Vector3(1 + rnd.Next(0, 3), 2, 1 + rnd.Next(0, 3));
            colliders++;
        }
        for (int i = 0; i < 50 * scale; i++)
        {
            var t = new GameObject("Zone" + i);
            t.transform.position = new Vector3(Coord(rnd, size), 1, Coord(rnd, size));
            var c = t.AddComponent<BoxCollider>();
            c.size = new Vector3(3, 2, 3);
            c.isTrigger = true;
            t.AddComponent<Zone>();
            colliders++;
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 20 * bodyScale; i++)
        {
            var s = new GameObject("Ball" + i);
            s.transform.position = new Vector3(Coord(rnd, size), 0.5f, Coord(rnd, size));
            s.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = s.AddComponent<Rigidbody>();
            rb.drag = 0.5f;
            bodies.Add(rb);
            colliders++;
        }
        var agents = new List<NavMeshAgent>();
        // Ten walkers at either scale; they do not add to the collider count.
        for (int i = 0; i < 10; i++)
        {
            var a = new GameObject("Walker" + i);
            a.transform.position = new Vector3(Coord(rnd, size), 0, Coord(rnd, size));
            agents.Add(a.AddComponent<NavMeshAgent>());
        }

        // and the player, walking in a circle into whatever is in the way
        var player = new GameObject("Player");
        var cc = player.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        colliders++;

        // Runs once the floor and boxes are in place, and before Stir first asks for a path.
        var bake = Stopwatch.StartNew();
        world.navigation.Bake();
        double bakeMs = bake.Elapsed.TotalMilliseconds;

        // Plays the part of game code before a frame. It draws from the shared random source, so
        // its calls also decide which speeds and destinations come later.
        void Stir(int frame)
        {
            // Speeds range from -4 to 4 along X and Z; Y is carried over so that a falling ball
            // keeps falling.
            if (frame % 25 == 0)
                foreach (var rb in bodies) rb.velocity = new Vector3(rnd.Next(-4, 5), rb.velocity.Y, rnd.Next(-4, 5));
            // The heading turns 0.02 radians a frame, a full circle in about 314 frames.
            float turn = frame * 0.02f;
            cc.SimpleMove(new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * 3f);
            // A walker gets a new goal within half a unit of the old one; one still waiting for
            // its path is left alone, so a request is not replaced before it is answered.
            foreach (var a in agents)
                if (!a.pathPending && a.remainingDistance < 0.5f) a.SetDestination(new Vector3(Coord(rnd, size), 0, Coord(rnd, size)));
        }

        // warm up: first paths, contacts and trigger pairs settle, JIT done
        for (int f = 0; f < 1500; f++) { Stir(f); world.Frame(0.02f); }

        const int steps = 2000;
        var physics = world.physics;
        // This counter covers the current thread, so allocations made on other threads are not in
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++)
        {
            // what game code does between steps: set speeds (which wakes bodies)
            if (i % 25 == 0) foreach (var rb in bodies) rb.velocity = new Vector3(rnd.Next(-4, 5), rb.velocity.Y, rnd.Next(-4, 5));
            // Called directly instead of through world.Frame, and without Stir, so this loop does
            // not steer walkers or player.
            physics.Step(0.02f);
        }
        double stepMs = sw.Elapsed.TotalMilliseconds / steps;
        double stepAlloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;

        // whole frames (one physics step each) with the agents walking
        for (int f = 0; f < 100; f++) { Stir(f); world.Frame(0.02f); }
        before = GC.GetAllocatedBytesForCurrentThread();
        double frameTicks = 0;
        long frameBytes = 0;
        for (int f = 0; f < steps; f++)
        {
            Stir(f + 1);
            // The byte counter is read outside the timestamps and Stir runs before both, so
            // neither adds to the frame time.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Frame(0.02f);
            frameTicks += Stopwatch.GetTimestamp() - t0;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        // Ticks become milliseconds per frame: at 10,000,000 ticks a second, 4,000,000 ticks over
        // 2000 frames are 400 ms in all, 0.2 ms each.
        double frameMs = frameTicks * 1000.0 / Stopwatch.Frequency / steps;
        double frameAlloc = frameBytes / (double)steps;
        // A failed delete must not cost the measured figures, so an IOException, which includes a
        // missing directory, is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return (colliders, stepMs, frameMs, stepAlloc, frameAlloc, bakeMs);
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -size to size: 0.75 with size 60 gives 30. It uses one draw per
    /// call.
    /// </summary>
    static float Coord(Random r, float size) => (float)(r.NextDouble() * 2 - 1) * size;
}

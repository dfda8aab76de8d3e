/*
 * Measures the engine's frame loop and its scene loading on trees of 2,000 objects. Measure builds
 * the tree, lets the caller's delegate add behaviours to each object, warms up until frame times
 * settle, then times 1,000 frames and counts the bytes allocated. Run calls it with working and
 * with nearly empty behaviours, so the gap between the two figures is the cost of the work itself.
 * LoadScene writes a scene of the same shape to a temporary folder and times the whole load, the
 * build and the parse separately.
 */
using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Bench;

/// <summary>Frame cost of the core: 2,000 objects, 4,000 updating behaviours, a three-deep hierarchy.</summary>
public static class CoreBench
{
    public static void Register()
    {
        Program.Register("core", Run);
        Program.Register("scene-load", LoadScene);
    }

    /// <summary>
    /// Turning a parent moves everything below it, so world values cached further down the tree go
    /// stale each frame.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        public float speed = 10f;
        protected override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
    }

    sealed class Bobber : Behaviour
    {
        float t;
        protected override void Update()
        {
            t += Time.deltaTime;
            // The vector is a struct, so this is a copy; the new height takes effect only when it
            // is assigned back.
            var p = transform.localPosition;
            p.Y = MathF.Sin(t);
            transform.localPosition = p;
            // read a world value so cached matrices are recomputed every frame
            _ = transform.position;
        }
    }

    sealed class Idle : Behaviour
    {
        public int n;
        protected override void Update() => n++;
    }

    static void Run()
    {
        Measure("core", (go) => { go.AddComponent<Spinner>(); go.AddComponent<Bobber>(); });
        // the same scene with behaviours that do almost nothing: what dispatch alone costs
        Measure("core-dispatch", (go) => { go.AddComponent<Idle>(); go.AddComponent<Idle>(); });
    }

    /// <summary>
    /// The delegate must add exactly two behaviours per object, because the report works out their
    /// number as objects times two.
    /// </summary>
    static void Measure(string figure, Action<GameObject> addBehaviours)
    {
        using var h = new Harness(1f / 60f);
        // 2,000 objects: 400 roots, each with 2 children, each child with 1 grandchild (depth 3)
        int objects = 0;
        for (int r = 0; r < 400; r++)
        {
            var root = Make("Root" + r, null);
            for (int c = 0; c < 2; c++)
            {
                var child = Make("Child" + c, root.transform);
                Make("Leaf", child.transform);
            }
        }
        // Objects are numbered as they are made and laid out 50 to a row: number 123 gets local
        // position (23, 0, 2). The parent is set first, so the position counts from the parent.
        // The totals come to 400 roots, 800 children and 800 leaves.
        GameObject Make(string name, Transform? parent)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(objects % 50, 0, objects / 50);
            addBehaviours(go);
            objects++;
            return go;
        }

        // the first frames: starts, list growth and code the runtime has not optimised yet
        const int first = 120;
        long begin = Stopwatch.GetTimestamp();
        h.Step(first);
        var firstMs = Stopwatch.GetElapsedTime(begin).TotalMilliseconds / first;

        // warm up until the runtime has finished tiering the code: blocks of frames until two in a
        // row agree within 3 % (at most 20,000 frames)
        const int block = 500;
        // Starting from the largest double makes the first comparison fail, so at least two blocks
        // are needed to agree.
        double last = double.MaxValue;
        int warm = first;
        while (warm < 20_000)
        {
            long b0 = Stopwatch.GetTimestamp();
            h.Step(block);
            warm += block;
            double ms = Stopwatch.GetElapsedTime(b0).TotalMilliseconds / block;
            // With a last block of 2.00 ms a frame, 1.95 passes, as the gap of 0.05 is within
            // 0.06. The count goes 120, 620, 1,120 and so on, so the earliest way out is at 3,120
            // frames, after six blocks.
            if (Math.Abs(ms - last) <= 0.03 * last && warm >= 3000) break;
            last = ms;
        }
        // Clears garbage left by building and warming up, so that collecting it is less likely to
        // fall inside the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        const int frames = 1000;
        // Counts this thread's allocations only; work the engine might do on other threads would
        // not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        h.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{figure}: objects {objects}, behaviours {objects * 2}, steady after {warm} frames, measured over {frames}");
        Console.WriteLine($"{figure}-first-{first}-frames: {firstMs:0.000} ms");
        Console.WriteLine($"{figure}-frame: {elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"{figure}-allocated-1000-frames: {allocated} bytes");
    }

    /// <summary>Building a 2,000-object scene file (400 roots, depth 3, two components each) and bringing it live.</summary>
    static void LoadScene()
    {
        // A fresh name for each run, so two benchmark processes never share or delete each other's
        // folder.
        var root = Path.Combine(Path.GetTempPath(), "storytown-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        var yaml = new System.Text.StringBuilder();
        for (int r = 0; r < 400; r++)
        {
            // Roots stand 20 to a row: number 45 goes to (5, 0, 2). The indentation in these
            // strings is YAML structure and decides which object is whose child.
            yaml.Append("- name: Root").Append(r).Append("\n  position: [").Append(r % 20).Append(", 0, ").Append(r / 20).Append("]\n");
            yaml.Append("  components: [ MeshRenderer: { mesh: Cube, sharedMaterials: [ { color: \"#7cbf5a\" } ] }, BlobShadow: { radius: 0.5 } ]\n  children:\n");
            for (int c = 0; c < 2; c++)
                yaml.Append("    - name: Child").Append(c).Append("\n      components: [ MeshRenderer: { mesh: Sphere }, Light: { range: 4 } ]\n      children:\n")
                    .Append("        - { name: Leaf, rotation: [0, 90, 0], components: [ MeshRenderer, BlobShadow ] }\n");
        }
        File.WriteAllText(Path.Combine(root, "scenes", "Big.yaml"), yaml.ToString());
        try
        {
            using var h = new Harness();
            // Must come before the first load, since the scene exists only in the temporary
            // folder.
            h.UseContent(root);
            for (int i = 0; i < 5; i++) h.LoadScene("Big");   // warm up: parser, reflection caches, tiered JIT
            const int runs = 10;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < runs; i++) h.LoadScene("Big");
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / runs;
            start = Stopwatch.GetTimestamp();
            // Build hands back an enumerator that does its work as it is advanced, so the empty
            // loop runs it to the end within one timing.
            for (int i = 0; i < runs; i++) { var built = new List<GameObject>(); var b = h.Content!.Build("Big", built); while (b.MoveNext()) { } }
            var buildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / runs;
            var text = yaml.ToString();
            start = Stopwatch.GetTimestamp();
            // Parses the text already in memory, so this figure holds no file reading.
            for (int i = 0; i < runs; i++) ContentLoader.ParseText(text, "scenes/Big.yaml");
            var parseMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / runs;
            var op = SceneManager.LoadSceneAsync("Big");
            int frames = 0;
            // The load moves on only as frames are stepped, so the count is how many frames it was
            // spread over.
            while (!op.isDone) { h.Step(); frames++; }
            Console.WriteLine($"scene-load: objects {h.World.LiveObjectCount}, {text.Length / 1024} KiB of YAML, async load over {frames} frames");
            Console.WriteLine($"scene-load-parse: {parseMs:0.0} ms");
            Console.WriteLine($"scene-load-build: {buildMs:0.0} ms");
            Console.WriteLine($"scene-load-2000-objects: {ms:0.0} ms");
        }
        finally { Directory.Delete(root, true); }
    }
}

using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Bench;

/// <summary>Frame cost of the core: 2,000 objects, 4,000 updating behaviours, a three-deep hierarchy.</summary>
public static class CoreBench
{
    public static void Register() => Program.Register("core", Run);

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
        GameObject Make(string name, Transform? parent)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent, false);
            go.transform.localPosition = new Vector3(objects % 50, 0, objects / 50);
            addBehaviours(go);
            objects++;
            return go;
        }

        h.Step(120);   // warm up: starts, JIT, list growth
        GC.Collect();
        GC.WaitForPendingFinalizers();

        const int frames = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        h.Step(frames);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"{figure}: objects {objects}, behaviours {objects * 2}, frames {frames}");
        Console.WriteLine($"{figure}-frame: {elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"{figure}-allocated-1000-frames: {allocated} bytes");
    }
}

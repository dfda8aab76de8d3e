/*
 * Times two parts of the engine and prints each result as a named figure. The sound benchmark
 * makes a clip from every YAML file in the content's audio folder, checks its samples, then
 * repeats the making on warm code. The animator benchmark steps a world of 100 figures and reports
 * time and allocation per frame. Both do untimed or separately reported work first, so start-up
 * cost stays out of the steady figures.
 */
using System.Diagnostics;
using Storytown.Engine;

namespace Storytown.Bench;

/// <summary>How long making every sound takes, and what animating many figures costs a frame.</summary>
public static class AnimAudioBench
{
    public static void Register()
    {
        Program.Register("sounds", Sounds);
        Program.Register("animators", Animators);
    }

    static void Sounds()
    {
        var root = Assets.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var files = Directory.GetFiles(Path.Combine(root, "audio"), "*.yaml").OrderBy(f => f).ToArray();
        // Cleared so that clips made earlier in the process cannot shorten the first run.
        SoundDesigner.ClearCache();
        var all = Stopwatch.StartNew();
        double seconds = 0;
        foreach (var f in files)
        {
            // Covers reading the file and making the clip. The sample checks and printing below
            // fall outside it but inside the total, so the first-run figure includes them.
            var sw = Stopwatch.StartNew();
            var clip = SoundDesigner.Make(File.ReadAllText(f), "audio/" + Path.GetFileNameWithoutExtension(f), f);
            sw.Stop();
            float peak = 0; double sum = 0; bool bad = false;
            foreach (var x in clip.samples!) { if (!float.IsFinite(x)) bad = true; peak = MathF.Max(peak, MathF.Abs(x)); sum += x * x; }
            // The mean shows a constant offset, which peak and rms alone would not tell apart from
            // sound.
            double rms = Math.Sqrt(sum / clip.samples.Length), mean = clip.samples.Average();
            seconds += clip.length;
            Console.WriteLine($"{clip.name,-16} {clip.length,6:0.00} s  peak {peak:0.00}  rms {rms:0.000}  dc {mean:+0.000;-0.000;0.000}  {sw.Elapsed.TotalMilliseconds,6:0.0} ms{(bad ? "  NOT FINITE" : "")}");
        }
        all.Stop();
        // again, warmed up: the best of three rounds of making every sound from nothing
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            SoundDesigner.ClearCache();
            var sw = Stopwatch.StartNew();
            foreach (var f in files) SoundDesigner.Make(File.ReadAllText(f), "audio/x", f);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"sounds-made: {files.Length} count");
        Console.WriteLine($"sound-seconds: {seconds:0.0} s");
        Console.WriteLine($"make-all-sounds-first-run: {all.Elapsed.TotalMilliseconds:0} ms");
        Console.WriteLine($"make-all-sounds: {best:0} ms");
    }

    static void Animators()
    {
        using var world = new World(new WorldOptions { Clock = new ManualClock() });
        var controller = Assets.Load<RuntimeAnimatorController>("anim/Player");
        const int figures = 100;
        for (int i = 0; i < figures; i++)
        {
            var go = new GameObject("Figure" + i);
            foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
                new GameObject(part).transform.SetParent(go.transform, false);
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            // The speeds go round 0, 2 and 4, so 34 figures get 0 and 33 get each of the others.
            a.SetFloat("Speed", i % 3 == 0 ? 0 : i % 3 == 1 ? 2f : 4f);
        }
        // Two simulated seconds of untimed frames before the counters are read.
        for (int i = 0; i < 120; i++) world.Frame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 600;
        for (int i = 0; i < frames; i++) world.Frame(1 / 60f);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"animator-frame-100-figures: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        // Whole-number division: a total under 600 bytes over the 600 frames prints as 0.
        Console.WriteLine($"animator-alloc-per-frame: {alloc / frames} bytes");
    }
}

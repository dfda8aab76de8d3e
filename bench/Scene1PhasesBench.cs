/*
 * Times the phases in one process and in a fixed order, because each leaves state that the next
 * relies on: parsed files first, then sounds, prefabs and finally the scene. Moving a phase
 * changes what its figure means. Heap size is sampled between phases, and the chosen level is
 * passed to the scene through PlayerPrefs.
 */
using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Where loading scene "1" goes, headless, one phase at a time: parsing every content file, making
/// the sounds (first start and returning player), the first build of the HUD and Player prefabs,
/// the first load of scene "1" in a run, and a later load with each level chosen.
/// </summary>
public static class Scene1PhasesBench
{
    public static void Register() => Program.Register("scene1-phases", Run);

    /// <summary>
    /// Measures until the action returns, so background work counts only if the action waits for
    /// it, as the callers do with Wait.
    /// </summary>
    static double Ms(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    static void Run()
    {
        var root = Assets.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        var data = Path.Combine(Path.GetTempPath(), "storytown-phases-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var h = new Harness();
            var loader = h.UseContent(root);
            // Passing true collects garbage first, so the differences approximate what stays in
            // memory.
            long heap0 = GC.GetTotalMemory(true);
            double parse = Ms(() => loader.ParseAllInBackground().Wait());
            long heap1 = GC.GetTotalMemory(true);
            double soundsFirst = Ms(() => SoundDesigner.PrepareAll(root, data).Wait());
            // Empties the cache but leaves the data folder, so the second pass can start from what
            // the first left there.
            SoundDesigner.ClearCache();
            double soundsKept = Ms(() => SoundDesigner.PrepareAll(root, data).Wait());
            long heap2 = GC.GetTotalMemory(true);
            double hud = Ms(() => loader.LoadPrefab("prefabs/HUD.yaml"));
            double player = Ms(() => loader.LoadPrefab("prefabs/Player.yaml"));
            PlayerPrefs.SetInt("openlevel", 10);
            PlayerPrefs.SetInt("key", 1);
            // The step is inside the clock, so the figure runs through the first frame after the
            // load.
            double first = Ms(() => { h.LoadScene("1"); h.Step(); });
            Console.WriteLine($"scene1-parse-all-files: {parse:0} ms");
            Console.WriteLine($"scene1-parsed-files-heap: {(heap1 - heap0) / 1048576.0:0.0} MB");
            Console.WriteLine($"scene1-sounds-heap: {(heap2 - heap1) / 1048576.0:0.0} MB");
            Console.WriteLine($"scene1-sounds-first-start: {soundsFirst:0} ms");
            Console.WriteLine($"scene1-sounds-kept: {soundsKept:0} ms");
            Console.WriteLine($"scene1-hud-prefab-first-build: {hud:0} ms");
            Console.WriteLine($"scene1-player-prefab-first-build: {player:0} ms");
            Console.WriteLine($"scene1-first-load-level1: {first:0} ms");
            for (int n = 1; n <= levelmanager.MaxLevels; n++)
            {
                // Stops at the first gap: with Level1 to Level3 present and Level4 missing, three
                // levels are timed.
                if (!File.Exists(Path.Combine(root, "levels", $"Level{n}.yaml"))) break;
                PlayerPrefs.SetInt("key", n);
                // An untimed load of the same level comes first, so the timed one is a repeat.
                h.LoadScene("1"); h.Step();
                double ms = Ms(() => { h.LoadScene("1"); h.Step(); });
                Console.WriteLine($"scene1-load-level{n}: {ms:0} ms");
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}

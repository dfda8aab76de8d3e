using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>Load time and frame cost of the mission test street with the full HUD, on foot under a running countdown.</summary>
public static class MissionBench
{
    public static void Register() => Program.Register("mission", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 1);
        PlayerPrefs.SetInt("openlevel", 1);
        h.LoadScene("MissionTest");
        h.Step();
        var load = Stopwatch.StartNew();
        const int loads = 20;
        for (int i = 0; i < loads; i++) { h.LoadScene("MissionTest"); h.Step(); }
        load.Stop();

        // skip the cutscene, wait for the start button and press it
        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Advance(3);

        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        h.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!LevelManager.instance!.UseTimer) Console.WriteLine("warning: the countdown stopped during the run");

        Console.WriteLine($"mission-scene-load: {load.Elapsed.TotalMilliseconds / loads:F2} ms");
        Console.WriteLine($"mission-frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us");
        Console.WriteLine($"mission-frame-alloc: {(double)bytes / frames:F1} bytes");
    }
}

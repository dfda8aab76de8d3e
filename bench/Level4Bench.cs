using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 4: load time, and the frame cost of everything but drawing, with its
/// allocations, while Sam runs about the yard with the dog at his heels, the class walking out,
/// Mr Brook patrolling, the caretaker strolling and the props turning.
/// </summary>
public static class Level4Bench
{
    public static void Register() => Program.Register("level4", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 4);
        PlayerPrefs.SetInt("openlevel", 4);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Advance(2);

        // Sam runs up and down the yard, south of the halfway line, a second each way
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var key = (i / 60) % 2 == 0 ? KeyCode.D : KeyCode.A;
                h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D); h.KeyDown(key);
                h.Step();
            }
        }
        Run(600);
        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var play = Stopwatch.StartNew();
        Run(frames);
        play.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D);
        if (LevelManager.instance!.hudPopupManager!.LevelFailPopup!.activeSelf) Console.WriteLine("warning: Sam was caught");

        Console.WriteLine($"level4-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level4-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level4-frame-alloc: {(double)bytes / frames:F1} bytes");
    }
}

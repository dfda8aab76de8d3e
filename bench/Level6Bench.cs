using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 6: load time, and the frame cost of everything but drawing, with its
/// allocations, while Sam runs to and fro in front of Mum's bench with the stranger in the park
/// walking his beat, every ending live, the birds under the trees and the tune playing.
/// </summary>
public static class Level6Bench
{
    public static void Register() => Program.Register("level6", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 6);
        PlayerPrefs.SetInt("openlevel", 6);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        // as after the swings: the man comes in and the endings go live
        h.Find("/Level6/People/Stranger").SetActive(true);
        h.Find("/Level6/Endings").SetActive(true);
        h.Advance(2);

        // Sam runs to and fro in front of the bench, a second each way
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

        Console.WriteLine($"level6-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level6-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level6-frame-alloc: {(double)bytes / frames:F1} bytes");
    }
}

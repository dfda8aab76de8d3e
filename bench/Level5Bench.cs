using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 5: load time, and the frame cost of everything but drawing, with its
/// allocations, while Sam drives the ambulance up Hospital Road (bumps, mud, tunnel lamps, the
/// truck's crates) with the Hilltop ambulance racing alongside.
/// </summary>
public static class Level5Bench
{
    public static void Register() => Program.Register("level5", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 5);
        PlayerPrefs.SetInt("openlevel", 5);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Advance(1);
        // Sam in the driving seat, the rival off
        h.Get<CarEntry>("/Level5/Ambulance").GetIn(h.Find("/Level5/Player"));
        h.Find("/Level5/Rival").SetActive(true);
        h.Advance(1);

        // gently up the road: gas on and off, so the whole stretch takes the measured frames
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 40 < 24) h.KeyDown(KeyCode.W); else h.KeyUp(KeyCode.W);
                h.Step();
            }
        }
        Drive(300);
        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var play = Stopwatch.StartNew();
        Drive(frames);
        play.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.KeyUp(KeyCode.W);
        // standing in the car park with the rival parked: nothing happens but the frame itself
        h.Advance(5);
        long still = GC.GetAllocatedBytesForCurrentThread();
        h.Step(frames);
        long stillBytes = GC.GetAllocatedBytesForCurrentThread() - still;

        Console.WriteLine($"level5-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level5-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level5-frame-alloc: {(double)bytes / frames:F1} bytes");
        Console.WriteLine($"level5-standing-frame-alloc: {(double)stillBytes / frames:F1} bytes");
        Console.WriteLine($"level5-ambulance-at: z {h.Find("/Level5/Ambulance").transform.position.Z:0}");
    }
}

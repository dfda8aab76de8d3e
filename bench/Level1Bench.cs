using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 1: load time, the frame cost of everything but drawing while walking
/// in the house, and per-frame time and allocations while driving down Home Street.
/// </summary>
public static class Level1Bench
{
    public static void Register() => Program.Register("level1", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 1);
        PlayerPrefs.SetInt("openlevel", 1);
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

        // on foot: walking up and down the living room
        const int frames = 1200;
        var walk = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            var key = (i / 60) % 2 == 0 ? KeyCode.D : KeyCode.A;
            h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D); h.KeyDown(key);
            h.Step();
        }
        walk.Stop();
        h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D);

        // riding: seat the player and drive out of the garage and along the street
        var car = GameObject.FindGameObjectWithTag("PlayerVehicle")!;
        LevelManager.instance!.Player!.GetComponent<PlayerCarEntry>()!.startSitIn(car);
        h.Advance(2);
        h.KeyDown(KeyCode.W);
        h.Advance(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var drive = Stopwatch.StartNew();
        h.Step(frames);
        drive.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (LevelManager.instance!.getPlayerState() != PlayerState.onRide) Console.WriteLine("warning: the player was not riding");

        Console.WriteLine($"level1-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level1-logic-frame-on-foot: {walk.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level1-logic-frame-driving: {drive.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level1-frame-alloc-driving: {(double)bytes / frames:F1} bytes");
    }
}

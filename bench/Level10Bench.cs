using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 10: load time, and the frame cost of everything but drawing, with its
/// allocations, during the chase: the thief running round the fountain, Dad and the puppy
/// following Sam, who walks up and down the square pushing the trolley.
/// </summary>
public static class Level10Bench
{
    public static void Register() => Program.Register("level10", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 10);
        PlayerPrefs.SetInt("openlevel", 10);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        // straight to the chase: the puppy on its lead, the trolley out, the man running
        h.Find("/Level10/People/Puppy").SetActive(true);
        h.Find("/Level10/Player/Trolley").SetActive(true);
        h.Find("/Level10/ShopCanvas/Catch").SetActive(true);
        h.Find("/Level10/People/ManStanding").SetActive(false);
        h.Find("/Level10/Checkpoints/Thief").SetActive(true);
        LevelManager.instance.Player!.transform.position = new System.Numerics.Vector3(0, 0, 31);
        LevelManager.instance.UseTimer = false;
        h.Advance(2);

        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var key = (i / 120) % 2 == 0 ? KeyCode.A : KeyCode.D;
                h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D); h.KeyDown(key);
                h.Step();
            }
        }
        Walk(600);
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var play = Stopwatch.StartNew();
        Walk(frames);
        play.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.KeyUp(KeyCode.A); h.KeyUp(KeyCode.D);

        Console.WriteLine($"level10-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level10-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level10-frame-alloc: {(double)bytes / frames:F1} bytes");
    }
}

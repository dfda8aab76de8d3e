using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 8: load time, and the frame cost of everything but drawing, with its
/// allocations, while Sam walks up and down the dark hall with the torch lit (its battery
/// draining), the storm and the radio playing and Grandma's footprints coming and going in the attic.
/// </summary>
public static class Level8Bench
{
    public static void Register() => Program.Register("level8", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 8);
        PlayerPrefs.SetInt("openlevel", 8);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        inventory.instamce!.torchon();
        // the footprints start after 10 s; the countdown of the key is long enough for all of this
        h.Advance(12);

        // Sam walks up and down the hall, two seconds each way
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var key = (i / 120) % 2 == 0 ? KeyCode.W : KeyCode.S;
                h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S); h.KeyDown(key);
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
        h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S);
        if (LevelManager.instance!.hudPopupManager!.LevelFailPopup!.activeSelf) Console.WriteLine("warning: the countdown ran out");

        // the same without the footprints, whose copies are the only things made while playing
        for (int n = 1; n <= 4; n++) h.Find($"/Level8/House/Attic/Prints{n}").SetActive(false);
        h.Advance(11);
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        Walk(frames);
        long quietBytes = GC.GetAllocatedBytesForCurrentThread() - quietBefore;
        h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S);

        Console.WriteLine($"level8-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level8-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level8-frame-alloc: {(double)bytes / frames:F1} bytes");
        Console.WriteLine($"level8-frame-alloc-without-footprints: {(double)quietBytes / frames:F1} bytes");
    }
}

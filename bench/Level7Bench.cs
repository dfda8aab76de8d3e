using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 7: load time, and the frame cost of everything but drawing, with its
/// allocations, during the dance game: a cue every 4 s pressed as it lights, the stage lights
/// sweeping, the floor arrows running, the clouds drifting and the dance beat playing.
/// </summary>
public static class Level7Bench
{
    public static void Register() => Program.Register("level7", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 7);
        PlayerPrefs.SetInt("openlevel", 7);
        h.LoadScene("1");
        h.Step();
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        // as after "Dance" is chosen: the lights up, the curtain open, the dance on
        h.Find("/Level7/Hall/LightsUp").SetActive(true);
        h.Get<Animator>("/Level7/Hall/Rig").enabled = true;
        h.Find("/Level7/DanceCanvas").SetActive(true);
        h.Find("/Level7/DanceAct").SetActive(true);
        var game = h.Get<Lvl7scr>("/Level7/DanceAct/Game");
        h.Advance(2);

        // every lit cue answered at once; the score is set back before the tenth, so the dance goes on
        void Dance(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (game.canpress)
                {
                    switch (game.currentval) { case 0: game.dance0(); break; case 1: game.dance1(); break; case 2: game.dance2(); break; default: game.dance3(); break; }
                    if (game.score >= 9) game.score = 0;
                }
                h.Step();
            }
        }
        Dance(600);
        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var play = Stopwatch.StartNew();
        Dance(frames);
        play.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        if (game.runonce) Console.WriteLine("warning: the dance ended");
        // the same stretch without the cloud field: what its one new cloud every 3 s costs
        h.Find("/Level7/Outside/Clouds").SetActive(false);
        long quietBefore = GC.GetAllocatedBytesForCurrentThread();
        Dance(frames);
        long quiet = GC.GetAllocatedBytesForCurrentThread() - quietBefore;

        Console.WriteLine($"level7-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level7-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level7-frame-alloc: {(double)bytes / frames:F1} bytes");
        Console.WriteLine($"level7-frame-alloc-without-clouds: {(double)quiet / frames:F1} bytes");
    }
}

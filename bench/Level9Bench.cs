using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 9: load time, and the frame cost of everything but drawing, with its
/// allocations, during dodgeball: Sam steps up and back on the court by the keys while the ball
/// machine's ball rolls its lanes, the bar and the minute count, the tune and the park's chatter play.
/// </summary>
public static class Level9Bench
{
    public static void Register() => Program.Register("level9", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 9);
        PlayerPrefs.SetInt("openlevel", 9);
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
        h.Find("/Level9/ClassCanvas/Choice/Dodgeball").GetComponent<Button>()!.onClick.Invoke();
        h.Advance(1);
        var chase = h.Get<catchplayer>("/Level9/Classes/Dodgeball/Ball");
        // the minute lasts the whole measure (10 s to settle, 30 s measured)

        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var key = (i / 60) % 2 == 0 ? KeyCode.W : KeyCode.S;
                h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S); h.KeyDown(key);
                chase.Mask!.fillAmount = 1;
                h.Step();
            }
        }
        Play(600);
        const int frames = 1800;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var play = Stopwatch.StartNew();
        Play(frames);
        play.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.KeyUp(KeyCode.W); h.KeyUp(KeyCode.S);
        if (!chase.timerIsRunning) Console.WriteLine("warning: the dodgeball game ended");

        Console.WriteLine($"level9-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level9-logic-frame: {play.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level9-frame-alloc: {(double)bytes / frames:F1} bytes");
    }
}

using System.Diagnostics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Walkthrough;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 3: load time, the frame cost of everything but drawing and the bytes
/// allocated per frame while Miss Rosa introduces the quiz (the look-around camera turning) and
/// while a question is on the screen (the steady state of the level).
/// </summary>
public static class Level3Bench
{
    public static void Register() => Program.Register("level3", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 3);
        PlayerPrefs.SetInt("openlevel", 3);
        const int loads = 10;
        var load = Stopwatch.StartNew();
        for (int i = 0; i < loads; i++) { h.LoadScene("1"); h.Step(); }
        load.Stop();

        // walk in and sit down as a player would, up to the introduction
        var walker = new Walker(h);
        walker.PlayUntil(() => h.Find("/Level3/Intro").activeInHierarchy, "the introduction", 120);
        walker.LetGo();
        h.Step(10);

        // the introduction, with the right button held and the mouse moving: the hall turns
        const int frames = 300;
        h.Keys.mouseHeld[1] = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var intro = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            h.Keys.mousePosition += new System.Numerics.Vector2(i % 40 < 20 ? 3 : -3, 0);
            h.Step();
        }
        intro.Stop();
        long introBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        h.Keys.mouseHeld[1] = false;

        // the quiz: the colour picked, the first question showing
        h.AdvanceUntil(() => h.IsShown("/Level3/Quiz/Canvas/Picker"), 20);
        h.Click("/Level3/Quiz/Canvas/Picker/Blue");
        h.Advance(3);
        if (!h.IsShown("/Level3/Quiz/Canvas/Q1")) Console.WriteLine("warning: the first question is not showing");
        const int quizFrames = 1200;
        before = GC.GetAllocatedBytesForCurrentThread();
        var quiz = Stopwatch.StartNew();
        h.Step(quizFrames);
        quiz.Stop();
        long quizBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"level3-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level3-logic-frame-introduction: {intro.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level3-frame-alloc-introduction: {(double)introBytes / frames:F1} bytes");
        Console.WriteLine($"level3-logic-frame-quiz: {quiz.Elapsed.TotalMilliseconds / quizFrames:F3} ms");
        Console.WriteLine($"level3-frame-alloc-quiz: {(double)quizBytes / quizFrames:F1} bytes");
    }
}

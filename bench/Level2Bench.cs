using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Bench;

/// <summary>
/// Scene "1" with level 2: load time, the frame cost of everything but drawing in the classroom
/// with a board game up, and per-frame time and allocations while a picture is dragged round
/// the board (the pointer held and moving every frame).
/// </summary>
public static class Level2Bench
{
    public static void Register() => Program.Register("level2", Run);

    static void Run()
    {
        using var h = new Harness();
        PlayerPrefs.SetInt("key", 2);
        PlayerPrefs.SetInt("openlevel", 2);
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

        // the sorting game up, its first picture shown
        var sorting = h.Get<ClassificationActivity>("/Level2/Board/Recycle");
        sorting.gameObject.SetActive(true);
        h.Step();
        sorting.TaptooStart();
        h.Advance(1.2f);
        const int frames = 1200;
        var idle = Stopwatch.StartNew();
        h.Step(frames);
        idle.Stop();

        var picture = sorting.Draggables[sorting.list[0] - 1]!;
        var from = h.ScreenCenter(picture.path);
        h.PointerDown(from);
        for (int i = 1; i <= 6; i++) h.MovePointer(from + new Vector2(0, -20 * i));
        // one lap first: what a drag sets up once is not steady state
        for (int i = 0; i < 130; i++) h.MovePointer(from + new Vector2(MathF.Cos(i * 0.05f) * 300, -120 + MathF.Sin(i * 0.05f) * 80));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var drag = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            float a = i * 0.05f;
            h.MovePointer(from + new Vector2(MathF.Cos(a) * 300, -120 + MathF.Sin(a) * 80));
        }
        drag.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!ReferenceEquals(DraggableImage.DraggedItem, picture)) Console.WriteLine("warning: the picture was not being dragged");
        h.PointerUp(from);

        Console.WriteLine($"level2-scene-load: {load.Elapsed.TotalMilliseconds / loads:F1} ms");
        Console.WriteLine($"level2-logic-frame-board: {idle.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level2-logic-frame-dragging: {drag.Elapsed.TotalMilliseconds / frames:F3} ms");
        Console.WriteLine($"level2-frame-alloc-dragging: {(double)bytes / frames:F1} bytes");
    }
}

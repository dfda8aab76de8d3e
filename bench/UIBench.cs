/*
 * Builds overlapping canvases of panels and buttons in a headless harness, then runs frames under
 * a scripted pointer. Frame sets the pointer and steps the world, and BuildUI then makes the draw
 * list. An outer clock covers both, while an inner one isolates the draw list. A warm-up with the
 * same calls comes first, so that start-up costs stay out of the averages.
 */
using System.Diagnostics;
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Bench;

/// <summary>A HUD-sized UI: events and the draw list each frame, with the pointer moving over buttons.</summary>
public static class UIBench
{
    public static void Register() => Program.Register("ui", Run);

    static void Run()
    {
        using var h = new Harness();
        const int canvases = 6, panelsPer = 8, buttonsPer = 6;
        for (int c = 0; c < canvases; c++)
        {
            var cgo = new GameObject("Canvas" + c, rect: true);
            cgo.AddComponent<Canvas>().sortingOrder = c;
            for (int p = 0; p < panelsPer; p++)
            {
                var panel = new GameObject("Panel" + p, rect: true);
                panel.transform.SetParent(cgo.transform, false);
                var prt = (RectTransform)panel.transform;
                // Panels sit 200 apart and are 180 wide, leaving gaps of 20. Canvases shift by 100
                // while panels are 300 tall, so neighbouring canvases overlap and sorting order
                // matters.
                prt.anchoredPosition = new Vector2(-800 + p * 200, -300 + c * 100);
                prt.sizeDelta = new Vector2(180, 300);
                panel.AddComponent<Image>().cornerRadius = 20;
                panel.AddComponent<CanvasGroup>().alpha = 0.9f;
                for (int b = 0; b < buttonsPer; b++)
                {
                    var bgo = new GameObject("Button" + b, rect: true);
                    bgo.transform.SetParent(panel.transform, false);
                    var brt = (RectTransform)bgo.transform;
                    // Steps of 45 with a height of 40 leave 5 between buttons, so the pointer can
                    // also fall between them.
                    brt.anchoredPosition = new Vector2(0, -120 + b * 45);
                    brt.sizeDelta = new Vector2(160, 40);
                    bgo.AddComponent<Image>();
                    bgo.AddComponent<Button>().onClick.AddListener(() => { });
                    var label = new GameObject("Label", rect: true);
                    label.transform.SetParent(bgo.transform, false);
                    label.AddComponent<Text>().text = "Button " + b;
                }
            }
        }
        // Counts a panel plus a button and a label for each of its six buttons: 6 * 8 * 13 = 624.
        // The canvases themselves are left out.
        int elements = canvases * panelsPer * (1 + buttonsPer * 2);

        // warm up, then measure frames with the pointer sweeping and clicking
        // past tiered compilation, drawing as the host does every frame (its lists reach their size here)
        for (int i = 0; i < 3000; i++) { Frame(h, i); h.World.renderView.BuildUI(); }
        const int frames = 5000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double drawTicks = 0;
        long drawAlloc = 0;
        int items = 0;
        for (int i = 0; i < frames; i++)
        {
            Frame(h, i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            // Overwritten on each pass, so the printed item count is that of the last frame.
            items = h.World.renderView.BuildUI().Count;
            drawTicks += Stopwatch.GetTimestamp() - t0;
            drawAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"ui-elements: {elements} objects");
        Console.WriteLine($"ui-draw-items: {items} items");
        // Total milliseconds times 1000, over the frame count: 500 ms for 5000 frames is 100 us.
        // This includes the draw list time printed next.
        Console.WriteLine($"ui-frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us");
        Console.WriteLine($"ui-draw-list: {drawTicks / Stopwatch.Frequency * 1e6 / frames:0.0} us");
        Console.WriteLine($"ui-draw-list-alloc: {drawAlloc / (double)frames:0} bytes");
        Console.WriteLine($"ui-alloc-per-frame: {alloc / (double)frames:0} bytes");
    }

    /// <summary>
    /// Input depends on the frame number alone, so runs repeat exactly. It must be set before Step,
    /// which runs the frame that uses it.
    /// </summary>
    static void Frame(Harness h, int i)
    {
        // Strides of 37 and 53 wrap within x 100 to 1799 and y 200 to 899; frame 50 lands at 250,
        // 750.
        h.Keys.mousePosition = new Vector2(100 + (i * 37) % 1700, 200 + (i * 53) % 700);
        // Held for three frames in twenty, then released, which makes 250 presses in 5000 frames.
        h.Keys.mouseHeld[0] = i % 20 < 3;
        h.Step();
    }
}

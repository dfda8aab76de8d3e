using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Mission;

/// <summary>Which of a screen's parts cover each other, as laid out now on the reference screen.</summary>
static class HudOverlap
{
    public static Rect At(Harness h, GameObject go)
    {
        h.DrawList();
        return ((RectTransform)go.transform).screenRect;
    }

    public static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Each pair of the parts (by path) whose rectangles overlap, unless they are one piece, and any part that leaves the screen.</summary>
    public static List<string> Clashes(Harness h, IReadOnlyList<string> paths, Func<string, string, bool>? onePiece = null)
    {
        var rects = paths.Select(p => (p, r: At(h, h.Find(p)))).ToList();
        var clashes = new List<string>();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].r, rects[j].r) && onePiece?.Invoke(rects[i].p, rects[j].p) != true)
                    clashes.Add($"{rects[i].p} {rects[i].r} / {rects[j].p} {rects[j].r}");
        foreach (var (p, r) in rects)
            if (r.xMin < 0 || r.yMin < 0 || r.xMax > 1920 || r.yMax > 1080) clashes.Add($"{p} leaves the screen: {r.x},{r.y} {r.width}x{r.height}");
        return clashes;
    }
}

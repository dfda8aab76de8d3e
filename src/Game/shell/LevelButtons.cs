using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Keeps one level button per level the game ships (build setting "levels") and sets them out
/// in centred rows; the highlights behind them follow. Runs on awake, before the screen reads
/// its buttons.
/// </summary>
public class LevelButtons : Behaviour
{
    /// <summary>The highlights, one per button in the same order, laid out under the buttons.</summary>
    public GameObject? glows;
    public int perRow = 5;
    public Vector2 spacing = new(300, 300);

    protected override void Awake()
    {
        int levels = levelmanager.LevelCount;
        if (levels > 0)
        {
            Trim(transform, levels);
            if (glows != null) Trim(glows.transform, levels);
        }
        Arrange(transform);
        if (glows != null) Arrange(glows.transform);
    }

    static void Trim(Transform parent, int keep)
    {
        // detach now, so the screen counts only the real levels this frame
        for (int i = parent.childCount - 1; i >= keep; i--)
        {
            var extra = parent.GetChild(i).gameObject;
            extra.SetActive(false);
            extra.transform.SetParent(null, false);
            Destroy(extra);
        }
    }

    void Arrange(Transform parent)
    {
        int n = parent.childCount;
        if (n == 0 || perRow < 1) return;
        int rows = (n + perRow - 1) / perRow;
        for (int i = 0; i < n; i++)
        {
            if (parent.GetChild(i) is not RectTransform rt) continue;
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float x = (col - (inRow - 1) / 2f) * spacing.X;
            float y = ((rows - 1) / 2f - row) * spacing.Y;
            rt.anchoredPosition = new Vector2(x, y);
        }
    }
}

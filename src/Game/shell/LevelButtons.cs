using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Sets the level buttons out in centred rows, the highlights behind them following. A button
/// past the levels the game ships (levels/LevelN.yaml files, see <see cref="levelmanager.LevelCount"/>)
/// stays, locked, with the <see cref="comingSoon"/> label on it. Runs on awake, before the
/// screen reads its buttons.
/// </summary>
public class LevelButtons : Behaviour
{
    /// <summary>The highlights, one per button in the same order, laid out under the buttons.</summary>
    public GameObject? glows;
    public int perRow = 5;
    public Vector2 spacing = new(300, 300);
    /// <summary>Put on each button of a level not shipped yet.</summary>
    public GameObject? comingSoon;

    protected override void Awake()
    {
        int levels = levelmanager.LevelCount;
        if (levels > 0 && comingSoon != null)
            for (int i = levels; i < transform.childCount; i++)
            {
                var label = Instantiate(comingSoon, transform.GetChild(i));
                label.name = comingSoon.name;
            }
        Arrange(transform);
        if (glows != null) Arrange(glows.transform);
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

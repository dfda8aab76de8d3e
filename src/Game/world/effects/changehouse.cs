#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The family moves house as the story goes on: levels 1-4 show the first house, 5-8 the second, 9-12 the third.</summary>
public class changehouse : Behaviour
{
    public GameObject?[] houses = [];

    protected override void Start()
    {
        int level = PlayerPrefs.GetInt("key");
        int shown = level switch { >= 1 and <= 4 => 0, >= 5 and <= 8 => 1, >= 9 and <= 12 => 2, _ => -1 };
        if (shown < 0) return;
        if (houses.Length < 3) { Debug.Log($"{gameObject.path}: changehouse needs three houses, has {houses.Length}"); return; }
        // the shown one first, then the other two
        houses[shown]?.SetActive(true);
        for (int i = 0; i < 3; i++)
            if (i != shown) houses[i]?.SetActive(false);
    }
}

using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// Says on the level-complete panel what the win earned: the coins and the level it opened, or
/// that a replay earns nothing new. It notes the stored progress when the level starts and
/// compares when the panel shows.
/// </summary>
public class LevelReward : Behaviour
{
    /// <summary>The panel's line that gets the news.</summary>
    public Text? text;

    int moneyAtStart, openAtStart;
    bool told;

    protected override void Start()
    {
        moneyAtStart = PlayerPrefs.GetInt("MoneyAmount");
        openAtStart = PlayerPrefs.GetInt("openlevel");
    }

    protected override void Update()
    {
        if (told || text == null || !text.gameObject.activeInHierarchy) return;
        told = true;
        text.text = News(PlayerPrefs.GetInt("MoneyAmount") - moneyAtStart, PlayerPrefs.GetInt("openlevel"), openAtStart);
        // read out next to the panel's title, before its buttons
        Voice.Say(text.text);
    }

    /// <summary>Every line <see cref="News"/> can give (each has its recorded voice).</summary>
    public static IEnumerable<string> AllNews()
    {
        foreach (int earned in new[] { 0, 100 })
        {
            yield return News(earned, 1, 1);
            for (int open = 2; open <= levelmanager.MaxLevels; open++) yield return News(earned, open, open - 1);
        }
    }

    /// <summary>The line for a win that paid this much and left this level open (it was that before).</summary>
    public static string News(int earned, int openNow, int openBefore)
    {
        var parts = new List<string> { "Well done!" };
        if (earned > 0) parts.Add($"+{earned} coins.");
        if (openNow > openBefore && openNow <= levelmanager.MaxLevels) parts.Add($"Level {openNow} is open!");
        if (parts.Count == 1) parts.Add("You beat it again!");
        return string.Join(" ", parts);
    }
}

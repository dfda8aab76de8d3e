#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The level-selection component. Its class-wide operations read and change progress and
/// work without a level-selection screen in the scene.
/// </summary>
public partial class levelmanager : Behaviour
{
    /// <summary>Chooses a level if it is open and goes on to the character selection; a locked level is refused silently.</summary>
    public static void setLevel(int selectedLevel)
    {
        if (PlayerPrefs.GetInt("openlevel") < selectedLevel) return;
        PlayerPrefs.SetInt("key", selectedLevel);
        SceneManager.LoadScene("characterselection");
    }

    /// <summary>Opens level <paramref name="levelNo"/> if it is not open yet, and pays 100 for it once.</summary>
    public static void UpdateLevel(int levelNo)
    {
        if (PlayerPrefs.GetInt("openlevel") >= levelNo) return;
        // the stored balance is the truth; the holder only mirrors it, and a scene may have none
        var holder = playertexturechange.instance;
        int balance = holder != null ? holder.moneyAmount : PlayerPrefs.GetInt("MoneyAmount");
        balance = ProgressRules.Add(balance, 100);
        if (holder != null) holder.moneyAmount = balance;
        PlayerPrefs.SetInt("MoneyAmount", balance);
        PlayerPrefs.SetInt("openlevel", levelNo);
        Debug.Log(levelNo);
    }

    /// <summary>How many levels the game ships (build setting "levels"); 0 when the build does not say.</summary>
    public static int LevelCount =>
        int.TryParse(Application.Setting("levels"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 0;

    /// <summary>The chosen level number (0 before any level was chosen).</summary>
    public static int GetLevel() => PlayerPrefs.GetInt("key");
}

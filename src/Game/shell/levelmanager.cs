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
        // paid and opened in one write: a quit between the two must not pay twice or pay for nothing
        using (PlayerPrefs.Together())
        {
            PlayerPrefs.SetInt("MoneyAmount", balance);
            PlayerPrefs.SetInt("openlevel", levelNo);
        }
        Debug.Log(levelNo);
    }

    /// <summary>Level selection has ten mission panels, so a build holds at most ten levels.</summary>
    public const int MaxLevels = 10;

    /// <summary>
    /// How many levels the game ships: the files levels/Level1.yaml, Level2.yaml ... present in a
    /// row from 1 (at most ten), so adding a level is adding its file. The build setting "levels"
    /// overrides the count; 0 when neither is known (no content folder).
    /// </summary>
    public static int LevelCount
    {
        get
        {
            if (int.TryParse(Application.Setting("levels"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var set) && set > 0)
                return Math.Min(set, MaxLevels);
            int n = 0;
            while (n < MaxLevels && LevelFileExists(n + 1)) n++;
            return n;
        }
    }

    /// <summary>The content path of level <paramref name="n"/>'s file.</summary>
    public static string LevelFile(int n) => $"levels/Level{n}.yaml";

    static bool LevelFileExists(int n) => Assets.FullPath(LevelFile(n)) is { } full && File.Exists(full);

    /// <summary>The chosen level number (0 before any level was chosen).</summary>
    public static int GetLevel() => PlayerPrefs.GetInt("key");
}

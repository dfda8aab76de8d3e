#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Mirrors the stored money balance and shows it; the stored value is the truth.</summary>
public class playertexturechange : Behaviour
{
    public int moneyAmount;
    public Text? moneyAmountText;
    public Text? moneyAmountText1;

    /// <summary>The holder that started most recently.</summary>
    public static playertexturechange? instance;

    string? shown;
    int shownAmount;

    protected override void Start()
    {
        instance = this;
        moneyAmount = PlayerPrefs.GetInt("MoneyAmount");
    }

    protected override void Update()
    {
        moneyAmount = PlayerPrefs.GetInt("MoneyAmount");
        // a new string only when the balance changed, so a steady frame allocates nothing
        if (shown == null || moneyAmount != shownAmount)
        {
            shownAmount = moneyAmount;
            shown = moneyAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (moneyAmountText != null) moneyAmountText.text = shown;
        if (moneyAmountText1 != null) moneyAmountText1.text = shown;
    }
}

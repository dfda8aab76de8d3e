#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Sam's pocket money from the cash machine: a balance below what the day's shopping costs is
/// made up to it, so a child who has spent everything can still buy what the list asks for. A
/// larger balance is left as it is.
/// </summary>
public class pocketmoney : Behaviour
{
    /// <summary>The least Sam has after the machine (three things at 20).</summary>
    public int least = 3 * shopping.Price;

    /// <summary>Bound to the cash machine's button.</summary>
    public void topup()
    {
        var holder = playertexturechange.instance;
        int balance = holder != null ? holder.moneyAmount : PlayerPrefs.GetInt("MoneyAmount");
        if (balance >= least) return;
        if (holder != null) holder.moneyAmount = least;
        PlayerPrefs.SetInt("MoneyAmount", least);
    }
}

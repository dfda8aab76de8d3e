#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// A shop counter: walking up asks "buy this?"; each yes costs 20 from the balance. After the
/// third purchase here the bag comes out and the shopping objective is reported.
/// </summary>
public class shopping : Behaviour
{
    /// <summary>Purchases made at this counter.</summary>
    public int a;
    public GameObject? buypopup;
    public GameObject? p1;
    public GameObject? p2;
    public GameObject? bag;
    public string ObjectiveName = "3";

    public const int Price = 20;
    public const int PurchasesNeeded = 3;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) buypopup?.SetActive(true);
    }

    protected override void Update()
    {
        // the report repeats while the count stands at three; the level manager ignores it once
        // the objective has moved on. A fourth purchase stops it.
        if (a != PurchasesNeeded) return;
        bag?.SetActive(true);
        LevelManager.instance?.TaskCompleted(ObjectiveName);
    }

    /// <summary>The "yes" button: buys one if the balance holds the price; otherwise the question stays open.</summary>
    public void yesbtn()
    {
        var money = playertexturechange.instance;
        if (money == null) { Debug.Log($"{gameObject.path}: shopping finds no money holder"); return; }
        if (money.moneyAmount < Price) return;
        a += 1;
        money.moneyAmount -= Price;
        PlayerPrefs.SetInt("MoneyAmount", money.moneyAmount);
        Close();
    }

    /// <summary>The "no" button.</summary>
    public void nobtn() => Close();

    void Close()
    {
        buypopup?.SetActive(false);
        p1?.SetActive(false);
        p2?.SetActive(false);
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Speech;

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
    /// <summary>A kind line on the question when the coins are too few (shown and read instead of a silent refusal).</summary>
    public Text? notEnough;

    /// <summary>The spot whose thing is on offer, if the counter has spots.</summary>
    [NonSerializedState] public StallSpot? offer;

    public const int Price = 20;
    public const int PurchasesNeeded = 3;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // a sold spot's step, or the counter's body touched beside the spots, asks nothing
        if (offer == null && HasSpots()) return;
        notEnough?.gameObject.SetActive(false);
        buypopup?.SetActive(true);
    }

    protected override void Update()
    {
        // the report repeats while the count stands at three; the level manager ignores it once
        // the objective has moved on. A fourth purchase stops it.
        if (a != PurchasesNeeded) return;
        bag?.SetActive(true);
        LevelManager.instance?.TaskCompleted(ObjectiveName);
    }

    /// <summary>The "yes" button: buys one if the balance holds the price; otherwise the question stays open and says why.</summary>
    public void yesbtn()
    {
        var money = playertexturechange.instance;
        if (money == null) { Debug.Log($"{gameObject.path}: shopping finds no money holder"); return; }
        if (money.moneyAmount < Price)
        {
            if (notEnough == null) return;
            notEnough.gameObject.SetActive(true);
            Voice.Say(notEnough.text);
            return;
        }
        a += 1;
        offer?.Sold();
        money.moneyAmount -= Price;
        PlayerPrefs.SetInt("MoneyAmount", money.moneyAmount);
        Close();
    }

    /// <summary>The "no" button.</summary>
    public void nobtn() => Close();

    void Close()
    {
        offer = null;
        buypopup?.SetActive(false);
        p1?.SetActive(false);
        p2?.SetActive(false);
    }

    bool HasSpots() => GetComponentsInChildren<StallSpot>().Length > 0;
}

using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Washing up, one item after another: shampoo, then soap, then the towel; each button is live only in its turn.</summary>
public class OnclickBoutton : Behaviour
{
    public GameObject? Soap;
    public GameObject? Shampo;
    public GameObject? Towel;
    /// <summary>The item menu, put away as an item is picked.</summary>
    public GameObject? BtnMenuPanel;
    public GameObject? SoapBtn;
    public GameObject? ShampoBtn;
    public GameObject? TowelBtn;
    /// <summary>The step: 0 shampoo, 1 soap, 2 towel (and it stays at 2).</summary>
    public float checker;

    public static OnclickBoutton? InstanceClick;

    protected override void Start() => InstanceClick = this;

    protected override void Update()
    {
        if (checker == 0)
        {
            Live(SoapBtn, false);
            Live(TowelBtn, false);
        }
        else if (checker == 1)
        {
            Live(SoapBtn, true);
            Live(ShampoBtn, false);
            Live(TowelBtn, false);
        }
        else if (checker == 2)
        {
            Live(TowelBtn, true);
            Live(SoapBtn, false);
            Live(ShampoBtn, false);
        }
    }

    /// <summary>The one use-the-next-item button.</summary>
    public void Onclick1()
    {
        if (checker == 0) PickShmpo();
        else if (checker == 1) PickSoap();
        else if (checker == 2) PickTowel();
    }

    public void PickShmpo()
    {
        Debug.Log("pick");
        Shampo?.SetActive(true);
        BtnMenuPanel?.SetActive(false);
        checker = 1;
    }

    public void PickSoap()
    {
        Shampo?.SetActive(false);
        Soap?.SetActive(true);
        BtnMenuPanel?.SetActive(false);
        checker = 2;
    }

    public void PickTowel()
    {
        Towel?.SetActive(true);
        BtnMenuPanel?.SetActive(false);
    }

    static void Live(GameObject? holder, bool on)
    {
        var button = holder != null ? holder.GetComponent<Button>() : null;
        if (button != null) button.interactable = on;
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

// Small triggers that take the controls or the HUD away at story moments. None of them brings
// the controls back: a later checkpoint or component does that.

/// <summary>Hides the whole HUD when the player walks in.</summary>
public class controlsactive : Behaviour
{
    public GameObject? gm;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var hud = gm != null ? gm.GetComponent<HUD_PopupManager>() : null;
        if (hud == null) { Debug.Log($"controlsactive {gameObject.path}: gm carries no HUD"); return; }
        hud.onHideHUD();
    }
}

/// <summary>Keeps the controls hidden for as long as this object is active.</summary>
public class controloff : Behaviour
{
    protected override void Start() => Hide();
    protected override void Update() => Hide();

    static void Hide() => HUD_PopupManager.Instance?.onhideControl();
}

/// <summary>Hides the controls once, when it starts.</summary>
public class offcontroll : Behaviour
{
    protected override void Start() => HUD_PopupManager.Instance?.onhideControl();
}

/// <summary>Hides the controls once, when it starts (used on slider puzzles).</summary>
public class forbtnslidercheck : Behaviour
{
    protected override void Start() => HUD_PopupManager.Instance?.onhideControl();
}

/// <summary>Hides the controls when the player walks in.</summary>
public class canvas_hide : Behaviour
{
    public GameObject? gameManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var hud = gameManager != null ? gameManager.GetComponent<HUD_PopupManager>() : null;
        if (hud == null) { Debug.Log($"canvas_hide {gameObject.path}: gameManager carries no HUD"); return; }
        hud.onhideControl();
    }
}

/// <summary>Shows or hides the get-in-the-vehicle button, from buttons or animation events.</summary>
public class ControlsShift : Behaviour
{
    public Button? SitIn;
    public Image? PersonControl;

    public void ShowButton() { if (SitIn != null) SitIn.gameObject.SetActive(true); }
    public void HideButton() { if (SitIn != null) SitIn.gameObject.SetActive(false); }
}

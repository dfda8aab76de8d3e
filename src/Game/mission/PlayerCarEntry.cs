using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>
/// The player's side of getting into a vehicle: the HUD's sit-in button takes the place of the
/// controller's own prompt, and the screen fades while the player changes seats.
/// </summary>
public class PlayerCarEntry : VehicleEntryPlayer
{
    /// <summary>Found through the tag "GameManager" when not set.</summary>
    public GameManager? gameManager;
    /// <summary>The HUD's sit-in button, taken at start.</summary>
    public Button? SitInCar;

    // E is the HUD's action key; getting in and out has a key of its own
    public PlayerCarEntry() => enterKey = KeyCode.F;

    protected override void Start()
    {
        if (gameManager == null) gameManager = FindGameManager();
        SitInCar = gameManager != null ? gameManager.GetComponent<HUD_PopupManager>()?.SitInCar : null;
        if (SitInCar != null) SitInCar.onClick.AddListener(Sitin);
        else Debug.Log("no button");
    }

    // the look-ahead ray runs in the controller's Update; these are its answers
    protected override void VehicleInReach(VehicleEntry vehicle)
    {
        if (SitInCar != null && !SitInCar.gameObject.activeSelf && !vehicle.occupied) SitInCar.gameObject.SetActive(true);
    }

    protected override void OtherInReach()
    {
        if (SitInCar != null && SitInCar.gameObject.activeSelf) SitInCar.gameObject.SetActive(false);
    }

    /// <summary>The sit-in button: gets into the vehicle in reach.</summary>
    public void Sitin()
    {
        if (gameManager == null) gameManager = FindGameManager();
        if (Look(out var vehicle) == LookAhead.Vehicle) StartCoroutine(SitCar(vehicle!));
        Debug.Log(gameManager != null ? gameManager.gameObject.name : "no game manager");
    }

    /// <summary>Covers the screen for the change of seats, then clears it.</summary>
    public IEnumerator SitCar(VehicleEntry vehicle)
    {
        var hud = gameManager != null ? gameManager.GetComponent<HUD_PopupManager>() : HUD_PopupManager.Instance;
        // both queued at once: covered after 1 s, clear 2 s later
        hud?.fader?.FadeIn(1);
        hud?.fader?.FadeOut(2);
        if (hud?.PlayerControls != null) hud.PlayerControls.enabled = false;
        yield return Wait.Seconds(1);
        vehicle.SendMessage(VehicleEntry.ActMessage, playerRoot);
        SitInCar?.gameObject.SetActive(false);
        // a vehicle that would not take the player (occupied, just left) must not strand them without controls
        if (vehicle.player != playerRoot && hud?.PlayerControls != null) hud.PlayerControls.enabled = true;
    }

    /// <summary>Seats the player in the vehicle at once, with no fade (a level that starts riding).</summary>
    public void startSitIn(GameObject? vehicle)
    {
        if (gameManager == null) gameManager = FindGameManager();
        vehicle?.SendMessage(VehicleEntry.ActMessage, playerRoot);
    }

    static GameManager? FindGameManager() => GameObject.FindWithTag("GameManager")?.GetComponent<GameManager>();
}

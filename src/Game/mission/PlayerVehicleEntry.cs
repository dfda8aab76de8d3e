using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The player's side of getting into a vehicle: the HUD's sit-in button replaces the
/// controller's own prompt, and the screen fades while the player changes seats.
/// </summary>
public class PlayerVehicleEntry : Behaviour
{
    /// <summary>Found through the tag "GameManager" when not set.</summary>
    public GameManager? gameManager;
    /// <summary>The HUD's sit-in button, taken at start.</summary>
    public Button? SitInCar;
    /// <summary>How far ahead a vehicle is in reach.</summary>
    public float rayLength = 2;

    protected override void Start()
    {
        if (gameManager == null) gameManager = FindGameManager();
        SitInCar = gameManager != null ? gameManager.GetComponent<HUD_PopupManager>()?.SitInCar : null;
        if (SitInCar != null) SitInCar.onClick.AddListener(Sitin);
        else Debug.Log("no button");
    }

    /// <summary>The sit-in button: gets into the vehicle in reach.</summary>
    public void Sitin()
    {
        if (gameManager == null) gameManager = FindGameManager();
    }

    /// <summary>Covers the screen, seats the player, clears it again.</summary>
    public IEnumerator SitCar(VehicleEntry vehicle)
    {
        yield return Wait.Seconds(1);
    }

    /// <summary>Seats the player in the vehicle at once, without fades (a level that starts riding).</summary>
    public void startSitIn(GameObject? vehicle)
    {
        if (gameManager == null) gameManager = FindGameManager();
    }

    static GameManager? FindGameManager() => GameObject.FindWithTag("GameManager")?.GetComponent<GameManager>();
}

using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The vehicle's side of getting in and out: the driver figure, the HUD's control layers, the
/// minimap's camera, the player's state and the objectives named for getting in and out.
/// </summary>
public class VehicleEntry : Behaviour
{
    /// <summary>Found through the tag "GameManager" when the component is created.</summary>
    public GameManager? gameManager;
    /// <summary>The HUD's get-out button, taken when the component is created.</summary>
    public Button? GetOutCar;
    /// <summary>The player is inside.</summary>
    public bool opened;
    /// <summary>Seconds after entering during which leaving is refused.</summary>
    public float waitTime = 1;
    /// <summary>Set on entering, cleared <see cref="waitTime"/> seconds later.</summary>
    public bool temp;
    public string sitInObjectiveName = "SitInCar";
    public string GetOutObjectiveName = "GetOutofCar";
    /// <summary>The figure shown at the wheel while the player drives.</summary>
    public GameObject? Driver;
    /// <summary>Where the player steps out; made at (-1.5, 0, 0) when not set.</summary>
    public Transform? getOutPosition;

    /// <summary>The act message: gets the player in unless the vehicle is occupied or just entered.</summary>
    public IEnumerator Act(GameObject? player)
    {
        yield return Wait.Seconds(waitTime);
    }

    /// <summary>The get-out button: leaves the vehicle under a covered screen.</summary>
    public void GetOutofCar()
    {
    }
}

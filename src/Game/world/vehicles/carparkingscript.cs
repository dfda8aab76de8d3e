#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A parking bay: while the player's vehicle stands in it, the park button on <see cref="car"/> is shown and live.</summary>
public class carparkingscript : Behaviour
{
    /// <summary>The park button's object (an image and a button).</summary>
    public GameObject? car;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("PlayerVehicle") || car == null) return;
        var image = car.GetComponent<Image>();
        if (image == null) return;
        image.enabled = true;
        var button = car.GetComponent<Button>();
        if (button == null) return;
        button.enabled = true;
    }
}

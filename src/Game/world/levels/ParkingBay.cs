using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Level 5's ambulance bay, beside the bay's <c>carparkingscript</c>, which shows the park button's
/// face and press while the ambulance stands in the bay and never hides them. This keeps the
/// button, with its words, to when it does what it says (parking is the task, the ambulance is in
/// the bay, standing still, and can be left), and counts the parking done however Sam gets out
/// there: by PARK or by the door.
/// </summary>
public class ParkingBay : Behaviour
{
    /// <summary>The objective parking completes.</summary>
    public string ObjectiveName = "Park";
    /// <summary>The park button (an image and a button, as the parking script shows it).</summary>
    public GameObject? parkButton;
    public CarEntry? vehicle;
    /// <summary>The chain member waiting for the ambulance to be parked.</summary>
    public SimpleCheckpoint? step;

    const float StillSpeed = 0.1f;
    float lastInside = float.NegativeInfinity;
    bool wasIn, inBayWhenLeft, done;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("PlayerVehicle")) lastInside = Time.time;
    }

    protected override void Update()
    {
        var lm = LevelManager.instance;
        bool parking = !done && lm != null && lm.ObjectiveName == ObjectiveName;
        // a stay arrives every physics step while the ambulance touches the bay; parked, its
        // middle stands in it too
        bool inside = Time.time - lastInside <= Time.fixedDeltaTime * 2 + 1e-4f && MiddleInBay();
        bool riding = vehicle != null && vehicle.opened;
        bool canPark = parking && inside && riding && !vehicle!.temp && vehicle.speed < StillSpeed;
        if (!canPark) Hide();
        // the button's words go with its face
        bool face = parkButton != null && parkButton.GetComponent<Image>() is { enabled: true };
        if (parkButton != null)
            for (int i = 0; i < parkButton.transform.childCount; i++)
            {
                var word = parkButton.transform.GetChild(i).gameObject;
                if (word.activeSelf != face) word.SetActive(face);
            }

        if (riding) inBayWhenLeft = inside;
        if (parking && wasIn && !riding && inBayWhenLeft)
        {
            done = true;
            lm!.TaskCompleted(ObjectiveName);
            step?.ActivateNext();
        }
        wasIn = riding;
    }

    bool MiddleInBay()
    {
        var zone = GetComponent<BoxCollider>();
        if (zone == null || vehicle == null) return true;
        var p = transform.InverseTransformPoint(vehicle.transform.position) - zone.center;
        return MathF.Abs(p.X) <= zone.size.X / 2 && MathF.Abs(p.Z) <= zone.size.Z / 2;
    }

    void Hide()
    {
        if (parkButton == null) return;
        var image = parkButton.GetComponent<Image>();
        var button = parkButton.GetComponent<Button>();
        if (image != null) image.enabled = false;
        if (button != null) button.enabled = false;
    }
}

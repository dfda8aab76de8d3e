using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>The speed readout shown while driving.</summary>
public sealed class CarDashboard : Behaviour
{
    public CarController? car;
    public Text? speedText;
    /// <summary>The panel shown and hidden with the dashboard; its own object when not set.</summary>
    public GameObject? panel;
    public string unit = "km/h";

    public bool shown => (panel ?? gameObject).activeSelf;

    public void SetDisplay(bool show) => (panel ?? gameObject).SetActive(show);

    protected override void Update()
    {
        if (car == null || speedText == null) return;
        speedText.text = $"{Mathf.RoundToInt(car.kmh)} {unit}";
    }
}

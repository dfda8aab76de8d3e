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

    int lastShown = int.MinValue;

    public bool shown => (panel ?? gameObject).activeSelf;

    public void SetDisplay(bool show) => (panel ?? gameObject).SetActive(show);

    protected override void Update()
    {
        if (car == null || speedText == null) return;
        // a new string only when the number changes
        int v = Mathf.RoundToInt(car.kmh);
        if (v == lastShown) return;
        lastShown = v;
        speedText.text = $"{v} {unit}";
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>The choice of the car's steering: the game stands still while the player picks.</summary>
public class switchcontrols : Behaviour
{
    public GameObject? btn;
    public GameObject? controlpopup;
    public GameObject? car;

    /// <summary>Opens the choice and stops the game.</summary>
    public void controls()
    {
        if (btn != null) btn.SetActive(false);
        if (controlpopup != null) controlpopup.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>Steer with the touch buttons.</summary>
    public void ChangeControl1() => Choose(tilt: false, wheel: false);

    /// <summary>Steer by tilting.</summary>
    public void ChangeControl2() => Choose(tilt: true, wheel: false);

    /// <summary>Steer with the on-screen wheel.</summary>
    public void ChangeControl3() => Choose(tilt: false, wheel: true);

    void Choose(bool tilt, bool wheel)
    {
        CarSettings.SetSteering(tilt, wheel);
        if (controlpopup != null) controlpopup.SetActive(false);
        if (btn != null) btn.SetActive(true);
        // back to normal speed, whatever the scale was before the choice opened
        Time.timeScale = 1f;
    }
}

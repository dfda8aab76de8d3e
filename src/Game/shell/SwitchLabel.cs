using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Writes "ON" or "OFF" on a switch, so what a tick means never has to be guessed.</summary>
public class SwitchLabel : Behaviour
{
    public Toggle? toggle;
    public Text? text;
    public Color onColor = Color.white;
    public Color offColor = new(0.35f, 0.37f, 0.42f);

    int shown = -1;

    protected override void Update()
    {
        if (toggle == null || text == null) return;
        int on = toggle.isOn ? 1 : 0;
        if (on == shown) return;
        shown = on;
        text.text = on == 1 ? "ON" : "OFF";
        text.color = on == 1 ? onColor : offColor;
    }
}

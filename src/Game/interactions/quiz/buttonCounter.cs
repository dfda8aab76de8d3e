#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Counts presses of a button and hides the button once it has been pressed twice. Given a
/// text, it says how many presses are left: entry n of <see cref="leftSays"/> after n presses.
/// </summary>
public class buttonCounter : Behaviour
{
    public GameObject? button;
    public int counter;
    /// <summary>Optional: the text that says how many presses are left.</summary>
    public Text? leftText;
    /// <summary>What <see cref="leftText"/> says after 0, 1, ... presses (the last entry from then on).</summary>
    public string[] leftSays = [];

    protected override void Start() => SayLeft();

    /// <summary>Bound to the counted button.</summary>
    public void ButtonClick()
    {
        counter += 1;
        SayLeft();
    }

    protected override void Update()
    {
        // only at exactly two: a third press stops the hiding, but the button is gone by then
        if (counter == 2 && button != null) button.SetActive(false);
    }

    void SayLeft()
    {
        if (leftText == null || leftSays.Length == 0) return;
        leftText.text = leftSays[Math.Clamp(counter, 0, leftSays.Length - 1)];
    }
}

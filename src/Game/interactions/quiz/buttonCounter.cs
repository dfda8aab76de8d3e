#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Counts presses of a button and hides the button once it has been pressed twice.</summary>
public class buttonCounter : Behaviour
{
    public GameObject? button;
    public int counter;

    /// <summary>Bound to the counted button.</summary>
    public void ButtonClick() => counter += 1;

    protected override void Update()
    {
        // only at exactly two: a third press stops the hiding, but the button is gone by then
        if (counter == 2 && button != null) button.SetActive(false);
    }
}

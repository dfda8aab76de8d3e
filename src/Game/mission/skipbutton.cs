#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Closes a dialogue panel.</summary>
public class skipbutton : Behaviour
{
    public GameObject? dialogskip;

    /// <summary>Bound to a button.</summary>
    public void btnskip()
    {
        dialogskip?.SetActive(false);
    }
}

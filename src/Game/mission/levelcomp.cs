#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Wins the level as soon as it starts: placing or activating one ends the level.</summary>
public class levelcomp : Behaviour
{
    protected override void Start()
    {
        GameManager.Instance?.onSuccess();
    }
}

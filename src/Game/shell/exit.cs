#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Closes the panel that carries it.</summary>
public class exit : Behaviour
{
    public void exitt() => gameObject.SetActive(false);
}

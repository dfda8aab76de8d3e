#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Closes the panel that carries it and lets time run again (the panel paused it).</summary>
public class exit1 : Behaviour
{
    public void exitt()
    {
        gameObject.SetActive(false);
        Time.timeScale = 1;
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Spins its object about its own up axis once a second.</summary>
public class rotation : Behaviour
{
    protected override void Update() => transform.Rotate(0, 360f * Time.deltaTime, 0);
}

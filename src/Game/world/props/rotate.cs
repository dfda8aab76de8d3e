#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Spins its object about its own up axis, <see cref="speed"/> degrees a second.</summary>
public class rotate : Behaviour
{
    public int speed;

    protected override void Update() => transform.Rotate(0, speed * Time.deltaTime, 0);
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A car with a burst tyre: it leans a little on the flat corner.</summary>
public class tyrebrust : Behaviour
{
    protected override void Start()
    {
        transform.rotation = Quat.Euler(1.791f, 179.191f, -5.095f);
    }
}

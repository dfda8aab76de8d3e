#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Removes its own object <see cref="destroytime"/> seconds after it starts (a confetti piece).</summary>
public class Lookat : Behaviour
{
    public int destroytime;

    protected override void Start() => Invoke(nameof(dest), destroytime);

    public void dest() => Destroy(gameObject);
}

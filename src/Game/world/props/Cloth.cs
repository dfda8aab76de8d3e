using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Rustles when anything bumps into it.</summary>
public class Cloth : Behaviour
{
    public AudioSource? cloth;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (cloth != null && !cloth.isPlaying) cloth.Play();
    }
}

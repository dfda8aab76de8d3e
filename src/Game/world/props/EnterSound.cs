using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Plays its sound when a body with one of the tags enters its volume (a whoosh down the slide,
/// a click of the gate), so gimmicks that only move or hide things are heard too.
/// </summary>
public class EnterSound : Behaviour
{
    public AudioSource? sound;
    /// <summary>Tags that set it off; empty: any body.</summary>
    public string[] tags = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (sound == null) return;
        if (tags.Length > 0 && Array.IndexOf(tags, other.gameObject.tag) < 0) return;
        sound.Play();
    }
}

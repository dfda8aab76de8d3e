using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Plays a sound when anything walks in, at once or after a delay; every entry plays it again.</summary>
public class SoundPlayer : Behaviour
{
    public AudioSource? Audio;
    /// <summary>Play after <see cref="timer"/> seconds instead of at once.</summary>
    public bool delayTime;
    public float timer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (delayTime) Invoke(nameof(PlaySound), timer);
        else PlaySound();
    }

    public void PlaySound()
    {
        if (Audio == null) { Debug.Log($"{gameObject.path}: SoundPlayer has no Audio"); return; }
        Audio.Play();
    }
}

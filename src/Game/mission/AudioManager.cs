using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The level's sound player: every sound effect of a level goes through it.</summary>
public class AudioManager : Behaviour
{
    /// <summary>The running sound player; set when it starts.</summary>
    public static AudioManager? instance;

    /// <summary>Audio source for effects.</summary>
    public AudioSource? SoundManagerGameObject;
    /// <summary>Audio source for music (the scene plays it).</summary>
    public AudioSource? MusicManagerGameObject;
    public AudioClip? Click;
    public AudioClip? Win;
    public AudioClip? Lose;
    public AudioClip? popUpSound;
    public AudioClip? TaskSound;
    public AudioClip? correct;
    public AudioClip? wrong;
    public AudioClip? bark;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays the clip once at full volume over whatever the effects source plays; an empty clip is ignored.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        if (SoundManagerGameObject == null) return;
        SoundManagerGameObject.PlayOneShot(clip, 1f);
    }
}

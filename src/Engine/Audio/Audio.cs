namespace Storytown.Engine;

/// <summary>A sound; the desktop backend holds its samples, headless only its length.</summary>
public sealed class AudioClip : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public float length { get; set; }
    /// <summary>Mono samples at <see cref="frequency"/>, -1..1, when the clip was made or loaded in memory.</summary>
    public float[]? samples;
    public int frequency = 44100;
    /// <summary>Backend's own handle for the clip.</summary>
    internal object? backendData;
}

/// <summary>Plays sounds: implemented by the desktop host, and by a silent backend that tracks time.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns a handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void Update();
    void Shutdown();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    int next;
    public int Play(AudioClip clip, float volume, bool loop) => ++next;
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Shutdown() { }
}

/// <summary>Tracks what plays and for how long, the same with or without sound. (Skeleton.)</summary>
internal sealed partial class AudioSystem(World world, IAudioBackend backend)
{
    internal readonly World world = world;
    internal readonly IAudioBackend backend = backend;
    internal readonly List<AudioSource> sources = new();
    public static float masterVolume = 1f;

    public void Tick(float unscaledDt)
    {
        foreach (var s in sources) s.Advance(unscaledDt);
        backend.Update();
    }

    public void Shutdown() => backend.Shutdown();
}

public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public float spatialBlend;

    internal float playedFor;
    internal bool playing;
    internal int voice;

    public bool isPlaying => playing;
    public float time { get => playedFor; set => playedFor = value; }

    protected override void OnEnable()
    {
        World.Current.audio.sources.Add(this);
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        World.Current.audio.sources.Remove(this);
    }

    public void Play()
    {
        if (clip == null) return;
        Stop();
        playing = true;
        playedFor = 0;
        voice = World.Current.audio.backend.Play(clip, mute ? 0 : volume, loop);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        World.Current.audio.backend.Stop(voice);
    }

    public void Pause() => Stop();
    public void UnPause() => Play();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        World.Current.audio.backend.Play(oneShot, volume * volumeScale, false);
    }

    internal void Advance(float dt)
    {
        if (!playing || clip == null) return;
        playedFor += dt * pitch;
        if (playedFor >= clip.length)
        {
            if (loop) playedFor -= MathF.Max(clip.length, 1e-3f);
            else { playing = false; playedFor = 0; }
        }
    }
}

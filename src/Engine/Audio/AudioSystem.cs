namespace Storytown.Engine;

/// <summary>Tracks what plays and for how long (real time), the same with or without sound.</summary>
internal sealed partial class AudioSystem(World world, IAudioBackend backend)
{
    internal readonly World world = world;
    internal readonly IAudioBackend backend = backend;
    internal readonly List<AudioSource> sources = new();
    internal readonly List<PlayedSound> history = new();
    /// <summary>The listener's volume over every sound, per world so a new run starts at full volume.</summary>
    internal float masterVolume = 1f;

    internal void SetMasterVolume(float value)
    {
        masterVolume = Mathf.Clamp01(value);
        for (int i = 0; i < sources.Count; i++) sources[i].PushVolume();
    }

    public void Tick(float unscaledDt)
    {
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(unscaledDt);
        backend.Update();
    }

    internal void Record(AudioClip clip, AudioSource s, float volume, bool oneShot, bool loop)
    {
        // a long session keeps the recent part
        if (history.Count >= 4096) history.RemoveRange(0, 1024);
        history.Add(new PlayedSound(clip.name, s.gameObject.path, Time.unscaledTimeD, volume, oneShot, loop));
    }

    public void Shutdown() => backend.Shutdown();
}

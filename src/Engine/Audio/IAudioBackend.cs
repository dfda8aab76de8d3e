namespace Storytown.Engine;

/// <summary>
/// Plays sounds: implemented by the desktop host, and by a silent backend. The engine keeps
/// the time of every voice itself (real time), so a backend only starts and stops them.
/// Samples come from <see cref="AudioClip.samples"/> (mono float at <see cref="AudioClip.frequency"/>).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns a handle.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void Update();
    void Shutdown();

    /// <summary>Starts a voice at a pitch (1 normal, 2 an octave up and twice as fast) from a time in seconds (resuming after a pause).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) => Play(clip, volume, loop);
    void SetPitch(int voice, float pitch) { }
}

namespace Storytown.Engine;

/// <summary>No sound; remembers what it was asked to play.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int next;
    readonly Dictionary<int, AudioClip> live = new();
    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, 1f, loop, 0f);
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime) { live[++next] = clip; return next; }
    public void Stop(int voice) => live.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Shutdown() => live.Clear();
    /// <summary>Voices started and not yet stopped by the engine.</summary>
    public int LiveVoices => live.Count;
}

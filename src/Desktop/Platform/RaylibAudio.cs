using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Plays clips' mono float samples through raylib. Each clip is uploaded once; each voice is an
/// alias of it so the same clip can overlap itself. Looping voices restart when they run out.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    sealed class ClipData { public Sound sound; public bool ok; }
    sealed class Voice { public Sound alias; public bool loop; }

    readonly Dictionary<int, Voice> voices = new();
    readonly Stack<Voice> spare = new();
    readonly List<int> finished = new();
    readonly List<ClipData> clips = new();
    int next;

    /// <summary>Opens the audio device; null when there is none (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Raylib.CloseAudioDevice();
        return null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        int id = ++next;
        var data = Upload(clip);
        if (!data.ok) return id;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.alias = Raylib.LoadSoundAlias(data.sound);
        v.loop = loop;
        Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.alias);
        voices[id] = v;
        return id;
    }

    ClipData Upload(AudioClip clip)
    {
        if (clip.backendData is ClipData d) return d;
        d = new ClipData();
        var s = clip.samples;
        if (s != null && s.Length > 0 && clip.frequency > 0)
        {
            fixed (float* p = s)
            {
                var wave = new Wave { SampleCount = (uint)s.Length, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = p };
                d.sound = Raylib.LoadSoundFromWave(wave);
            }
            d.ok = d.sound.FrameCount > 0;
        }
        clip.backendData = d;
        clips.Add(d);
        return d;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else finished.Add(id);
        }
        foreach (var id in finished) Stop(id);
    }

    void Release(Voice v)
    {
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
        spare.Push(v);
    }

    public void Shutdown()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var c in clips) if (c.ok) Raylib.UnloadSound(c.sound);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

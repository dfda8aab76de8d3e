using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Plays clips' mono float samples through raylib. Each clip is uploaded once; each voice is an
/// alias of it so the same clip can overlap itself. Looping voices restart when they run out.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Kept in the clip's BackendData once an upload has been tried. With ok false the clip gave no
    /// playable sound, and later plays skip it without trying again.
    /// </summary>
    sealed class ClipData { public Sound sound; public bool ok; }
    sealed class Voice
    {
        public Sound alias;
        public bool loop;
        // a resumed voice plays the clip's tail first, from a sound of its own
        public Sound tail;
        /// <summary>
        /// True only while tail holds a loaded sound; DropTail clears it, so the tail is not
        /// unloaded twice.
        /// </summary>
        public bool hasTail;
        public ClipData? clip;
        public float pitch = 1f, volume = 1f;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly Stack<Voice> spare = new();
    readonly List<int> finished = new();
    readonly List<ClipData> clips = new();
    int next;

    /// <summary>Voices still sounding (finished ones are released on the next update).</summary>
    internal int VoiceCount => voices.Count;

    /// <summary>Opens the audio device; null when there is none (the game then runs silently).</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        // a failed start leaves nothing open (closing it would only warn that it is not open)
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, 1f, loop, 0f);

    /// <summary>
    /// Takes startTime in seconds. The id is returned even when the clip has no sound; it is then
    /// not in voices, so Stop, SetVolume and SetPitch ignore it.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        int id = ++next;
        var data = Upload(clip);
        if (!data.ok) return id;
        // A reused voice still carries its last settings, so the fields are set again below.
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.clip = data;
        v.loop = loop;
        v.volume = Math.Clamp(volume, 0f, 1f);
        // The sign is dropped and the range held to 0.05 to 8: -1.5 plays at 1.5, and 0 at 0.05.
        v.pitch = Math.Clamp(MathF.Abs(pitch), 0.05f, 8f);
        v.alias = Raylib.LoadSoundAlias(data.sound);
        v.hasTail = false;
        // At 44100 Hz a start of 2.5 seconds is sample 110250. A position of 0 or less, or at or
        // past the end, makes no tail, and the clip plays from its beginning.
        int from = (int)(startTime * clip.frequency);
        var s = clip.samples!;
        if (from > 0 && from < s.Length)
        {
            // raylib makes its own copy of the samples, so the array is pinned only for the call.
            fixed (float* p = &s[from])
            {
                var wave = new Wave { SampleCount = (uint)(s.Length - from), SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = 1, Data = p };
                v.tail = Raylib.LoadSoundFromWave(wave);
            }
            v.hasTail = v.tail.FrameCount > 0;
        }
        Start(v, v.hasTail ? v.tail : v.alias);
        voices[id] = v;
        return id;
    }

    void Start(Voice v, Sound s)
    {
        Raylib.SetSoundVolume(s, v.volume);
        Raylib.SetSoundPitch(s, v.pitch);
        Raylib.PlaySound(s);
    }

    ClipData Upload(AudioClip clip)
    {
        if (clip.BackendData is ClipData d) return d;
        d = new ClipData();
        // Only a clip without samples is read from its file; if that fails, samples stays null and
        // ok stays false.
        if (clip.samples == null && clip.filePath != null) Decode(clip);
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
        clip.BackendData = d;
        clips.Add(d);
        return d;
    }

    /// <summary>Decodes a recorded clip (WAV or OGG) into the clip's mono samples, so voices treat it like a made one.</summary>
    static void Decode(AudioClip clip)
    {
        var wave = Raylib.LoadWave(clip.filePath!);
        if (wave.SampleCount == 0 || wave.Data == null) { Console.Error.WriteLine($"audio: could not decode {clip.filePath}"); return; }
        // 32 bits and one channel give one float per frame, which the copy below relies on; the
        // sample rate stays as it was.
        Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 32, 1);
        var samples = new float[wave.SampleCount];
        new ReadOnlySpan<float>(wave.Data, samples.Length).CopyTo(samples);
        clip.frequency = (int)wave.SampleRate;
        clip.samples = samples;
        Raylib.UnloadWave(wave);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.volume = Math.Clamp(volume, 0f, 1f);
        Raylib.SetSoundVolume(v.alias, v.volume);
        // The tail sounds first and a loop then goes on with the alias, so both get the new value.
        if (v.hasTail) Raylib.SetSoundVolume(v.tail, v.volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.pitch = Math.Clamp(MathF.Abs(pitch), 0.05f, 8f);
        Raylib.SetSoundPitch(v.alias, v.pitch);
        if (v.hasTail) Raylib.SetSoundPitch(v.tail, v.pitch);
    }

    /// <summary>
    /// The tail is checked first, because while it plays the alias has not been started and would
    /// look finished.
    /// </summary>
    public void Update()
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.hasTail)
            {
                if (Raylib.IsSoundPlaying(v.tail)) continue;
                DropTail(v);
                // the tail of a loop runs into the whole clip again
                if (v.loop) { Start(v, v.alias); continue; }
                finished.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else finished.Add(id);
        }
        // Stop removes from voices, so it waits until the walk over them is done.
        foreach (var id in finished) Stop(id);
    }

    void DropTail(Voice v)
    {
        if (!v.hasTail) return;
        Raylib.StopSound(v.tail);
        Raylib.UnloadSound(v.tail);
        v.hasTail = false;
    }

    /// <summary>
    /// Leaves voices alone: the caller must take the entry out, since Play may hand this object out
    /// again under a new id.
    /// </summary>
    void Release(Voice v)
    {
        DropTail(v);
        Raylib.StopSound(v.alias);
        Raylib.UnloadSoundAlias(v.alias);
        v.clip = null;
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

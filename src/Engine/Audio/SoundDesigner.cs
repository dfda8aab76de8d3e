using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Our own small synthesiser: turns a sound description (content/audio/NAME.yaml) into samples.
/// A sound is a mix of voices; a voice is an oscillator or noise with an envelope, an optional
/// pitch slide, vibrato, tremolo and filter, played once or as a note sequence. A sound is made
/// once per run (kept by its description's text) and, where there is a cache folder, once per
/// description: the samples are kept under sounds-v1/ there, named by a hash of the description
/// and of this synthesiser's build, and read back on later runs. Only files of that folder with
/// names of our own are ever removed; a link is never followed; the cache is written only while
/// the disk has room to spare, so it never takes the space a save needs.
/// </summary>
public static class SoundDesigner
{
    static readonly ConcurrentDictionary<string, Lazy<(float[] data, int rate)>> cache = new(StringComparer.Ordinal);
    static readonly string Build = typeof(SoundDesigner).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    /// <summary>The cache's own folder name: nothing outside it is ever touched.</summary>
    public const string CacheFolder = "sounds-v1";
    /// <summary>Free space the cache always leaves on the disk (progress comes first).</summary>
    public const long SpareBytes = 256L * 1024 * 1024;
    static readonly byte[] Magic = "STSND1\0\0"u8.ToArray();

    /// <summary>Sounds rendered by the synthesiser this run (not read back from the data folder).</summary>
    internal static int rendered;

    /// <summary>Loads "audio/NAME"; null when there is no such file.</summary>
    public static AudioClip? Load(string path)
    {
        var file = ContentFiles.Resolve(path, ".yaml");
        if (file == null || !File.Exists(file)) return null;
        return Make(File.ReadAllText(file), path, ContentFiles.Display(path, ".yaml"));
    }

    /// <summary>Makes a clip from a description's text, keeping the samples in the current world's cache folder.</summary>
    public static AudioClip Make(string yaml, string assetName, string sourceName) =>
        Make(yaml, assetName, sourceName, World.CurrentOrNull?.CacheDirectory);

    static AudioClip Make(string yaml, string assetName, string sourceName, string? dataDirectory)
    {
        var made = Samples(yaml, sourceName, dataDirectory);
        return new AudioClip { assetName = assetName, samples = made.data, frequency = made.rate, length = made.data.Length / (float)made.rate };
    }

    // descriptions a clip was made from (not only prepared): these stay in memory
    static readonly ConcurrentDictionary<string, bool> asked = new(StringComparer.Ordinal);

    static (float[] data, int rate) Samples(string yaml, string sourceName, string? dataDirectory, bool prepareOnly = false)
    {
        if (!prepareOnly) asked[yaml] = true;
        // one maker per description: a second asker (the game while a worker prepares it) waits for the first
        var lazy = cache.GetOrAdd(yaml, y => new Lazy<(float[], int)>(() => Produce(y, sourceName, dataDirectory)));
        try { return lazy.Value; }
        catch
        {
            // a broken description fails every time it is asked for, with its own error
            cache.TryRemove(new KeyValuePair<string, Lazy<(float[] data, int rate)>>(yaml, lazy));
            throw;
        }
    }

    /// <summary>
    /// Makes every sound under the content folder's audio/ on a worker thread, so the first scene
    /// that plays them finds them ready; files of ours in the cache that no description names any
    /// more are removed. Errors are left for the load that asks for the sound.
    /// </summary>
    public static Task PrepareAll(string contentRoot, string? dataDirectory) => Task.Run(() =>
    {
        var folder = Path.Combine(contentRoot, "audio");
        if (!Directory.Exists(folder)) return;
        var keep = new ConcurrentDictionary<string, bool>(StringComparer.Ordinal);
        // the longest first, one at a time: more at once would raise the game's peak memory
        var files = Directory.GetFiles(folder, "*.yaml").OrderByDescending(f => new FileInfo(f).Length).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = 1 };
        Parallel.ForEach(files, options, file =>
        {
            try
            {
                var yaml = File.ReadAllText(file);
                var key = Key(yaml) + ".pcm";
                keep[key] = true;
                Samples(yaml, "audio/" + Path.GetFileName(file), dataDirectory, prepareOnly: true);
                // once kept on disk, a sound no scene has asked for yet is read back when one does
                // (a millisecond or two) instead of being held in memory for the whole run
                if (dataDirectory != null && File.Exists(Path.Combine(dataDirectory, CacheFolder, key))
                    && cache.TryGetValue(yaml, out var made) && !asked.ContainsKey(yaml))
                    cache.TryRemove(new KeyValuePair<string, Lazy<(float[] data, int rate)>>(yaml, made));
            }
            catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException) { }
        });
        if (dataDirectory == null) return;
        try
        {
            var kept = Path.Combine(dataDirectory, CacheFolder);
            if (!Directory.Exists(kept) || new DirectoryInfo(kept).LinkTarget != null) return;
            foreach (var f in Directory.GetFiles(kept))
            {
                var name = Path.GetFileName(f);
                if (!IsOurName(name) || keep.ContainsKey(name)) continue;
                var info = new FileInfo(f);
                // a link planted among ours is left alone, as is anything that is not a plain file
                if (info.LinkTarget != null || (info.Attributes & (FileAttributes.Directory | FileAttributes.ReparsePoint)) != 0) continue;
                File.Delete(f);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        finally
        {
            // making them left much garbage behind: give the memory back before the first level needs it
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    });

    /// <summary>Forgets made sounds (a benchmark measures making them); the data folder's copies stay.</summary>
    public static void ClearCache() { cache.Clear(); asked.Clear(); }

    // ---------------------------------------------------------------- kept samples

    /// <summary>Names the cache writes: the key's 32 hex digits and ".pcm".</summary>
    internal static bool IsOurName(string name) =>
        name.Length == 36 && name.EndsWith(".pcm", StringComparison.Ordinal) && name.AsSpan(0, 32).IndexOfAnyExcept("0123456789abcdef") < 0;

    internal static string Key(string yaml) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Build + "\n" + yaml)), 0, 16).ToLowerInvariant();

    static (float[], int) Produce(string yaml, string sourceName, string? dataDirectory)
    {
        string? file = dataDirectory != null ? Path.Combine(dataDirectory, CacheFolder, Key(yaml) + ".pcm") : null;
        if (file != null && ReadKept(file) is { } kept) return kept;
        var made = Render(Parse(yaml, sourceName));
        Interlocked.Increment(ref rendered);
        if (file != null) WriteKept(file, made.Item1, made.Item2);
        return made;
    }

    /// <summary>Samples kept by an earlier run; null when missing, cut short or not ours (then they are made again).</summary>
    static (float[], int)? ReadKept(string file)
    {
        try
        {
            // a FIFO or link planted here would block or lead elsewhere: only our plain files are read
            if (!SafeFile.IsPlainFile(file)) return null;
            using var f = File.OpenRead(file);
            Span<byte> head = stackalloc byte[16];
            if (f.ReadAtLeast(head, 16, throwOnEndOfStream: false) < 16 || !head[..8].SequenceEqual(Magic)) return null;
            int rate = BitConverter.ToInt32(head[8..]), count = BitConverter.ToInt32(head[12..]);
            if (rate is < 8000 or > 48000 || count <= 0 || f.Length != 16 + (long)count * 4) return null;
            // straight into the samples, no copy of the file in between
            var data = new float[count];
            if (f.ReadAtLeast(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()), count * 4, throwOnEndOfStream: false) < count * 4) return null;
            foreach (var x in data) if (!float.IsFinite(x)) return null;
            return (data, rate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Written whole under another name, then moved into place, so a reader never sees half a file.</summary>
    static void WriteKept(string file, float[] data, int rate)
    {
        string temp = file + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(file)!;
            if (!RoomFor(folder, 16 + (long)data.Length * 4)) return;
            Directory.CreateDirectory(folder);
            if (new DirectoryInfo(folder).LinkTarget != null || new FileInfo(file).LinkTarget != null) return;
            var bytes = new byte[16 + data.Length * 4];
            Magic.CopyTo(bytes, 0);
            BitConverter.TryWriteBytes(bytes.AsSpan(8), rate);
            BitConverter.TryWriteBytes(bytes.AsSpan(12), data.Length);
            Buffer.BlockCopy(data, 0, bytes, 16, data.Length * 4);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a read-only or full data folder only means the sound is made again next run
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether the disk under the folder keeps <see cref="SpareBytes"/> free after writing so much.</summary>
    static bool RoomFor(string folder, long bytes)
    {
        try
        {
            var d = folder;
            while (!Directory.Exists(d)) { d = Path.GetDirectoryName(d); if (string.IsNullOrEmpty(d)) return false; }
            return new DriveInfo(d).AvailableFreeSpace - bytes >= SpareBytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    // ---------------------------------------------------------------- description

    internal enum Wave { Sine, Triangle, Square, Saw, Noise, Brown }
    internal enum FilterKind { None, Lowpass, Highpass, Bandpass }

    internal sealed class Voice
    {
        public Wave wave = Wave.Sine;
        public float freq = 440, to, at, length = 0.2f, gain = 1f;
        public float attack = 0.005f, decay = 0.1f, sustain = 1f, release = 0.05f;
        public float vibRate, vibDepth, tremRate, tremDepth, duty = 0.5f, detune, bend;
        public FilterKind filter;
        public float cutoff = 1000, cutoffTo, q = 0.707f;
        public List<(float start, float hold, float freq)>? notes;
        public int seed;
    }

    internal sealed class Sound
    {
        public int rate = 44100;
        public float volume = 0.8f, length = -1;
        public bool loop;
        public float echoDelay, echoFeedback, echoMix;
        public readonly List<Voice> voices = new();
    }

    internal static Sound Parse(string yaml, string source)
    {
        var rd = new AnimationContent.Reader(source);
        var root = ContentFiles.ParseMap(yaml, source);
        rd.OnlyKeys(root, "rate", "volume", "length", "loop", "echo", "voices");
        var s = new Sound();
        if (rd.Get(root, "rate") is { } r) s.rate = Math.Clamp((int)rd.Float(r), 8000, 48000);
        if (rd.Get(root, "volume") is { } v) s.volume = Math.Clamp(rd.Float(v), 0, 1);
        if (rd.Get(root, "length") is { } l)
        {
            s.length = rd.Float(l);
            if (s.length < 0) throw rd.Error(l, $"length {s.length:0.###} s: a sound cannot last less than nothing");
        }
        if (rd.Get(root, "loop") is { } lp) s.loop = rd.Bool(lp);
        if (rd.Get(root, "echo") is { } e)
        {
            var em = e as YamlMappingNode ?? throw rd.Error(e, "echo is a map { delay, feedback, mix }");
            rd.OnlyKeys(em, "delay", "feedback", "mix");
            s.echoDelay = F(rd, em, "delay", 0.15f);
            s.echoFeedback = Math.Clamp(F(rd, em, "feedback", 0.3f), 0, 0.95f);
            s.echoMix = F(rd, em, "mix", 0.35f);
        }
        var vs = rd.Get(root, "voices") as YamlSequenceNode ?? throw rd.Error(root, "a sound needs a list of voices");
        foreach (var vn in vs)
        {
            var m = vn as YamlMappingNode ?? throw rd.Error(vn, "a voice is a map");
            rd.OnlyKeys(m, "wave", "freq", "to", "at", "length", "gain", "attack", "decay", "sustain", "release",
                "vibrato", "tremolo", "duty", "detune", "bend", "lowpass", "highpass", "bandpass", "sweep", "notes", "step", "gate", "repeat");
            var voice = new Voice { seed = s.voices.Count * 7919 + 17 };
            if (rd.Text(m, "wave") is { } w)
                voice.wave = w switch
                {
                    "sine" => Wave.Sine, "triangle" => Wave.Triangle, "square" => Wave.Square, "saw" => Wave.Saw,
                    "noise" => Wave.Noise, "brown" => Wave.Brown,
                    _ => throw rd.Error(rd.Get(m, "wave")!, $"unknown wave '{w}' (sine, triangle, square, saw, noise, brown)"),
                };
            voice.freq = F(rd, m, "freq", voice.freq);
            voice.to = F(rd, m, "to", 0);
            voice.at = F(rd, m, "at", 0);
            voice.length = F(rd, m, "length", voice.length);
            if (voice.length < 0) throw rd.Error(rd.Get(m, "length")!, $"length {voice.length:0.###} s: a voice cannot last less than nothing");
            voice.gain = F(rd, m, "gain", 1);
            voice.attack = MathF.Max(0.0005f, F(rd, m, "attack", voice.attack));
            voice.decay = MathF.Max(0.0005f, F(rd, m, "decay", voice.decay));
            voice.sustain = Math.Clamp(F(rd, m, "sustain", voice.sustain), 0, 1);
            voice.release = MathF.Max(0.001f, F(rd, m, "release", voice.release));
            voice.duty = Math.Clamp(F(rd, m, "duty", 0.5f), 0.05f, 0.95f);
            voice.detune = F(rd, m, "detune", 0);
            voice.bend = F(rd, m, "bend", 0);
            (voice.vibRate, voice.vibDepth) = Pair(rd, m, "vibrato");
            (voice.tremRate, voice.tremDepth) = Pair(rd, m, "tremolo");
            if (rd.Get(m, "lowpass") is { } lpn) { voice.filter = FilterKind.Lowpass; voice.cutoff = rd.Float(lpn); }
            if (rd.Get(m, "highpass") is { } hpn) { voice.filter = FilterKind.Highpass; voice.cutoff = rd.Float(hpn); }
            if (rd.Get(m, "bandpass") is { } bpn)
            {
                voice.filter = FilterKind.Bandpass;
                if (bpn is YamlSequenceNode bs && bs.Children.Count == 2) { voice.cutoff = rd.Float(bs.Children[0]); voice.q = rd.Float(bs.Children[1]); }
                else { voice.cutoff = rd.Float(bpn); voice.q = 1.5f; }
            }
            voice.cutoffTo = F(rd, m, "sweep", 0);
            if (rd.Get(m, "notes") is { } nn) voice.notes = Notes(rd, nn, voice, F(rd, m, "step", 0.2f), F(rd, m, "gate", 0.8f), (int)F(rd, m, "repeat", 1));
            s.voices.Add(voice);
            // the samples of a sound are one array: hours of sound would not fit, and no game sound is that long
            float end = voice.notes != null ? voice.notes.Select(n => n.start + n.hold + voice.release).DefaultIfEmpty(0).Max() : voice.at + voice.length + voice.release;
            if (!(end <= MaxSeconds)) throw rd.Error(vn, $"this voice ends after {end:0.#} s; a sound lasts at most {MaxSeconds} s");
        }
        if (!(s.length <= MaxSeconds)) throw rd.Error(rd.Get(root, "length")!, $"length {s.length:0.#} s is longer than a sound may be ({MaxSeconds} s)");
        if (!(s.echoDelay * 4 <= MaxSeconds)) throw rd.Error(rd.Get(root, "echo")!, $"an echo delay of {s.echoDelay:0.#} s is longer than a sound may be");
        return s;
    }

    /// <summary>The longest sound a description may make, in seconds.</summary>
    public const float MaxSeconds = 600;

    static float F(AnimationContent.Reader rd, YamlMappingNode m, string key, float def) => rd.Get(m, key) is { } n ? rd.Float(n) : def;

    static (float, float) Pair(AnimationContent.Reader rd, YamlMappingNode m, string key)
    {
        if (rd.Get(m, key) is not { } n) return (0, 0);
        if (n is YamlSequenceNode s && s.Children.Count == 2) return (rd.Float(s.Children[0]), rd.Float(s.Children[1]));
        throw rd.Error(n, $"{key} is [rate in Hz, depth]");
    }

    /// <summary>"C4 E4 G4*2 - x": notes with octaves, '-' a rest, 'x' a hit at the voice's own pitch, '*n' held n steps.</summary>
    static List<(float, float, float)> Notes(AnimationContent.Reader rd, YamlNode node, Voice v, float step, float gate, int repeat)
    {
        var list = new List<(float, float, float)>();
        var tokens = rd.Scalar(node).Split((char[])[' ', '\t', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);
        float t = v.at;
        for (int rep = 0; rep < Math.Max(1, repeat); rep++)
            foreach (var tok in tokens)
            {
                var name = tok;
                int steps = 1;
                int star = tok.IndexOf('*');
                if (star > 0)
                {
                    if (!int.TryParse(tok[(star + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out steps) || steps < 1)
                        throw rd.Error(node, $"'{tok}': hold steps after '*' are a whole number");
                    name = tok[..star];
                }
                if (name != "-")
                {
                    float f = name == "x" ? v.freq : NoteFrequency(name) ?? throw rd.Error(node, $"'{tok}' is not a note (C4, F#3, Bb5), a rest '-' or a hit 'x'");
                    list.Add((t, steps * step * gate, f));
                }
                t += steps * step;
            }
        return list;
    }

    /// <summary>Equal temperament from A4 = 440 Hz.</summary>
    internal static float? NoteFrequency(string n)
    {
        if (n.Length < 2) return null;
        int semis = char.ToUpperInvariant(n[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semis == int.MinValue) return null;
        int i = 1;
        if (n[i] == '#') { semis++; i++; }
        else if (n[i] == 'b') { semis--; i++; }
        if (!int.TryParse(n[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int octave)) return null;
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2f, semis / 12f);
    }

    // ---------------------------------------------------------------- rendering

    internal static (float[], int) Render(Sound s)
    {
        int rate = s.rate;
        float end = 0;
        foreach (var v in s.voices)
        {
            if (v.notes != null) foreach (var n in v.notes) end = MathF.Max(end, n.start + n.hold + v.release);
            else end = MathF.Max(end, v.at + v.length + v.release);
        }
        float len = s.length > 0 ? s.length : end + (s.echoDelay > 0 ? s.echoDelay * 4 : 0);
        int total = Math.Max(1, (int)(len * rate));
        // a loop renders its tails too and folds them onto its start, so it joins without a click
        int renderLen = s.loop ? total + (int)((end > len ? end - len : 0) * rate) + (int)(s.echoDelay * 4 * rate) + 1 : total;
        // voices are made side by side, each in its own buffer, then mixed
        var bufs = new float[s.voices.Count][];
        Parallel.For(0, s.voices.Count, vi =>
        {
            var v = s.voices[vi];
            var buf = new float[renderLen];
            bool any = false;
            if (v.notes != null) foreach (var n in v.notes) any |= RenderNote(v, buf, rate, n.start, n.hold, n.freq);
            else any = RenderNote(v, buf, rate, v.at, v.length, v.freq);
            if (!any) return;
            if (v.filter != FilterKind.None) Filter(v, buf, rate);
            bufs[vi] = buf;
        });
        var mix = new float[renderLen];
        foreach (var buf in bufs)
            if (buf != null) for (int i = 0; i < renderLen; i++) mix[i] += buf[i];
        if (s.echoDelay > 0 && s.echoMix > 0)
        {
            int d = Math.Max(1, (int)(s.echoDelay * rate));
            var wet = new float[renderLen];
            // a delay line fed back on itself: each repeat quieter by the feedback
            for (int i = d; i < renderLen; i++) wet[i] = mix[i - d] + wet[i - d] * s.echoFeedback;
            for (int i = 0; i < renderLen; i++) mix[i] += wet[i] * s.echoMix;
        }
        // deep noise drifts off centre; a gentle high-pass at 20 Hz brings it back
        {
            float r = 1f - 2f * MathF.PI * 20f / rate, px = 0, py = 0;
            for (int i = 0; i < renderLen; i++) { float x = mix[i]; py = x - px + r * py; px = x; mix[i] = py; }
        }
        var outp = new float[total];
        Array.Copy(mix, outp, Math.Min(total, renderLen));
        if (s.loop) for (int i = total; i < renderLen; i++) outp[i % total] += mix[i];
        // loudest point at the sound's volume; a few milliseconds of fade at the ends
        float peak = 0;
        foreach (var x in outp) peak = MathF.Max(peak, MathF.Abs(x));
        float k = peak > 1e-6f ? s.volume / peak : 0;
        int fade = Math.Min(total / 4, rate / 400);
        for (int i = 0; i < total; i++)
        {
            float g = k;
            if (!s.loop)
            {
                if (i < fade) g *= i / (float)fade;
                int fromEnd = total - 1 - i;
                if (fromEnd < fade) g *= fromEnd / (float)fade;
            }
            outp[i] *= g;
        }
        return (outp, rate);
    }

    static bool RenderNote(Voice v, float[] buf, int rate, float start, float hold, float f0)
    {
        int s0 = (int)(start * rate);
        int n = (int)((hold + v.release) * rate);
        if (s0 >= buf.Length || n <= 0) return false;
        float phase = 0, phase2 = 0, brown = 0;
        uint rng = (uint)(v.seed + s0 * 2654435761u) | 1u;
        float dt = 1f / rate;
        // a slide to a pitch in Hz, or a bend in semitones (the same for every note of a sequence)
        float slide = v.to > 0 && f0 > 0 ? MathF.Log(v.to / f0) : v.bend * MathF.Log(2f) / 12f;
        float detuneRatio = v.detune != 0 ? MathF.Pow(2f, v.detune / 1200f) : 1f;
        float releaseFrom = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i * dt;
            // envelope: attack, decay to sustain, hold, release
            float env;
            if (t < hold)
            {
                env = t < v.attack ? t / v.attack
                    : t < v.attack + v.decay ? 1f - (1f - v.sustain) * ((t - v.attack) / v.decay)
                    : v.sustain;
                releaseFrom = env;
            }
            else env = releaseFrom * (1f - (t - hold) / v.release);
            if (env <= 0) continue;
            float f = f0;
            if (slide != 0) f *= MathF.Exp(slide * MathF.Min(1f, hold > 0 ? t / hold : 1f));
            if (v.vibDepth != 0) f *= 1f + v.vibDepth * MathF.Sin(2f * MathF.PI * v.vibRate * t);
            float sample;
            switch (v.wave)
            {
                case Wave.Noise: sample = NextNoise(ref rng); break;
                case Wave.Brown:
                    brown = (brown + 0.02f * NextNoise(ref rng)) * 0.998f;
                    sample = brown * 3.5f;
                    break;
                default:
                    float dp = f * dt;
                    phase += dp; phase -= MathF.Floor(phase);
                    sample = Osc(v.wave, phase, v.duty, dp);
                    if (detuneRatio != 1f)
                    {
                        float dp2 = dp * detuneRatio;
                        phase2 += dp2; phase2 -= MathF.Floor(phase2);
                        sample = 0.5f * (sample + Osc(v.wave, phase2, v.duty, dp2));
                    }
                    break;
            }
            if (v.tremDepth != 0) sample *= 1f - v.tremDepth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * v.tremRate * t));
            buf[s0 + i] += sample * env * v.gain;
        }
        return true;
    }

    /// <summary>One sample of a wave at phase p (0..1) moving dp a sample; edges are smoothed so high notes do not fold back as harsh tones.</summary>
    static float Osc(Wave w, float p, float duty, float dp)
    {
        switch (w)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Wave.Triangle: return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Wave.Square:
                float sq = p < duty ? 1f : -1f;
                sq += Blep(p, dp);
                float q = p - duty; if (q < 0) q += 1f;
                sq -= Blep(q, dp);
                // a narrow pulse sits off centre; take that offset away so notes start and stop without a thump
                return 0.6f * (sq - (2f * duty - 1f));
            default:
                return 0.7f * (2f * p - 1f - Blep(p, dp));
        }
    }

    /// <summary>The correction that rounds a jump at phase 0 over one sample either side.</summary>
    static float Blep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0;
    }

    static float NextNoise(ref uint x)
    {
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return (x & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>A two-pole filter; the cutoff may slide over the sound.</summary>
    static void Filter(Voice v, float[] buf, int rate)
    {
        double b0 = 0, b1 = 0, b2 = 0, a1 = 0, a2 = 0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        float from = v.cutoff, to = v.cutoffTo > 0 ? v.cutoffTo : v.cutoff;
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float u = buf.Length > 1 ? i / (float)(buf.Length - 1) : 0;
                float fc = from * MathF.Pow(to / from, u);
                fc = Math.Clamp(fc, 20f, rate * 0.45f);
                double w0 = 2 * Math.PI * fc / rate, cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * Math.Max(0.1, v.q));
                double a0 = 1 + alpha;
                switch (v.filter)
                {
                    case FilterKind.Lowpass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2; break;
                    case FilterKind.Highpass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2; break;
                    default: b0 = alpha; b1 = 0; b2 = -alpha; break;
                }
                a1 = -2 * cos; a2 = 1 - alpha;
                b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
            }
            double x = buf[i];
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buf[i] = (float)y;
        }
    }
}

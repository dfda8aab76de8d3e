/*
 * Checks how sound descriptions in YAML become playable clips, both the ones shipped under audio
 * and small ones written inline. Tests either load a clip through Assets.Load or hand text
 * straight to SoundDesigner.Make, then inspect its samples, rate and errors. Made sounds are also
 * stored on disk under a key computed from their text, so several tests build such files by hand
 * and see whether Make reads, replaces or removes them. Those tests depend on the Harness for the
 * cache directory and on Unique for text that has not been made before.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.AnimAudio;

public class SoundTests
{
    [Theory]
    [InlineData("Click")] [InlineData("Win")] [InlineData("Lose")] [InlineData("popUpSound")] [InlineData("TaskSound")]
    [InlineData("correct")] [InlineData("wrong")] [InlineData("bark")] [InlineData("Door")] [InlineData("Siren")]
    [InlineData("Laugh")] [InlineData("Crash")] [InlineData("Beep")] [InlineData("Cloth")] [InlineData("Footsteps")]
    [InlineData("HorrorAmbience")] [InlineData("LevelMusic")] [InlineData("ChaseMusic")] [InlineData("Scare")]
    [InlineData("MenuMusic")] [InlineData("Radio")] [InlineData("Whoosh")] [InlineData("CarEngine")] [InlineData("Horn")]
    [InlineData("Pickup")] [InlineData("Cash")] [InlineData("Typewriter")]
    public void Every_named_sound_is_made_audible_and_within_range(string name)
    {
        using var h = new Harness();
        var clip = Assets.Load<AudioClip>("audio/" + name);
        Assert.Equal(name, clip.name);
        Assert.NotNull(clip.samples);
        // Length in seconds must follow from the sample count and rate, to four decimals: 22050
        // samples at 44100 Hz would have to report 0.5.
        Assert.Equal(clip.samples!.Length / (float)clip.frequency, clip.length, 4);
        Assert.True(clip.length is > 0.01f and < 20f);
        // Peak and root mean square catch different failures: a lone spike in an otherwise empty
        // clip passes the peak check but has almost no average energy, so the second check rejects
        // it.
        double sum = 0; float peak = 0;
        foreach (var x in clip.samples) { Assert.True(float.IsFinite(x)); sum += x * x; peak = MathF.Max(peak, MathF.Abs(x)); }
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(Math.Sqrt(sum / clip.samples.Length) > 0.02, "not near-silent");
    }

    [Fact]
    public void Every_sound_file_makes_a_clip()
    {
        using var h = new Harness();
        var files = Directory.GetFiles(Path.Combine(Assets.FindContentRoot()!, "audio"), "*.yaml");
        // Guards the loop below, which would pass without checking anything if the folder were
        // found empty.
        Assert.True(files.Length >= 20);
        foreach (var f in files)
            Assert.True(Assets.Load<AudioClip>("audio/" + Path.GetFileNameWithoutExtension(f)).length > 0, f);
    }

    /// <summary>
    /// Precision 0 compares after rounding to whole hertz. C4 lies nine semitones below A4, so 440
    /// * 2^(-9/12) = 261.63, which rounds to 262; Bb5 lies thirteen above, giving 932.33.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb5", 932.33f)]
    public void Note_names_give_equal_tempered_pitches(string note, float hz)
        => Assert.Equal(hz, SoundDesigner.NoteFrequency(note)!.Value, 0);

    [Fact]
    public void A_looped_sound_has_no_silent_gap_where_it_joins()
    {
        // The voice fills the whole one-second loop, so its 0.2 s release falls past the end and
        // has to be mixed back into the start. At 44100 Hz the 200 samples checked below span
        // about 4.5 ms, when the attack has barely begun, so a peak above 0.2 there points to that
        // tail.
        var clip = SoundDesigner.Make("loop: true\nlength: 1\nvoices: [ { wave: sine, freq: 220, length: 1, attack: 0.2, release: 0.2, sustain: 1 } ]", "audio/T", "t.yaml");
        var s = clip.samples!;
        float start = s.Take(200).Max(MathF.Abs);
        Assert.True(start > 0.2f, $"start of the loop carries the folded tail ({start})");
    }

    /// <summary>A description no other test uses, so the run's memory of made sounds does not answer for the data folder.</summary>
    static string Unique(float freq) => $"# {Guid.NewGuid()}\nlength: 0.1\nvoices: [ {{ wave: sine, freq: {freq}, length: 0.1 }} ]";

    [Fact]
    public void A_made_sound_is_kept_in_the_data_folder_and_a_kept_one_is_read_back_instead_of_made()
    {
        using var h = new Harness();
        var yaml = Unique(330);
        var clip = SoundDesigner.Make(yaml, "audio/T", "t.yaml");
        // The file name comes from the YAML text alone; the asset path given to Make plays no part
        // in it.
        var kept = Path.Combine(h.World.CacheDirectory!, SoundDesigner.CacheFolder, SoundDesigner.Key(yaml) + ".pcm");
        Assert.True(File.Exists(kept), "the made sound was not kept");
        // A kept file is a 16-byte header followed by four bytes for each float sample.
        Assert.Equal(16 + clip.samples!.Length * 4, new FileInfo(kept).Length);

        // what a later run finds there is what it plays: write samples no synthesiser would make
        var other = Unique(440);
        // Header layout: eight bytes of mark, the sample rate as an int at offset 8, the sample
        // count as an int at 12, and samples from 16. Three samples therefore make a 28-byte file.
        var fake = new float[] { 0.25f, -0.5f, 0.75f };
        var bytes = new byte[16 + fake.Length * 4];
        "STSND1\0\0"u8.CopyTo(bytes);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), 22050);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), fake.Length);
        Buffer.BlockCopy(fake, 0, bytes, 16, fake.Length * 4);
        // No directory is created here because the Make call above has already stored a file in
        // this folder.
        File.WriteAllBytes(Path.Combine(h.World.CacheDirectory!, SoundDesigner.CacheFolder, SoundDesigner.Key(other) + ".pcm"), bytes);
        // This text has not been through Make before, so getting the three fake samples and their
        // 22050 rate back shows that both came from the file.
        var read = SoundDesigner.Make(other, "audio/U", "u.yaml");
        Assert.Equal(fake, read.samples);
        Assert.Equal(22050, read.frequency);
    }

    /// <summary>
    /// A keep of 5 leaves less than the 16-byte header, 100 leaves the header and only 21 samples,
    /// and -1 keeps the full length but spoils the first byte of the mark.
    /// </summary>
    [Theory]
    [InlineData(5)]      // cut short inside the header
    [InlineData(100)]    // cut short inside the samples
    [InlineData(-1)]     // not ours: the header's mark is wrong
    public void A_broken_kept_sound_is_made_again_and_replaced(int keep)
    {
        using var h = new Harness();
        var yaml = Unique(220);
        // Rendered directly, to have the expected samples without calling Make; the comparison
        // below relies on the same text giving identical samples each time.
        var good = SoundDesigner.Render(SoundDesigner.Parse(yaml, "t.yaml")).Item1;
        var file = Path.Combine(h.World.CacheDirectory!, SoundDesigner.CacheFolder, SoundDesigner.Key(yaml) + ".pcm");
        // Make has not run yet in this test, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = new byte[16 + good.Length * 4];
        "STSND1\0\0"u8.CopyTo(bytes);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), 44100);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), good.Length);
        if (keep < 0) bytes[0] = (byte)'X';
        File.WriteAllBytes(file, keep < 0 ? bytes : bytes[..keep]);
        var clip = SoundDesigner.Make(yaml, "audio/T", "t.yaml");
        Assert.Equal(good, clip.samples);
        Assert.Equal(16 + good.Length * 4, new FileInfo(file).Length);
    }

    [Theory]
    [InlineData("voices: [ { wave: kazoo } ]", "unknown wave 'kazoo'")]
    [InlineData("voices: [ { notes: \"C4 H9\" } ]", "'H9' is not a note")]
    [InlineData("voices: [ { freq: loud } ]", "'loud' is not a number")]
    [InlineData("volume: 1", "a list of voices")]
    [InlineData("length: -2\nvoices: [ { freq: 440 } ]", "less than nothing")]
    [InlineData("voices: [ { freq: 440, length: -0.5 } ]", "less than nothing")]
    public void Broken_sound_files_name_the_file_line_and_thing(string yaml, string expected)
    {
        // Each row holds one mistake, which is why exactly one error is expected; an extra
        // follow-on error would fail the test too.
        var ex = Assert.Throws<ContentException>(() => SoundDesigner.Make(yaml, "audio/Bad", "audio/Bad.yaml"));
        var e = Assert.Single(ex.Errors);
        Assert.Equal("audio/Bad.yaml", e.File);
        Assert.True(e.Line > 0);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_sound_is_an_error_naming_its_path()
    {
        using var h = new Harness();
        var ex = Assert.Throws<AssetNotFoundException>(() => Assets.Load<AudioClip>("audio/NoSuchSound"));
        Assert.Contains("audio/NoSuchSound", ex.Message);
    }

    [Fact]
    public void Preparing_removes_only_stale_files_of_its_own_and_never_follows_a_link()
    {
        using var h = new Harness();
        var content = Path.Combine(h.DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(content, "audio"));
        // Unique text gives Beep a key that matches none of the files planted below, so preparing
        // has to write a new one.
        File.WriteAllText(Path.Combine(content, "audio", "Beep.yaml"), Unique(500));
        var cache = Path.Combine(h.World.CacheDirectory!, SoundDesigner.CacheFolder);
        Directory.CreateDirectory(cache);
        // Four files cover the cleaning rule: this one has a name in the cache's own form but no
        // sound behind it, "my song.pcm" has a foreign name, and the link has a name of the right
        // form but points to a file outside the cache.
        var stale = Path.Combine(cache, "0123456789abcdef0123456789abcdef.pcm");
        var users = Path.Combine(cache, "my song.pcm");
        var precious = Path.Combine(h.DataDirectory, "precious.pcm");
        File.WriteAllText(stale, "old");
        File.WriteAllText(users, "mine");
        File.WriteAllText(precious, "keep me");
        var link = Path.Combine(cache, "fedcba9876543210fedcba9876543210.pcm");
        File.CreateSymbolicLink(link, precious);

        SoundDesigner.PrepareAll(content, h.World.CacheDirectory).Wait();

        Assert.False(File.Exists(stale));
        Assert.Equal("mine", File.ReadAllText(users));
        // A non-null LinkTarget shows that the link itself is still there, and the next check that
        // its target kept its text.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(precious));
        // The user's file is excluded by its name and the link by its target, which leaves just
        // the file made for Beep.
        Assert.Single(Directory.GetFiles(cache), f => SoundDesigner.IsOurName(Path.GetFileName(f)) && new FileInfo(f).LinkTarget == null);
    }
}

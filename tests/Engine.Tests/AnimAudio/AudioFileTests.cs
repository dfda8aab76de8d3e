/*
 * Tests how sound files are read, mainly that length, rate and channel count come out of WAV and
 * Ogg headers and that bad files give an error naming the file. Wav and Ogg build small files in
 * memory, which the tests write into a temporary content folder and read back with
 * AudioFiles.FromFile or Assets.Load. Broken supplies damaged variants of the same bytes. Two
 * tests use real recordings instead: a fixture beside the test binaries and the sounds of the
 * game's own content folder.
 */
using System.Buffers.Binary;
using System.Text;
using Storytown.Engine.Testing;
using Storytown.Engine.Tests.Content;

namespace Storytown.Engine.Tests.AnimAudio;

public class AudioFileTests
{
    /// <summary>A WAV file: a format chunk, optional chunks before the data, the data (size field as given).</summary>
    internal static byte[] Wav(int rate, int channels, int bits, int frames, int format = 1, bool listChunk = false, uint? dataSizeField = null, bool formatFirst = true)
    {
        // Bytes for one sample on every channel: 2 channels of 16 bits make 4. The data size and
        // byte rate below are built from it.
        int block = channels * bits / 8;
        var ms = new MemoryStream();
        void Str(string s) => ms.Write(Encoding.ASCII.GetBytes(s));
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }
        void Fmt() { Str("fmt "); U32(16); U16((ushort)format); U16((ushort)channels); U32((uint)rate); U32((uint)(rate * block)); U16((ushort)block); U16((ushort)bits); }
        // The overall size stays 0, so these files load only as long as the reader does not rely
        // on that field.
        Str("RIFF"); U32(0); Str("WAVE");
        if (formatFirst) Fmt();
        // The size says 5 while 6 bytes follow, because chunks are padded to an even length. A
        // reader that skips just 5 would look for the data chunk one byte too early.
        if (listChunk) { Str("LIST"); U32(5); Str("INFOx"); ms.WriteByte(0); }   // odd size, padded
        // A given size replaces the true one, but the real number of bytes is still written below.
        Str("data"); U32(dataSizeField ?? (uint)(frames * block));
        ms.Write(new byte[frames * block]);
        if (!formatFirst) Fmt();
        return ms.ToArray();
    }

    /// <summary>An Ogg Vorbis stream reduced to what a length needs: the identification page and a last page.</summary>
    internal static byte[] Ogg(int rate, int channels, long lastGranule)
    {
        var ms = new MemoryStream();
        // Writes one page holding one packet. The granule, a sample position, is at byte 6 and the
        // segment count at byte 26, followed by a single length byte. That form only suits packets
        // shorter than 255 bytes, and the ones here have 30 and 40. The checksum is left at zero.
        void Page(long granule, byte[] packet)
        {
            var h = new byte[27];
            "OggS"u8.CopyTo(h);
            BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
            h[26] = 1;
            ms.Write(h); ms.WriteByte((byte)packet.Length); ms.Write(packet);
        }
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(id.AsSpan(12), (uint)rate);
        Page(0, id);
        // A page at half the position, so that a reader which stops at the first audio page would
        // report half the length.
        Page(lastGranule / 2, new byte[40]);
        Page(lastGranule, new byte[40]);
        return ms.ToArray();
    }

    /// <summary>
    /// The expected seconds are frames divided by rate, for example 11025 / 44100 = 0.25. Sizes of
    /// 0 and 0xFFFFFFFF both have to fall back on the bytes actually present: 22050 bytes at 2 a
    /// frame and 22050 frames a second give 0.5.
    /// </summary>
    [Theory]
    // rate, channels, bits, frames, format, extra chunk, data size field, seconds
    [InlineData(22050, 1, 16, 22050, 1, false, null, 1.0f)]
    [InlineData(44100, 2, 16, 11025, 1, true, null, 0.25f)]
    [InlineData(16000, 1, 8, 8000, 1, false, null, 0.5f)]
    [InlineData(48000, 2, 32, 96000, 3, false, null, 2.0f)]       // float samples
    [InlineData(22050, 1, 16, 11025, 1, false, 0u, 0.5f)]         // size never filled in: data runs to the end
    [InlineData(22050, 1, 16, 11025, 1, false, 0xFFFFFFFFu, 0.5f)]
    public void A_wav_files_length_comes_from_its_header(int rate, int channels, int bits, int frames, int format, bool list, uint? sizeField, float seconds)
    {
        using var c = new TempContent();
        var file = Path.Combine(c.Root, "t.wav");
        File.WriteAllBytes(file, Wav(rate, channels, bits, frames, format, list, sizeField));
        var clip = AudioFiles.FromFile(file, "audio/t");
        // The clip's name is the last part of its asset path, so audio/t becomes t.
        Assert.Equal((seconds, rate, channels, "t"), (clip.length, clip.frequency, clip.channels, clip.name));
        Assert.Equal(file, clip.filePath);
        // Only the header facts and the file path are kept in the clip; no samples are decoded
        // into it.
        Assert.Null(clip.samples);
    }

    [Fact]
    public void An_ogg_files_length_is_its_last_pages_sample_position()
    {
        using var c = new TempContent();
        var file = Path.Combine(c.Root, "t.ogg");
        // 66150 samples at 44100 a second make 1.5 s, while the middle page alone would give 0.75.
        File.WriteAllBytes(file, Ogg(44100, 2, 44100 * 3 / 2));
        var clip = AudioFiles.FromFile(file, "audio/t");
        Assert.Equal((1.5f, 44100, 2), (clip.length, clip.frequency, clip.channels));
    }

    [Fact]
    public void A_real_ogg_vorbis_file_reads_to_its_encoded_length()
    {
        // "Hello" spoken by espeak-ng, 15798 samples at 22050 a second, encoded by oggenc
        var clip = AudioFiles.FromFile(Path.Combine(AppContext.BaseDirectory, "AnimAudio", "Fixtures", "hello.ogg"), "audio/hello");
        Assert.Equal((22050, 1), (clip.frequency, clip.channels));
        Assert.Equal(15798 / 22050f, clip.length, 3);
    }

    /// <summary>
    /// The header Wav writes is 44 bytes long, and cutting it to 40 ends the file right after the
    /// word data, before its size. The Ogg row has a last position of 0, which counts as having no
    /// audio. A WAV under an .ogg name is refused too, so the extension decides which reader is
    /// used.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "t.wav", Encoding.ASCII.GetBytes("not a sound at all"), "is not a WAV file" },
        { "t.wav", Array.Empty<byte>(), "is not a WAV file" },
        { "t.wav", Wav(22050, 1, 16, 100)[..40], "has no sound data" },
        { "t.wav", Wav(22050, 1, 8, 100, format: 2), "sample format 2" },
        { "t.wav", Wav(22050, 1, 16, 100, formatFirst: false), "before a valid format chunk" },
        { "t.ogg", Wav(22050, 1, 16, 100), "is not an Ogg file" },
        { "t.wav", HugeChunk(), "has no sound data" },       // a chunk claiming 4 GB is stepped over, not read
        { "t.ogg", Ogg(44100, 1, 0), "has no audio pages" },
    };

    static byte[] HugeChunk()
    {
        var b = Wav(22050, 1, 16, 10, listChunk: true);
        // ASCII decoding gives one character for each byte, so the index in the text is also the
        // offset in the array.
        int list = Encoding.ASCII.GetString(b).IndexOf("LIST", StringComparison.Ordinal);
        // Overwrites the size that follows the four letters. Stepping over that many bytes leads
        // past the end of the file, so the data chunk is never reached.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(list + 4), 0xFFFFFFF0u);
        return b;
    }

    [Theory, MemberData(nameof(Broken))]
    public void A_broken_file_is_an_error_naming_it(string name, byte[] bytes, string expected)
    {
        using var c = new TempContent();
        var file = Path.Combine(c.Root, name);
        File.WriteAllBytes(file, bytes);
        // The third argument is the name to show in messages, and it is checked here in place of
        // the temporary path.
        var ex = Assert.Throws<ContentException>(() => AudioFiles.FromFile(file, "audio/t", "audio/" + name));
        Assert.Contains("audio/" + name, ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_recorded_sound_loads_by_path_plays_for_its_length_and_is_validated()
    {
        using var c = new TempContent();
        Directory.CreateDirectory(Path.Combine(c.Root, "audio", "narration"));
        File.WriteAllBytes(Path.Combine(c.Root, "audio", "narration", "cow.wav"), Wav(22050, 1, 16, 22050 * 2));
        File.WriteAllBytes(Path.Combine(c.Root, "audio", "broken.ogg"), new byte[10]);
        // Beep exists both as a recipe and as a recording under one asset path. The validator must
        // report the WAV, since it is the one that never gets played.
        c.With("audio/Beep.yaml", "voices: [ { wave: sine, freq: 440, length: 0.1 } ]");
        File.WriteAllBytes(Path.Combine(c.Root, "audio", "Beep.wav"), Wav(22050, 1, 16, 100));

        using var h = new Harness();
        h.UseContent(c.Root);
        Assets.ContentRoot = c.Root;
        var clip = Assets.Load<AudioClip>("audio/narration/cow");
        Assert.Equal((2f, "cow"), (clip.length, clip.name));
        Assert.Null(Assets.TryLoad<AudioClip>("audio/narration/horse"));

        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.Play();
        // 1.9 s is just short of the two-second clip, and the next 0.2 s goes past its end.
        h.Advance(1.9f);
        Assert.True(s.isPlaying);
        h.Advance(0.2f);
        Assert.False(s.isPlaying);

        var errors = ContentValidator.Collect(c.Root, out _).Select(e => e.ToString()).ToList();
        Assert.Contains(errors, e => e.StartsWith("audio/broken.ogg:0: is not an Ogg file"));
        Assert.Contains(errors, e => e.StartsWith("audio/Beep.wav:0: is never played"));
        Assert.DoesNotContain(errors, e => e.Contains("cow"));
    }

    [Fact]
    public void Every_recorded_sound_in_the_game_loads_with_a_length_a_listener_can_sit_through()
    {
        using var h = new Harness();
        var audio = Path.Combine(Assets.FindContentRoot()!, "audio");
        var files = Directory.GetFiles(audio, "*.*", SearchOption.AllDirectories).Where(f => AudioFiles.Extensions.Contains(Path.GetExtension(f))).ToList();
        // Makes sure that the search reached the nested folders, as the loop below would pass on
        // an empty list.
        Assert.Contains(files, f => f.EndsWith(Path.Combine("narration", "ar", "cow.wav")));
        foreach (var f in files)
        {
            // Asset paths use forward slashes on every platform and carry no extension, so the
            // file path is converted before loading.
            var path = Path.GetRelativePath(Assets.FindContentRoot()!, f).Replace('\\', '/');
            var clip = Assets.Load<AudioClip>(path[..path.LastIndexOf('.')]);
            Assert.True(clip.length is > 0.3f and < 20f, $"{path}: {clip.length} s");
        }
    }
}

using System.Buffers.Binary;

namespace Storytown.Engine;

/// <summary>
/// Sounds by content path ("audio/NAME"): NAME.yaml is made by the sound designer; otherwise a
/// recorded NAME.wav or NAME.ogg is a file clip. The engine reads only a file's header, for the
/// clip's length (so a sequence can wait for it headless); the host's audio backend decodes it.
/// </summary>
public static class AudioFiles
{
    /// <summary>Recorded formats, in the order a path looks for them.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg"];

    public static AudioClip? Load(string path)
    {
        var made = SoundDesigner.Load(path);
        if (made != null) return made;
        foreach (var ext in Extensions)
        {
            var file = ContentFiles.Resolve(path, ext);
            if (file != null && File.Exists(file)) return FromFile(file, path, ContentFiles.Display(path, ext));
        }
        return null;
    }

    /// <summary>A clip of a WAV or OGG file; an unreadable file is an error naming <paramref name="shownAs"/>.</summary>
    public static AudioClip FromFile(string file, string assetName, string? shownAs = null)
    {
        shownAs ??= file;
        byte[] head;
        long size;
        try
        {
            using var f = File.OpenRead(file);
            size = f.Length;
            head = ReadHead(f);
            var info = file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? Ogg(f, head, shownAs) : Wav(head, size, shownAs);
            return new AudioClip { assetName = assetName, filePath = file, frequency = info.rate, fileChannels = info.channels, length = info.seconds };
        }
        catch (IOException ex) { throw new ContentException(shownAs, 0, $"could not be read: {ex.Message}"); }
        catch (UnauthorizedAccessException ex) { throw new ContentException(shownAs, 0, $"could not be read: {ex.Message}"); }
    }

    // a header lies in the first few kilobytes (tags before the data chunk included)
    static byte[] ReadHead(FileStream f)
    {
        var buf = new byte[(int)Math.Min(f.Length, 64 * 1024)];
        int n = 0;
        while (n < buf.Length) { int r = f.Read(buf, n, buf.Length - n); if (r <= 0) break; n += r; }
        return n == buf.Length ? buf : buf[..n];
    }

    /// <summary>Sample rate, channels and seconds of a RIFF WAV file (PCM or float).</summary>
    internal static (int rate, int channels, float seconds) Wav(ReadOnlySpan<byte> b, long fileSize, string shownAs)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new ContentException(shownAs, 0, "is not a WAV file (no RIFF/WAVE header)");
        int rate = 0, channels = 0, blockAlign = 0, format = 0;
        long at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice((int)at, 4);
            long len = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)at + 4, 4));
            int body = (int)at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (len < 16 || body + 16 > b.Length) throw new ContentException(shownAs, 0, "has a broken format chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate <= 0 || channels <= 0 || blockAlign <= 0) throw new ContentException(shownAs, 0, "has its sound data before a valid format chunk");
                if (format is not (1 or 3 or 0xFFFE)) throw new ContentException(shownAs, 0, $"uses sample format {format}; only PCM and float WAV files play");
                // a writer that never went back to fill in the size leaves it 0 or all ones: the data runs to the end
                long avail = fileSize - body;
                if (len == 0 || len > avail) len = avail;
                return (rate, channels, (float)(len / blockAlign / (double)rate));
            }
            at = body + len + (len & 1);
        }
        throw new ContentException(shownAs, 0, "has no sound data (no data chunk)");
    }

    /// <summary>Sample rate, channels and seconds of an Ogg Vorbis file: the identification header, then the last page's sample position.</summary>
    internal static (int rate, int channels, float seconds) Ogg(Stream f, ReadOnlySpan<byte> head, string shownAs)
    {
        // first page: "OggS", then the segment table, then the packet "\x01vorbis" version channels rate
        if (head.Length < 27 || !head[..4].SequenceEqual("OggS"u8)) throw new ContentException(shownAs, 0, "is not an Ogg file");
        int segments = head[26];
        int packet = 27 + segments;
        if (head.Length < packet + 16 || head[packet] != 1 || !head.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new ContentException(shownAs, 0, "is not an Ogg Vorbis file");
        int channels = head[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(packet + 12, 4));
        if (rate <= 0 || channels <= 0) throw new ContentException(shownAs, 0, "has a broken Vorbis header");

        // the last page that carries a position holds the stream's length in samples
        long size = f.Length;
        int tailLen = (int)Math.Min(size, 64 * 1024);
        var tail = new byte[tailLen];
        f.Seek(size - tailLen, SeekOrigin.Begin);
        int n = 0;
        while (n < tailLen) { int r = f.Read(tail, n, tailLen - n); if (r <= 0) break; n += r; }
        for (int i = n - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
            if (granule <= 0) continue;
            return (rate, channels, (float)(granule / (double)rate));
        }
        throw new ContentException(shownAs, 0, "has no audio pages (an empty or cut-off Ogg file)");
    }
}

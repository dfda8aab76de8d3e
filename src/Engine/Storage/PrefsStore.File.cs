using System.Runtime.InteropServices;
using System.Text.Json;

namespace Storytown.Engine;

/// <summary>The store's file: reading every shape it may meet, and writing it so no crash or planted link can hurt.</summary>
public sealed partial class PrefsStore
{
    // Unreadable: there, but it could not be read (no permission, too big, a link loop); unlike a
    // corrupt file it may be perfectly good, so it is never written over unasked
    enum ReadKind { Missing, Ok, Newer, Corrupt, NotAFile, Unreadable }

    sealed class StoreFile
    {
        public ReadKind kind;
        public string? error;
        public readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
        public readonly Dictionary<string, JsonElement> extra = new(StringComparer.Ordinal);
    }

    static StoreFile Fail(ReadKind kind, string error) => new() { kind = kind, error = error };

    /// <summary>Larger than any progress this game writes; a bigger file is not ours (or a link to an endless device).</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    static StoreFile ReadFile(string file)
    {
        if (Directory.Exists(file)) return Fail(ReadKind.NotAFile, "a folder is in its place");
        if (!File.Exists(file) && new FileInfo(file).LinkTarget == null) return Fail(ReadKind.Missing, "no file");
        byte[] bytes;
        try
        {
            var read = SafeFile.ReadRegular(file, MaxFileBytes);
            if (read.notRegular != null) return Fail(ReadKind.NotAFile, read.notRegular);
            if (read.tooBig) return Fail(ReadKind.Unreadable, $"larger than {MaxFileBytes / (1024 * 1024)} MB");
            bytes = read.bytes!;
        }
        catch (FileNotFoundException) { return Fail(ReadKind.Missing, "no file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return Fail(ReadKind.Unreadable, ex.Message); }
        try { return Parse(bytes); }
        catch (JsonException ex) { return Fail(ReadKind.Corrupt, ex.Message); }
    }

    static StoreFile Parse(byte[] bytes)
    {
        // an editor may have saved it with a byte-order mark
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        using var doc = JsonDocument.Parse(text.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Fail(ReadKind.Corrupt, root.ValueKind == JsonValueKind.Null ? "empty file" : "not a map of sections");
        // the version first: a newer build may have changed the shape of what it wrote
        int? version = null;
        if (root.TryGetProperty("version", out var ver))
        {
            if (ver.ValueKind != JsonValueKind.Number || !ver.TryGetInt32(out var v) || v < 0) return Fail(ReadKind.Corrupt, "version is not a whole number");
            version = v;
        }
        bool newer = version > FormatVersion;
        var f = new StoreFile { kind = ReadKind.Ok };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version":
                    break;
                case "ints" when p.Value.ValueKind == JsonValueKind.Object || !newer:
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    if (p.Value.ValueKind != JsonValueKind.Object) return Fail(ReadKind.Corrupt, "ints is not a map");
                    foreach (var e in p.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var n)) f.ints[e.Name] = n;
                        else if (!newer) return Fail(ReadKind.Corrupt, $"ints.{e.Name} is not a whole number");
                    }
                    break;
                case "strings" when p.Value.ValueKind == JsonValueKind.Object || !newer:
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    if (p.Value.ValueKind != JsonValueKind.Object) return Fail(ReadKind.Corrupt, "strings is not a map");
                    foreach (var e in p.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind == JsonValueKind.String) f.strings[e.Name] = e.Value.GetString()!;
                        else if (!newer) return Fail(ReadKind.Corrupt, $"strings.{e.Name} is not a text");
                    }
                    break;
                case "ints" or "strings":
                    // a newer build's other shape of a section we know: what we cannot read is left out, not fatal
                    break;
                default:
                    f.extra[p.Name] = p.Value.Clone();
                    break;
            }
        }
        if (newer) { f.kind = ReadKind.Newer; f.error = $"format version {version}, this version reads {FormatVersion}"; }
        // sections this build wrote itself (carried from a newer file) are no news; unknown ones in an unversioned file are
        else if (version == null && f.extra.Count > 0) { f.kind = ReadKind.Newer; f.error = $"unknown sections {string.Join(", ", f.extra.Keys)}"; }
        return f;
    }

    sealed record Snapshot(Dictionary<string, int> ints, Dictionary<string, string> strings, Dictionary<string, JsonElement> extra);

    static byte[] Serialize(Snapshot s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var kv in s.ints) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var kv in s.strings) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            foreach (var kv in s.extra) { w.WritePropertyName(kv.Key); kv.Value.WriteTo(w); }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // set once this process has written the main file, so the next save need not re-read it before keeping it as the backup
    bool mainWrittenByUs;

    /// <summary>One save: temporary file, backup of the previous good file, rename, folder sync. Throws on failure.</summary>
    void WriteSnapshot(Snapshot s)
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        if (Directory.Exists(path)) throw new FolderInTheWayException(path);
        var bytes = Serialize(s);
        // never write what the next start would refuse to read
        if (bytes.Length > MaxFileBytes) throw new StoreTooBigException();
        var tmp = path + ".tmp";
        WriteNew(tmp, bytes, clearStale: true);
        if (File.Exists(path) && (mainWrittenByUs || ReadFile(path).kind is ReadKind.Ok or ReadKind.Newer))
        {
            // the backup is replaced whole too, so a kill while copying leaves the previous backup
            try
            {
                var bakTmp = BackupPath + ".tmp";
                var previous = SafeFile.ReadRegular(path, MaxFileBytes).bytes ?? throw new IOException($"{path} is no longer a plain file");
                WriteNew(bakTmp, previous, clearStale: true);
                File.Move(bakTmp, BackupPath, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // the new values matter more than the backup: they still land
                log.Write($"progress store backup {BackupPath} could not be written: {ex.Message}");
            }
        }
        File.Move(tmp, path, overwrite: true);
        mainWrittenByUs = true;
        SyncFolder(folder);
    }

    /// <summary>
    /// Creates a file that must not exist yet and syncs it. A stale file or link of ours is removed
    /// first (a link is never followed: its target stays untouched); create-new refuses anything that appears meanwhile.
    /// </summary>
    void WriteNew(string file, byte[] bytes, bool clearStale)
    {
        if (clearStale)
        {
            var info = new FileInfo(file);
            if (info.LinkTarget != null)
            {
                log.Write($"progress store: {file} is a link to {info.LinkTarget}; refused to write through it, removed the link");
                File.Delete(file);
            }
            else if (Directory.Exists(file)) throw new FolderInTheWayException(file);
            else if (info.Exists) File.Delete(file);
        }
        using var fs = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    sealed class StoreTooBigException() : IOException("the progress is too big to store");
    sealed class FolderInTheWayException(string path) : IOException($"a folder {path} is in the way") { public string Path { get; } = path; }

    /// <summary>Renames a file aside under a fresh name, reading nothing of it; null when it could not.</summary>
    string? MoveAside(string file, string what)
    {
        var stem = $"{file}.{what}-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; n < 1000; n++)
        {
            var name = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(name) || Directory.Exists(name) || new FileInfo(name).LinkTarget != null) continue;
            try
            {
                File.Move(file, name, overwrite: false);
                SyncFolder(Folder);
                return name;
            }
            catch (IOException) when (File.Exists(name)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    /// <summary>Copies a file aside under a fresh name (a counter keeps two in the same second apart); null when it could not.</summary>
    string? KeepAside(string file, string what)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadRegular(file, MaxFileBytes).bytes ?? throw new IOException("not a plain file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var stem = $"{file}.{what}-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int n = 1; n < 1000; n++)
        {
            var name = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(name) || Directory.Exists(name) || new FileInfo(name).LinkTarget != null) continue;
            try
            {
                WriteNew(name, bytes, clearStale: false);
                SyncFolder(Folder);
                return name;
            }
            catch (IOException) when (File.Exists(name)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int SysOpen(string path, int flags);
    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)] static extern int SysFsync(int fd);
    [DllImport("libc", EntryPoint = "close", SetLastError = true)] static extern int SysClose(int fd);

    /// <summary>Makes a rename in the folder survive power loss (the folder's entry is on disk, not only the file).</summary>
    static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;   // NTFS journals renames; a folder cannot be opened for sync there
        try
        {
            int fd = SysOpen(folder, 0);
            if (fd < 0) return;
            SysFsync(fd);
            SysClose(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

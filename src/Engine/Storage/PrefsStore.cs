using System.Text.Json;

namespace Storytown.Engine;

/// <summary>
/// The persistent store of integers and strings, written to disk on every change.
/// Saving writes a temporary file, flushes it, keeps the previous good file as a backup and
/// renames the new one over it, so a crash at any moment leaves the old or the new values.
/// A corrupt file is kept aside and reported; the backup, else defaults, are used instead.
/// </summary>
public sealed class PrefsStore
{
    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> strings = new();
    bool loaded;

    public string FilePath => path;
    public string BackupPath => path + ".bak";

    public PrefsStore(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (TryRead(path, out var error)) return;
        if (error != null)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            log.Write($"progress store {path} is unreadable ({error}); kept aside as {aside}");
            if (TryRead(BackupPath, out var backupError))
            {
                log.Write($"progress store restored from backup {BackupPath}");
                return;
            }
            if (backupError != null) log.Write($"progress store backup {BackupPath} is unreadable too ({backupError}); starting from defaults");
            else log.Write("no backup of the progress store; starting from defaults");
        }
    }

    /// <summary>Reads a store file; false with no error when it does not exist.</summary>
    bool TryRead(string file, out string? error)
    {
        error = null;
        if (!File.Exists(file)) return false;
        try
        {
            var text = File.ReadAllText(file);
            var doc = JsonSerializer.Deserialize<StoreFile>(text) ?? throw new JsonException("empty file");
            ints.Clear(); strings.Clear();
            if (doc.ints != null) foreach (var kv in doc.ints) ints[kv.Key] = kv.Value;
            if (doc.strings != null) foreach (var kv in doc.strings) strings[kv.Key] = kv.Value;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ints.Clear(); strings.Clear();
            error = ex.Message;
            return false;
        }
    }

    public int GetInt(string key, int defaultValue = 0) { EnsureLoaded(); return ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public string GetString(string key, string defaultValue = "") { EnsureLoaded(); return strings.TryGetValue(key, out var v) ? v : defaultValue; }
    public bool HasKey(string key) { EnsureLoaded(); return ints.ContainsKey(key) || strings.ContainsKey(key); }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        EnsureLoaded();
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (ints.Remove(key) | strings.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear(); strings.Clear();
        Save();
    }

    /// <summary>Writes the store; a failure is logged and the values stay in memory.</summary>
    public bool Save()
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var json = JsonSerializer.SerializeToUtf8Bytes(new StoreFile { ints = new(ints), strings = new(strings) });
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(json);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && TryValidate(path))
            {
                // the backup is replaced whole too, so a kill while copying leaves the previous backup
                var bakTmp = BackupPath + ".tmp";
                File.Copy(path, bakTmp, overwrite: true);
                File.Move(bakTmp, BackupPath, overwrite: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Write($"progress store {path} could not be written: {ex.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    static bool TryValidate(string file)
    {
        try { return JsonSerializer.Deserialize<StoreFile>(File.ReadAllText(file)) != null; }
        catch (Exception ex) when (ex is JsonException or IOException) { return false; }
    }

    sealed class StoreFile
    {
        public Dictionary<string, int>? ints { get; set; }
        public Dictionary<string, string>? strings { get; set; }
    }
}

/// <summary>The store as game code calls it.</summary>
public static class PlayerPrefs
{
    static PrefsStore S => World.Current.store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Every change is written at once; this exists for callers that ask.</summary>
    public static void Save() => S.Save();
}

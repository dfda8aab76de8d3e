using System.Text.Json;

namespace Storytown.Engine;

/// <summary>
/// The persistent store of integers and strings. A change is kept in memory at once and written
/// by a background writer, so a frame never waits on the disk; the newest state always lands, in
/// order, and <see cref="Flush"/> (called on quitting) waits for it. The file on disk is replaced
/// whole: temporary file, fsync, the previous good file kept as a backup the same way, rename,
/// fsync of the folder. A corrupt or newer file is kept aside and reported; a missing or corrupt
/// file is restored from the backup when there is one, else the store starts from defaults.
/// </summary>
public sealed partial class PrefsStore
{
    /// <summary>The file format this build writes; files without a version are the same shape.</summary>
    public const int FormatVersion = 1;

    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> strings = new();
    // sections a newer build wrote, carried through untouched
    readonly Dictionary<string, JsonElement> extra = new(StringComparer.Ordinal);
    readonly HashSet<string> repaired = new(StringComparer.Ordinal);
    bool loaded;
    // nothing is written: the folder is read-only, or the file there could not be read nor put aside
    bool readOnly;
    int batchDepth;
    bool batchDirty;

    /// <summary>
    /// A store that only reads: its values change in memory and are never written (a read-only
    /// data folder is played from, not replaced by a fresh one).
    /// </summary>
    public bool ReadOnly { get => readOnly; set => readOnly = value; }

    /// <summary>Stops every write from now on and tells the player why, once.</summary>
    public void MakeReadOnly(string why) { readOnly = true; SetProblem(why); }

    public string FilePath => path;
    public string BackupPath => path + ".bak";
    string Folder => Path.GetDirectoryName(Path.GetFullPath(path))!;

    public PrefsStore(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
    }

    // ------------------------------------------------------------------ valid ranges

    static readonly Dictionary<string, (int min, int max)> limits = new(StringComparer.Ordinal);

    /// <summary>
    /// Declares the valid range of an integer key. A stored value outside it (a damaged or edited
    /// file) is repaired to the nearest valid value and logged; a value set outside it is clamped.
    /// </summary>
    public static void Limit(string key, int min, int max = int.MaxValue)
    {
        lock (limits) limits[key] = (min, max);
    }

    static bool TryLimit(string key, out (int min, int max) range)
    {
        lock (limits) return limits.TryGetValue(key, out range);
    }

    int Repair(string key, int value, string how)
    {
        if (!TryLimit(key, out var r) || (value >= r.min && value <= r.max)) return value;
        int fixedValue = Math.Clamp(value, r.min, r.max);
        log.Write($"progress store: \"{key}\" {how} {value} is out of range; {fixedValue} is used");
        return fixedValue;
    }

    // ------------------------------------------------------------------ reading

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        // another store of this process may still be writing the same file
        FlushOthers(this);
        var main = ReadFile(path);
        switch (main.kind)
        {
            case ReadKind.Ok:
                Apply(main);
                return;
            case ReadKind.Newer:
                var newerAside = KeepAside(path, "newer");
                log.Write($"progress store {path} was written by a newer version ({main.error}); {(newerAside != null ? $"kept aside as {newerAside}" : "it could not be copied aside")}; what this version understands is used and the rest is kept");
                Apply(main);
                return;
            case ReadKind.Missing:
                var fromBackup = ReadFile(BackupPath);
                if (fromBackup.kind == ReadKind.Missing) return;   // a first run
                if (fromBackup.kind is ReadKind.Ok or ReadKind.Newer)
                {
                    Apply(fromBackup);
                    log.Write($"progress store {path} is missing; restored from backup {BackupPath}");
                    Request();
                }
                else log.Write($"progress store {path} is missing and its backup {BackupPath} is unreadable ({fromBackup.error}){AsideNote(BackupPath)}; starting from defaults");
                return;
            case ReadKind.NotAFile:
            case ReadKind.Unreadable:
                // it may be good progress we merely cannot read: moved aside whole (a rename reads
                // nothing and never blocks), else left alone and nothing is written over it
                var moved = main.kind == ReadKind.NotAFile && Directory.Exists(path) ? null : MoveAside(path, main.kind == ReadKind.NotAFile ? "odd" : "unreadable");
                log.Write($"progress store {path} can't be read ({main.error}); {(moved != null ? $"moved aside as {moved}" : "it is left untouched")}");
                bool restored = RestoreFromBackup();
                if (moved == null && !Directory.Exists(path))
                {
                    readOnly = true;
                    SetProblem($"Progress can't be read: {path} ({main.error}). It is left as it is and nothing is saved.");
                }
                else if (moved != null)
                {
                    SetProblem(restored
                        ? $"Your progress file could not be read ({main.error}); it is kept as {Path.GetFileName(moved)} and the last backup is used."
                        : $"Your progress file could not be read ({main.error}); it is kept as {Path.GetFileName(moved)}.");
                    Request();
                }
                return;
            default:
                var aside = KeepAside(path, "corrupt");
                log.Write($"progress store {path} is unreadable ({main.error}); {(aside != null ? $"kept aside as {aside}" : "it could not be copied aside")}");
                RestoreFromBackup();
                // the damaged file is replaced at once (it is safe aside), so the next start does not report it again
                if (aside != null) Request();
                return;
        }
    }

    bool RestoreFromBackup()
    {
        var b = ReadFile(BackupPath);
        if (b.kind is ReadKind.Ok or ReadKind.Newer)
        {
            Apply(b);
            log.Write($"progress store restored from backup {BackupPath}");
            return true;
        }
        if (b.kind == ReadKind.Missing) log.Write("no backup of the progress store; starting from defaults");
        else log.Write($"progress store backup {BackupPath} is unreadable too ({b.error}){AsideNote(BackupPath)}; starting from defaults");
        return false;
    }

    /// <summary>Keeps a damaged backup aside too, before a later save replaces it.</summary>
    string AsideNote(string file) =>
        ReadFile(file).kind == ReadKind.Corrupt && KeepAside(file, "corrupt") is { } aside ? $"; kept aside as {aside}" : "";

    void Apply(StoreFile f)
    {
        ints.Clear(); strings.Clear(); extra.Clear();
        foreach (var kv in f.ints)
        {
            int v = Repair(kv.Key, kv.Value, "stored");
            ints[kv.Key] = v;
            if (v != kv.Value) repaired.Add(kv.Key);
        }
        foreach (var kv in f.strings) strings[kv.Key] = kv.Value;
        foreach (var kv in f.extra) extra[kv.Key] = kv.Value;
        if (repaired.Count > 0) Request();
    }

    // ------------------------------------------------------------------ the game's calls

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        if (!ints.TryGetValue(key, out var v)) return defaultValue;
        // a range declared after the file was read still repairs what it holds
        int r = Repair(key, v, "stored");
        if (r != v) { ints[key] = r; Request(); }
        return r;
    }

    public string GetString(string key, string defaultValue = "") { EnsureLoaded(); return strings.TryGetValue(key, out var v) ? v : defaultValue; }
    public bool HasKey(string key) { EnsureLoaded(); return ints.ContainsKey(key) || strings.ContainsKey(key); }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        value = Repair(key, value, "set to");
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        Request();
    }

    public void SetString(string key, string value)
    {
        EnsureLoaded();
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        Request();
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        if (ints.Remove(key) | strings.Remove(key)) Request();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear(); strings.Clear();
        Request();
    }

    /// <summary>
    /// Changes made until the returned handle is disposed reach the disk together or not at all
    /// (a win pays money and opens the next level: a kill between the two must not keep just one).
    /// </summary>
    public Batch Together()
    {
        EnsureLoaded();
        batchDepth++;
        return new Batch(this);
    }

    public readonly struct Batch : IDisposable
    {
        readonly PrefsStore? store;
        internal Batch(PrefsStore store) { this.store = store; }
        public void Dispose()
        {
            if (store == null || store.batchDepth == 0) return;
            if (--store.batchDepth == 0 && store.batchDirty) { store.batchDirty = false; store.Request(); }
        }
    }

    /// <summary>Writes the store now and waits for it; false (logged) when it could not be written, the values staying in memory.</summary>
    public bool Save()
    {
        EnsureLoaded();
        Request();
        return Flush();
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
    /// <summary>Every change is written in the background at once; this waits until it is on disk.</summary>
    public static void Save() => S.Save();
    /// <summary>Changes until the handle is disposed reach the disk together or not at all.</summary>
    public static PrefsStore.Batch Together() => S.Together();
}

namespace Storytown.Desktop;

/// <summary>
/// Picks the folder for progress, log and screenshots. A folder asked for with --data that cannot
/// be used (empty, a file, under a file, a name too long, not writable) is reported and the default
/// is used instead; the default is $XDG_DATA_HOME/storytown, else ~/.local/share/storytown, never a
/// folder relative to wherever the game happened to be started.
/// </summary>
internal static class DataFolder
{
    /// <summary>The folder to use, made if need be; null (after saying why) when none can be used.</summary>
    public static string? Choose(string? requested, TextWriter say, Func<string, string?>? env = null) =>
        Choose(requested, say, out _, env);

    /// <summary>
    /// As <see cref="Choose(string?, TextWriter, Func{string, string?}?)"/>; a folder that can be read
    /// but not written is still used, <paramref name="readOnly"/> set, so the player keeps the
    /// progress it holds instead of starting afresh somewhere else.
    /// </summary>
    public static string? Choose(string? requested, TextWriter say, out bool readOnly, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        readOnly = false;
        if (requested != null)
        {
            if (TryUse(requested, out var full, out var why, out readOnly)) return full;
            say.WriteLine($"Storytown: the data folder '{Printable(requested)}' can't be used ({why}); using the default folder");
        }
        foreach (var (candidate, from) in Defaults(env))
        {
            if (TryUse(candidate, out var full, out var why, out readOnly)) return full;
            say.WriteLine($"Storytown: the data folder '{Printable(candidate)}' (from {from}) can't be used ({why})");
        }
        say.WriteLine("Storytown: no data folder can be used; set HOME or pass --data DIR");
        return null;
    }

    static IEnumerable<(string path, string from)> Defaults(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        // XDG base directory rules: a relative value is to be ignored
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) yield return (Path.Combine(xdg, "storytown"), "XDG_DATA_HOME");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            // without HOME, the account's own home folder; never the current directory
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            home = Path.IsPathRooted(profile) ? profile : null;
        }
        if (home != null) yield return (Path.Combine(home, ".local", "share", "storytown"), "HOME");
    }

    /// <summary>Tests stand in for a folder the account cannot write (root writes everywhere).</summary>
    internal static Func<string, bool>? CannotWrite;

    /// <summary>The folder for what can be made again: $XDG_CACHE_HOME/storytown, else ~/.cache/storytown; null when neither is known.</summary>
    public static string? CacheFolder(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "storytown");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathRooted(home) ? Path.Combine(home, ".cache", "storytown") : null;
    }

    static bool TryUse(string folder, out string full, out string why, out bool readOnly)
    {
        full = "";
        why = "";
        readOnly = false;
        if (string.IsNullOrWhiteSpace(folder)) { why = "the name is empty"; return false; }
        try
        {
            full = Path.GetFullPath(folder);
            if (File.Exists(full)) { why = "it is a file"; return false; }
            Directory.CreateDirectory(full);
            // a folder we can read but not write keeps its progress, played from and never saved
            if (!Writable(full))
            {
                _ = Directory.GetFileSystemEntries(full);   // it must at least be readable
                readOnly = true;
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex is PathTooLongException ? "the name is too long" : FileOnTheWay(full) is { } file ? $"{Printable(file)} is a file" : ex.Message;
            return false;
        }
    }

    static bool Writable(string full)
    {
        if (CannotWrite?.Invoke(full) == true) return false;
        try
        {
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        // read-only file system (30) or no permission: readable, not writable
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException ex) when ((ex.HResult & 0xFFFF) == 30) { return false; }
    }

    /// <summary>The nearest folder above that is really a file, when one is in the way.</summary>
    static string? FileOnTheWay(string full)
    {
        for (var d = Path.GetDirectoryName(full); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }

    /// <summary>A name as it may be shown on one line: control characters escaped, very long ones cut.</summary>
    internal static string Printable(string s) =>
        s.Length > 200 ? Engine.LogSink.Printable(s[..200]) + $"... ({s.Length} characters)" : Engine.LogSink.Printable(s);
}

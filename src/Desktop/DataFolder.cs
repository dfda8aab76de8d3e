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
    public static string? Choose(string? requested, TextWriter say, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (requested != null)
        {
            if (TryUse(requested, out var full, out var why)) return full;
            say.WriteLine($"Storytown: the data folder '{Printable(requested)}' can't be used ({why}); using the default folder");
        }
        foreach (var (candidate, from) in Defaults(env))
        {
            if (TryUse(candidate, out var full, out var why)) return full;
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

    static bool TryUse(string folder, out string full, out string why)
    {
        full = "";
        why = "";
        if (string.IsNullOrWhiteSpace(folder)) { why = "the name is empty"; return false; }
        try
        {
            full = Path.GetFullPath(folder);
            if (File.Exists(full)) { why = "it is a file"; return false; }
            Directory.CreateDirectory(full);
            // a folder we can read but not write would lose every save: try one small file
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex is PathTooLongException ? "the name is too long" : FileOnTheWay(full) is { } file ? $"{Printable(file)} is a file" : ex.Message;
            return false;
        }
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

namespace Storytown.Engine;

/// <summary>
/// Collects log lines; the desktop host points it at a file, tests read <see cref="Lines"/> (the
/// plain text). The log is for people: the file has every line with its time and level; the
/// console only what a player or a maintainer should see (no debug lines), warnings and errors
/// marked so they stand out.
/// </summary>
public sealed class LogSink
{
    readonly List<string> lines = new();
    TextWriter? file;
    public bool ToConsole { get; set; }
    public int MaxLines { get; set; } = 10000;

    public IReadOnlyList<string> Lines => lines;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // a planted link is refused, never followed: its target stays untouched
            var info = new FileInfo(path);
            if (info.LinkTarget != null) { Write($"log file {path} is a link to {info.LinkTarget}; refused to write through it"); return; }
            if (info.Exists) File.Delete(path);
            var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(fs) { AutoFlush = true };
        }
        catch (Exception ex) { Write($"log file {path} could not be opened: {ex.Message}"); }
    }

    public void Write(string line) => Write(line, LogLevel.Info);

    public void Write(string line, LogLevel level)
    {
        // the progress store's writer thread logs too
        lock (lines) WriteLocked(line, level);
    }

    void WriteLocked(string line, LogLevel level)
    {
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
        lines.Add(line);
        if (ToConsole && level >= LogLevel.Info)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine((level == LogLevel.Error ? "ERROR: " : "WARNING: ") + line);
            else Console.WriteLine(line);
        }
        try { file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {line}"); } catch (IOException) { file = null; }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public bool Contains(string fragment)
    {
        lock (lines)
            foreach (var l in lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() { lock (lines) lines.Clear(); }

    /// <summary>A name from outside (a command line, a file) as it may go in one log line: control characters escaped.</summary>
    public static string Printable(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsControl(c)) continue;
            var sb = new System.Text.StringBuilder(s.Length + 8);
            foreach (var d in s) if (char.IsControl(d)) sb.Append($"\\u{(int)d:x4}"); else sb.Append(d);
            return sb.ToString();
        }
        return s;
    }

    public void Close() { file?.Dispose(); file = null; }
}

namespace Storytown.Engine;

/// <summary>Collects log lines; the desktop host points it at a file, tests read <see cref="Lines"/>.</summary>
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

    public void Write(string line)
    {
        // the progress store's writer thread logs too
        lock (lines) WriteLocked(line);
    }

    void WriteLocked(string line)
    {
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
        lines.Add(line);
        if (ToConsole) Console.WriteLine(line);
        try { file?.WriteLine(line); } catch (IOException) { file = null; }
    }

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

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
            file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
        catch (Exception ex) { Write($"log file {path} could not be opened: {ex.Message}"); }
    }

    public void Write(string line)
    {
        if (lines.Count >= MaxLines) lines.RemoveRange(0, MaxLines / 2);
        lines.Add(line);
        if (ToConsole) Console.WriteLine(line);
        try { file?.WriteLine(line); } catch (IOException) { file = null; }
    }

    public bool Contains(string fragment)
    {
        foreach (var l in lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Clear() => lines.Clear();

    public void Close() { file?.Dispose(); file = null; }
}

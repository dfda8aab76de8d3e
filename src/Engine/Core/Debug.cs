namespace Storytown.Engine;

/// <summary>The debug log: plain lines to the console, a log file and the lines tests read.</summary>
public static class Debug
{
    public static void Log(object? message) => World.Current.log.Write(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Log(message);
    public static void LogError(object? message) => Log(message);

    public static void LogException(Exception ex, EngineObject? context = null)
    {
        string where = context switch
        {
            GameObject go => go.path,
            Component c when c.gameObject != null => $"{c.gameObject.path} ({c.GetType().Name})",
            _ => "",
        };
        World.Current.log.Write($"Exception in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}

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

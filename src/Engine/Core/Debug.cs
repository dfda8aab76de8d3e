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

namespace Storytown.Engine;

/// <summary>
/// The log. <see cref="Log"/> is the debug log the game's components write to: it goes to the
/// log file (and the lines tests read), not to the console. The host's news for people is
/// <see cref="LogInfo"/>; warnings and errors stand out on the console too.
/// </summary>
public static class Debug
{
    public static void Log(object? message) => World.Current.log.Write(message?.ToString() ?? "Null", LogLevel.Debug);
    public static void LogInfo(object? message) => World.Current.log.Write(message?.ToString() ?? "Null", LogLevel.Info);
    public static void LogWarning(object? message) => World.Current.log.Write(message?.ToString() ?? "Null", LogLevel.Warning);
    public static void LogError(object? message) => World.Current.log.Write(message?.ToString() ?? "Null", LogLevel.Error);

    public static void LogException(Exception ex, EngineObject? context = null)
    {
        string where = context switch
        {
            GameObject go => go.path,
            Component c when c.gameObject != null => $"{c.gameObject.path} ({c.GetType().Name})",
            _ => "",
        };
        World.Current.log.Write($"Exception in {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", LogLevel.Error);
    }
}

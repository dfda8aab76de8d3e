namespace Storytown.Engine;

/// <summary>How much a log line matters: debug lines go only to the log file, the rest to the console too.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

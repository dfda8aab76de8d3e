namespace Storytown.Engine;

/// <summary>Everything a running game needs from the outside, with headless defaults.</summary>
public sealed class WorldOptions
{
    public IHost? Host { get; init; }
    public IClock? Clock { get; init; }
    public ISceneLoader? SceneLoader { get; init; }
    public IAudioBackend? Audio { get; init; }
    /// <summary>Where keys, pointer and pad come from; none in tests, which press keys through the harness.</summary>
    public IInputBackend? Input { get; init; }
    /// <summary>Folder of the persistent store and the log; a temporary folder in tests.</summary>
    public string? DataDirectory { get; init; }
    /// <summary>The data folder can be read but not written: play from the progress there, save nothing, say so once.</summary>
    public bool ReadOnlyData { get; init; }
    /// <summary>Folder for what can be made again (the synthesiser's samples); none means nothing is kept on disk.</summary>
    public string? CacheDirectory { get; init; }
    public bool LogToConsole { get; init; }
    public string? LogFile { get; init; }
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
    /// <summary>Seed of the world's random numbers (shared and named streams); the clock when not given.</summary>
    public int? RandomSeed { get; init; }
}

namespace Storytown.Engine;

public static class Application
{
    /// <summary>Frames per second the host should cap at; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;
    public static bool isPlaying => true;
    public static RuntimePlatform platform => World.Current.host is RecordingHost ? RuntimePlatform.Headless : RuntimePlatform.Desktop;
    public static string persistentDataPath => World.Current.dataDirectory;
    public static string productName => "Storytown";

    public static void Quit() => World.Current.host.Quit();
    public static void OpenURL(string url) => World.Current.host.OpenURL(url);

    /// <summary>Build settings of the game (the store-page address and the like), from content/settings.</summary>
    public static string Setting(string key, string fallback = "") => World.Current.settings.TryGetValue(key, out var v) ? v : fallback;
}

namespace Storytown.Engine;

/// <summary>What the platform does for the engine: quit, open an address, turn the screen.</summary>
public interface IHost
{
    void Quit();
    void OpenURL(string url);
    void SetOrientation(ScreenOrientation orientation);
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

/// <summary>A host that only records what was asked of it; used headless and in tests.</summary>
public sealed class RecordingHost : IHost
{
    public int QuitCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public ScreenOrientation Orientation { get; private set; } = ScreenOrientation.LandscapeLeft;
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public void Quit() => QuitCount++;
    public void OpenURL(string url) => OpenedUrls.Add(url);
    public void SetOrientation(ScreenOrientation orientation) => Orientation = orientation;
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

public enum RuntimePlatform { Desktop, Headless }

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

public static class Screen
{
    static ScreenOrientation current = ScreenOrientation.LandscapeLeft;
    public static ScreenOrientation orientation { get => current; set { current = value; World.Current.host.SetOrientation(value); } }
    public static int width => World.Current.host.ScreenWidth;
    public static int height => World.Current.host.ScreenHeight;
    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;
    public static int sleepTimeout { get; set; }

    public static void SetOrientation(ScreenOrientation o) => orientation = o;

    internal static void Reset()
    {
        current = ScreenOrientation.LandscapeLeft;
        autorotateToPortrait = false;
        autorotateToLandscapeLeft = autorotateToLandscapeRight = true;
        sleepTimeout = 0;
    }
}

/// <summary>Seedable random numbers: Range(int, int) excludes the top, Range(float, float) includes it.</summary>
public static class Rand
{
    static System.Random rng = new();
    public static void InitState(int seed) => rng = new System.Random(seed);
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public static float value => (float)rng.NextDouble();
    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }
}

namespace Storytown.Engine;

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

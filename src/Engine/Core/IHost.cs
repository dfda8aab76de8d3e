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

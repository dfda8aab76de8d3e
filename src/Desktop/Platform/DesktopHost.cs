using System.Diagnostics;
using Storytown.Engine;
using Debug = Storytown.Engine.Debug;

namespace Storytown.Desktop;

/// <summary>What the desktop does for the game: quit, open an address in the user's browser. The screen is the reference size the UI and pointer use.</summary>
internal sealed class DesktopHost : IHost
{
    public bool QuitRequested { get; private set; }
    /// <summary>Starts the opener; replaced in tests.</summary>
    internal Func<ProcessStartInfo, bool> Launch { get; set; } = psi => { using var p = Process.Start(psi); return p != null; };

    public void Quit() => QuitRequested = true;

    public void OpenURL(string url)
    {
        var psi = OpenerFor(url);
        if (psi == null) { Debug.LogInfo($"not opening '{url}': not an absolute address"); return; }
        try
        {
            if (!Launch(psi)) Debug.LogInfo($"could not open {url}");
        }
        catch (Exception ex) { Debug.LogInfo($"could not open {url}: {ex.Message}"); }
    }

    /// <summary>xdg-open with the address as its one argument, never through a shell; null for anything that is not an absolute URI (it could pass as an option).</summary>
    internal static ProcessStartInfo? OpenerFor(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.StartsWith('-') || !Uri.TryCreate(url, UriKind.Absolute, out _)) return null;
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public void SetOrientation(ScreenOrientation orientation) { }
    public int ScreenWidth => (int)Letterbox.ReferenceWidth;
    public int ScreenHeight => (int)Letterbox.ReferenceHeight;
}

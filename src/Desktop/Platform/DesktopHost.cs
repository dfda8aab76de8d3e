using System.Diagnostics;
using Storytown.Engine;
using Debug = Storytown.Engine.Debug;

namespace Storytown.Desktop;

/// <summary>What the desktop does for the game: quit, open an address in the user's browser. The screen is the reference size the UI and pointer use.</summary>
internal sealed class DesktopHost : IHost
{
    public bool QuitRequested { get; private set; }
    /// <summary>Starts the opener, which reports a later failure (its exit) through the callback; replaced in tests.</summary>
    internal Func<ProcessStartInfo, Action<string>, bool> Launch { get; set; } = StartOpener;

    // addresses that could not be opened, and why; the opener fails on its own thread
    readonly System.Collections.Concurrent.ConcurrentQueue<(string url, string why)> failedOpens = new();

    public void Quit() => QuitRequested = true;

    public void OpenURL(string url)
    {
        var psi = OpenerFor(url);
        if (psi == null) { Debug.LogWarning($"not opening '{url}': not an absolute address"); return; }
        try
        {
            if (!Launch(psi, why => failedOpens.Enqueue((url, why)))) Failed(url, "the opener did not start");
        }
        catch (Exception ex) { Failed(url, ex.Message); }
    }

    void Failed(string url, string why)
    {
        Debug.LogWarning($"could not open {url}: {why}");
        failedOpens.Enqueue((url, why));
    }

    /// <summary>The next address that could not be opened (the frame loop tells the player).</summary>
    public bool TakeFailedOpen(out string url, out string why)
    {
        if (failedOpens.TryDequeue(out var f)) { (url, why) = f; return true; }
        url = why = "";
        return false;
    }

    /// <summary>xdg-open in the background: with no browser to hand the address to, it ends with a failure code (3: no tool, 4: the action failed).</summary>
    static bool StartOpener(ProcessStartInfo psi, Action<string> failed)
    {
        var p = Process.Start(psi);
        if (p == null) return false;
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) =>
        {
            try
            {
                if (p.ExitCode != 0) failed($"{psi.FileName} ended with code {p.ExitCode} (no browser took the address)");
            }
            catch (InvalidOperationException) { }
            finally { p.Dispose(); }
        };
        return true;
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

using Storytown.Engine;

namespace Storytown.Packages.Share;

/// <summary>Opens a web address through the host, and only an http or https one.</summary>
public static class WebLink
{
    /// <summary>The build setting that holds the store-page address.</summary>
    public const string StorePageSetting = "storePage";

    public static string storePage => Application.Setting(StorePageSetting);

    /// <summary>True when the address was handed to the host.</summary>
    public static bool Open(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.Log($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        Application.OpenURL(url!);
        return true;
    }

    /// <summary>
    /// The host could not open an address (no browser): the player is told on screen, the address
    /// goes on the clipboard to paste by hand, and the log says why.
    /// </summary>
    public static void CouldNotOpen(string url, string why)
    {
        Debug.LogWarning($"could not open {url}: {why}");
        bool copied = false;
        if (ShareBridge.clipboard is { } clip)
        {
            try { clip.SetText(url); copied = true; }
            catch (Exception ex) { Debug.LogWarning($"the clipboard refused {url} ({ex.Message})"); }
        }
        Toast.Show(copied ? $"No browser opened {url} - it is on your clipboard" : $"No browser could open {url}", 5f);
    }

    public static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && url.Trim() == url
           && Uri.TryCreate(url, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(u.Host);
}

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

    public static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && url.Trim() == url
           && Uri.TryCreate(url, UriKind.Absolute, out var u)
           && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
           && !string.IsNullOrEmpty(u.Host);
}

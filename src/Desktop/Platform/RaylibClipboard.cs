using Raylib_cs;
using Storytown.Packages.Share;

namespace Storytown.Desktop;

/// <summary>Shared text goes to the system clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}

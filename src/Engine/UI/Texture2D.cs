using System.Numerics;

namespace Storytown.Engine;

public sealed class Texture2D : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public string? path;
    public int width, height;
    internal object? backendData;
}

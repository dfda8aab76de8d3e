namespace Storytown.Engine;

public sealed class Texture2D : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public string? path;
    public int width, height;
    /// <summary>The host's slot for its own data about this texture (set and read only by the host).</summary>
    public object? BackendData { get; set; }
}

namespace Storytown.Engine;

public sealed class RenderTexture : IAsset
{
    public string assetName { get; set; } = "";
    public int width = 256, height = 256;
    /// <summary>The host's slot for its own data about this texture (set and read only by the host).</summary>
    public object? BackendData { get; set; }
}

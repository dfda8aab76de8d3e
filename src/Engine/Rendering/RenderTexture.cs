namespace Storytown.Engine;

public sealed class RenderTexture : IAsset
{
    public string assetName { get; set; } = "";
    public int width = 256, height = 256;
    internal object? backendData;
}

using System.Numerics;

namespace Storytown.Engine;

/// <summary>A picture: sprites come from content/ by name.</summary>
public sealed class Sprite : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public Texture2D? texture;
    /// <summary>9-slice borders in pixels (left, bottom, right, top).</summary>
    public Vector4 border;
}

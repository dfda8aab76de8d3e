using System.Numerics;

namespace Storytown.Engine;

/// <summary>A surface look: colour, optional texture and its offset. Shared by name; a renderer's own copy is made on first write to `material`.</summary>
public sealed class Material : IAsset
{
    public string assetName { get; set; } = "";
    public string name { get => assetName; set => assetName = value; }
    public Color color = Color.white;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Light given off regardless of the scene light (lamps, screens).</summary>
    public Color emission = Color.black;
    /// <summary>Sky materials: the gradient's top and horizon colours.</summary>
    public Color skyTop = new(0.35f, 0.6f, 0.95f);
    public Color skyHorizon = new(0.85f, 0.92f, 1f);

    public Material() { }
    public Material(Material source)
    {
        assetName = source.assetName;
        color = source.color; mainTexture = source.mainTexture; mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale; emission = source.emission; skyTop = source.skyTop; skyHorizon = source.skyHorizon;
    }

    public void SetColor(string property, Color c) { if (property is "_Color" or "_BaseColor") color = c; else if (property == "_EmissionColor") emission = c; }
    public Color GetColor(string property) => property == "_EmissionColor" ? emission : color;
    public void SetTextureOffset(string property, Vector2 offset) => mainTextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => mainTextureOffset;
}

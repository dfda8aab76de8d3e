namespace Storytown.Engine;

/// <summary>A texture shown as it is: the minimap's camera image.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}

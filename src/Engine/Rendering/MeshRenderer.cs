using System.Numerics;

namespace Storytown.Engine;

/// <summary>One primitive mesh with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveType mesh = PrimitiveType.Cube;
    /// <summary>Offset and size of the mesh in the object's space, so one object can be a shaped part.</summary>
    public Vector3 meshOffset;
    public Vector3 meshScale = Vector3.One;
}

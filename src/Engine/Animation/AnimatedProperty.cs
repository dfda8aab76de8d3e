namespace Storytown.Engine;

/// <summary>What a track drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, absolute.</summary>
    Position,
    /// <summary>Local position as an offset from the object's resting position.</summary>
    Offset,
    /// <summary>Local rotation, Euler degrees (keys are interpolated per axis, so 0 to 360 is a full turn).</summary>
    Rotation,
    Scale,
    /// <summary>The colour of the object's renderer material (the renderer's own copy).</summary>
    Color,
}

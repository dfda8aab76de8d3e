namespace Storytown.Engine;

/// <summary>How the walkable grid is baked.</summary>
public sealed class NavBakeSettings
{
    public float cellSize = 0.25f;
    /// <summary>Obstacles grow by this much; the largest agent radius in the scene when baked, if any.</summary>
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    /// <summary>Highest step between neighbouring cells an agent can climb.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Steepest ground in degrees that is still walkable.</summary>
    public float maxSlope = 45f;
    /// <summary>More cells than this and the cell size grows to fit.</summary>
    public int maxCells = 1 << 20;
}

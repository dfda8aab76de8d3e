using System.Numerics;

namespace Storytown.Engine;

/// <summary>Queries on the walkable grid of the loaded scene.</summary>
public static partial class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>Bakes the walkable grid again from the scenery as it stands (for scenes built by code).</summary>
    public static void Bake() => World.Current.navigation.Bake();

    /// <summary>The nearest walkable point within a distance of a position.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        var g = World.Current.navigation.Grid;
        if (g == null) { hit = new NavMeshHit { position = sourcePosition, hit = true }; return true; }
        int at = g.Index(sourcePosition);
        bool here = g.OnGround(at, sourcePosition.Y);
        int i = here ? at : g.Nearest(sourcePosition, maxDistance, sourcePosition.Y);
        if (i < 0) return false;
        var p = here ? new Vector3(sourcePosition.X, g.height[i], sourcePosition.Z) : g.Point(i);
        float d = Vector3.Distance(p, sourcePosition);
        if (d > maxDistance) return false;
        hit = new NavMeshHit { position = p, distance = d, hit = true };
        return true;
    }
}

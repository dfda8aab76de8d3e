using System.Numerics;

namespace Storytown.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete = 0,
    /// <summary>The destination cannot be reached; the path ends at the nearest reachable point.</summary>
    PathPartial = 1,
    /// <summary>No path: the start or the destination is off the walkable grid.</summary>
    PathInvalid = 2,
}

/// <summary>A path found by <see cref="NavMesh.CalculatePath"/>: its corners from the start to the end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points = new();

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the corners, start first.</summary>
    public Vector3[] corners => points.ToArray();

    /// <summary>Copies as many corners as fit; the number copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, points.Count);
        for (int i = 0; i < n; i++) results[i] = points[i];
        return n;
    }

    public void ClearCorners()
    {
        points.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }
}

public static partial class NavMesh
{
    /// <summary>
    /// Searches a path over the walkable grid at once (not spread over frames as agents' are).
    /// True when a path was found, complete or partial; the path holds its corners either way.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.points.Clear();
        path.status = World.Current.navigation.FindPath(sourcePosition, targetPosition, path.points);
        return path.status != NavMeshPathStatus.PathInvalid;
    }
}

internal sealed partial class NavigationWorld
{
    GridSearch? querySearch;
    NavGrid? queryGrid;

    /// <summary>A whole search now, with its own buffers, so an agent's search under way is left alone.</summary>
    internal NavMeshPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        var g = Grid;
        if (g == null)
        {
            // no scenery at all: nothing stands in the way
            into.Add(from);
            into.Add(to);
            return NavMeshPathStatus.PathComplete;
        }
        int a = g.Index(from);
        if (!g.OnGround(a, from.Y)) a = g.Nearest(from, 3f, from.Y);
        int b = g.Index(to);
        if (!g.OnGround(b, to.Y)) b = g.Nearest(to, 5f, to.Y, from);
        if (a < 0 || b < 0) return NavMeshPathStatus.PathInvalid;

        if (querySearch == null || !ReferenceEquals(queryGrid, g)) { querySearch = new GridSearch(g); queryGrid = g; }
        querySearch.Begin(a, b);
        int budget = int.MaxValue;
        querySearch.Run(ref budget);
        querySearch.Path(cells);
        KeepTurns();
        bool complete = querySearch.ReachedGoal;
        var end = g.Point(cells[^1]);
        if (complete && cells[^1] == g.Index(to)) end = new Vector3(to.X, g.height[cells[^1]], to.Z);
        into.Add(from);
        into.AddRange(StringPull(from, end, g));
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }
}

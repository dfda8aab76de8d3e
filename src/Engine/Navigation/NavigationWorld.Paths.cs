/*
 * Answers a path query in one call: both ends are moved onto ground cells where needed, a search
 * runs with all the budget it can use, and its cells are thinned by KeepTurns and straightened by
 * StringPull. The cells and corners lists are shared with the agents' searches, which refill them
 * before reading.
 */
using System.Numerics;

namespace Storytown.Engine;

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

        // A search belongs to the grid it was built on, so a new bake forces a new one.
        if (querySearch == null || !ReferenceEquals(queryGrid, g)) { querySearch = new GridSearch(g); queryGrid = g; }
        querySearch.Begin(a, b);
        int budget = int.MaxValue;
        querySearch.Run(ref budget);
        querySearch.Path(cells);
        KeepTurns();
        bool complete = querySearch.ReachedGoal;
        var end = g.Point(cells[^1]);
        // The exact X and Z asked for are used only if the path ends in their own cell; otherwise
        // the end stays on the cell's point.
        if (complete && cells[^1] == g.Index(to)) end = new Vector3(to.X, g.height[cells[^1]], to.Z);
        into.Add(from);
        into.AddRange(StringPull(from, end, g));
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }
}

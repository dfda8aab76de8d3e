using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The walkable grid of the loaded scene, the queue of path requests and the agents. Paths are
/// searched within a budget of cells per frame; an agent whose search has not finished yet
/// reports its path as pending and keeps following the path it had.
/// </summary>
internal sealed partial class NavigationWorld(World world)
{
    internal readonly World world = world;
    internal readonly List<NavMeshAgent> agents = new();
    internal readonly NavBakeSettings settings = new();
    /// <summary>Grid cells the path search may expand per frame, shared by all agents.</summary>
    internal int searchBudget = 20000;

    internal NavGrid? grid;
    bool baked;
    GridSearch? search;
    NavMeshAgent? searching;
    readonly Queue<NavMeshAgent> requests = new();
    readonly List<int> cells = new(1024);

    public void Tick(float dt)
    {
        TakeSceneryChanges();
        RunSearches();
        for (int i = 0; i < agents.Count; i++) agents[i].Step(dt);
    }

    public void OnSceneUnloaded()
    {
        grid = null;
        search = null;
        searching = null;
        baked = false;
        requests.Clear();
    }

    public void OnSceneLoaded() => Bake();

    /// <summary>Scenery switched on or off after the bake is baked in where it stands.</summary>
    void TakeSceneryChanges()
    {
        var physics = world.physics;
        if (!baked) { physics.sceneryChanges.Clear(); return; }
        physics.Sync();
        var changes = physics.sceneryChanges;
        if (changes.Count == 0) return;
        bool whole = grid == null;
        for (int i = 0; i < changes.Count && !whole; i++) whole = !grid!.Update(physics, changes[i]);
        changes.Clear();
        if (whole) { Bake(); return; }
        foreach (var a in agents) if (a.hasPath || a.pathPending) Request(a);
    }

    /// <summary>Bakes the walkable grid from the scenery as it stands now.</summary>
    internal void Bake()
    {
        float r = 0;
        foreach (var a in agents) r = MathF.Max(r, a.radius * MathF.Max(MathF.Abs(a.transform.lossyScale.X), MathF.Abs(a.transform.lossyScale.Z)));
        var s = settings;
        float keep = s.agentRadius;
        if (r > 0) s.agentRadius = r;
        grid = NavGrid.Bake(world.physics, s);
        world.physics.sceneryChanges.Clear();
        s.agentRadius = keep;
        search = grid != null ? new GridSearch(grid) : null;
        searching = null;
        baked = true;
        // paths on the old grid mean nothing on the new one
        foreach (var a in agents) if (a.hasPath || a.pathPending) Request(a);
    }

    internal NavGrid? Grid
    {
        get
        {
            if (!baked) Bake();
            return grid;
        }
    }

    internal void Request(NavMeshAgent a)
    {
        if (a.queued) return;
        a.queued = true;
        requests.Enqueue(a);
    }

    internal void Cancel(NavMeshAgent a)
    {
        if (searching == a) { searching = null; if (search != null) search.running = false; }
        // left in the queue, it is skipped when its turn comes
        a.queued = false;
    }

    void RunSearches()
    {
        if (requests.Count == 0 && searching == null) return;
        var g = Grid;
        int budget = Math.Max(searchBudget, 1);
        while (budget > 0)
        {
            if (searching == null)
            {
                if (requests.Count == 0) return;
                var next = requests.Dequeue();
                if (!next.queued || !next.isActiveAndEnabled) { next.queued = false; continue; }
                next.queued = false;
                if (g == null) { next.SetCorners(null, next.dest, true); continue; }
                if (!Begin(next, g)) continue;
            }
            if (!search!.Run(ref budget)) return;   // out of budget: carries on next frame
            Finish(searching!, g!);
            searching = null;
        }
    }

    bool Begin(NavMeshAgent a, NavGrid g)
    {
        var p = a.transform.position;
        int from = g.Index(p);
        if (!g.OnGround(from, p.Y)) from = g.Nearest(p, 3f, p.Y);
        int to = g.Index(a.dest);
        if (!g.OnGround(to, a.dest.Y)) to = g.Nearest(a.dest, 5f, a.dest.Y, p);
        if (from < 0 || to < 0)
        {
            // off the grid or no ground near the destination: no way there
            a.SetCorners(null, p, false);
            return false;
        }
        search!.Begin(from, to);
        searching = a;
        return true;
    }

    void Finish(NavMeshAgent a, NavGrid g)
    {
        search!.Path(cells);
        KeepTurns();
        bool complete = search.ReachedGoal;
        var end = g.Point(cells[^1]);
        if (complete && cells[^1] == g.Index(a.dest)) end = new Vector3(a.dest.X, g.height[cells[^1]], a.dest.Z);
        a.SetCorners(StringPull(a.transform.position, end, g), end, complete);
    }

    readonly List<Vector3> corners = new();

    /// <summary>Drops the cells in the middle of straight runs, so string-pulling only weighs the turns.</summary>
    void KeepTurns()
    {
        int n = cells.Count;
        if (n < 3) return;
        int w = 1;
        for (int i = 1; i < n - 1; i++)
        {
            int a = cells[i] - cells[i - 1], b = cells[i + 1] - cells[i];
            if (a != b) cells[w++] = cells[i];
        }
        cells[w++] = cells[n - 1];
        cells.RemoveRange(w, n - w);
    }

    /// <summary>Keeps only the cells where the path must turn: each corner is the furthest one still in sight.</summary>
    List<Vector3> StringPull(Vector3 from, Vector3 end, NavGrid g)
    {
        corners.Clear();
        var anchor = from;
        int i = 0;
        int n = cells.Count;
        while (i < n - 1)
        {
            int j = i + 1;
            while (j + 1 < n && g.LineWalkable(anchor, PointOf(j + 1, n, end, g))) j++;
            var c = PointOf(j, n, end, g);
            corners.Add(c);
            anchor = c;
            i = j;
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
        return corners;
    }

    Vector3 PointOf(int k, int n, Vector3 end, NavGrid g) => k == n - 1 ? end : g.Point(cells[k]);
}

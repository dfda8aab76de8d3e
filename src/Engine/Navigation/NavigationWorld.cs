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
    readonly List<int> cells = new();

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

/// <summary>Walks its object to a destination over the walkable grid.</summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public bool autoBraking = true;

    internal Vector3 dest;
    internal bool hasPathFlag;
    internal bool queued;
    internal Vector3 vel;
    bool pending;
    bool complete = true;
    readonly List<Vector3> path = new();
    int corner;

    public bool isStopped { get; set; }
    /// <summary>A path has been asked for and its search has not finished.</summary>
    public bool pathPending => pending;
    public bool hasPath => hasPathFlag;
    public bool hasPathValue => hasPathFlag;
    /// <summary>False when the last path ends short of the destination (it could not be reached).</summary>
    public bool pathComplete => complete;
    public Vector3 destination { get => dest; set => SetDestination(value); }
    public Vector3 velocity { get => vel; set => vel = value; }
    public Vector3 steeringTarget => hasPathFlag && corner < path.Count ? path[corner] : transform.position;
    public Vector3 nextPosition => transform.position;

    /// <summary>Distance left along the path; 0 when it has never had one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPathFlag || path.Count == 0) return 0f;
            var p = transform.position;
            float d = 0;
            for (int i = corner; i < path.Count; i++)
            {
                d += Flat(path[i] - p).Length();
                p = path[i];
            }
            return d;
        }
    }

    public bool isOnNavMesh
    {
        get
        {
            var g = World.Current.navigation.Grid;
            return g == null || g.Walkable(g.Index(transform.position));
        }
    }

    protected override void OnEnable() => World.Current.navigation.agents.Add(this);

    protected override void OnDisable()
    {
        var nav = World.Current.navigation;
        nav.agents.Remove(this);
        nav.Cancel(this);
        pending = false;
        ClearPath();
    }

    /// <summary>Asks for a path; the agent keeps its old path until the new one is found.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled) return false;
        dest = target;
        pending = true;
        World.Current.navigation.Request(this);
        return true;
    }

    public void ResetPath()
    {
        World.Current.navigation.Cancel(this);
        pending = false;
        ClearPath();
    }

    void ClearPath()
    {
        hasPathFlag = false;
        path.Clear();
        corner = 0;
        vel = Vector3.Zero;
    }

    /// <summary>Puts the agent somewhere at once, dropping its path; false if that is not walkable ground.</summary>
    public bool Warp(Vector3 p)
    {
        ResetPath();
        var g = World.Current.navigation.Grid;
        if (g != null)
        {
            int i = g.Index(p);
            if (i >= 0) p.Y = g.height[i] + baseOffset;
            transform.position = p;
            return g.Walkable(i);
        }
        transform.position = p;
        return true;
    }

    /// <summary>Moves by an offset over walkable ground, stopping at the edge of obstacles.</summary>
    public void Move(Vector3 offset)
    {
        var p = transform.position;
        transform.position = Walk(World.Current.navigation.Grid, p, p + offset);
    }

    internal void SetCorners(List<Vector3>? corners, Vector3 end, bool reached)
    {
        pending = false;
        complete = reached;
        path.Clear();
        if (corners != null) path.AddRange(corners);
        else if (reached) path.Add(end);
        corner = 0;
        hasPathFlag = path.Count > 0;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        var g = World.Current.navigation.grid;
        var p = transform.position;
        float targetSpeed = 0;
        Vector3 dir = Vector3.Zero;
        if (hasPathFlag && !isStopped)
        {
            while (corner < path.Count - 1 && Flat(path[corner] - p).Length() < 0.05f) corner++;
            float left = remainingDistance;
            var to = Flat(path[corner] - p);
            float dist = to.Length();
            if (left > MathF.Max(stoppingDistance, 0.001f) && dist > 1e-5f)
            {
                dir = to / dist;
                targetSpeed = speed;
                // ease in to the end so it stops on the spot
                if (autoBraking) targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2 * MathF.Max(acceleration, 0.01f) * MathF.Max(left - stoppingDistance, 0)) + 0.05f);
            }
        }
        float cur = vel.Length();
        float s = Mathf.MoveTowards(cur, targetSpeed, MathF.Max(acceleration, 0) * dt);
        if (dir == Vector3.Zero) dir = cur > 1e-6f ? Flat(vel) / MathF.Max(Flat(vel).Length(), 1e-6f) : Vector3.Zero;
        if (s <= 1e-6f || dir == Vector3.Zero) { vel = Vector3.Zero; return; }

        // move along the path, turning at corners within the step's travel
        float travel = s * dt;
        var q = p;
        var heading = dir;
        while (travel > 1e-6f)
        {
            if (!hasPathFlag || isStopped) { q += heading * travel; break; }
            var to = Flat(path[corner] - q);
            float dist = to.Length();
            bool last = corner == path.Count - 1;
            if (last)
            {
                float room = MathF.Max(RemainingFrom(q) - stoppingDistance, 0);
                float go = MathF.Min(travel, room);
                if (dist > 1e-6f) { heading = to / dist; q += heading * MathF.Min(go, dist); }
                break;
            }
            if (dist > travel) { heading = to / dist; q += heading * travel; break; }
            q += to;
            travel -= dist;
            corner++;
        }
        var moved = Walk(g, p, q);
        vel = (moved - p) / dt;
        vel.Y = 0;
        if (updatePosition) transform.position = moved;
        if (updateRotation && heading.LengthSquared() > 1e-8f)
        {
            var want = Quat.LookRotation(heading);
            float ang = Quat.Angle(transform.rotation, want);
            float max = angularSpeed * dt;
            transform.rotation = ang <= max || ang < 1e-3f ? want : Quaternion.Slerp(transform.rotation, want, max / ang);
        }
    }

    float RemainingFrom(Vector3 q)
    {
        float d = 0;
        for (int i = corner; i < path.Count; i++) { d += Flat(path[i] - q).Length(); q = path[i]; }
        return d;
    }

    /// <summary>Goes from a to b over walkable ground only, sliding along the edge of an obstacle.</summary>
    Vector3 Walk(NavGrid? g, Vector3 a, Vector3 b)
    {
        if (g == null) return new Vector3(b.X, a.Y, b.Z);
        int from = g.Index(a);
        Vector3 Ground(Vector3 v, int i) => new(v.X, g.height[i] + baseOffset, v.Z);
        bool Can(Vector3 to, out int i)
        {
            i = g.Index(to);
            if (i < 0) return false;
            if (i == from) return true;
            // an agent that stands inside the grown edge may still walk out of it
            if (from < 0 || !g.walk[from]) return MathF.Abs(g.height[i] - (from < 0 ? a.Y : g.height[from])) <= g.step && (g.walk[i] || from < 0 || g.height[i] <= g.height[from] + g.step);
            return g.LineWalkable(a, to);
        }
        if (Can(b, out int j)) return Ground(b, j);
        var bx = new Vector3(b.X, a.Y, a.Z);
        if (Can(bx, out j)) return Ground(bx, j);
        var bz = new Vector3(a.X, a.Y, b.Z);
        if (Can(bz, out j)) return Ground(bz, j);
        return a;
    }
}

/// <summary>Where a point lands on the walkable grid.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}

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

using System.Numerics;

namespace Storytown.Engine;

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

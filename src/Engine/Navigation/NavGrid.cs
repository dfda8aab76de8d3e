using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A height field over the scenery: each cell has the height of the first solid surface met
/// from above, and is walkable when no higher obstacle comes within an agent radius of it.
/// Neighbouring cells connect when their heights differ by at most a step.
/// </summary>
internal sealed class NavGrid
{
    public readonly float cell, originX, originZ, step;
    public readonly int w, d;
    public readonly float[] height;
    public readonly bool[] walk;

    NavGrid(float cell, float ox, float oz, int w, int d, float step)
    {
        this.cell = cell; originX = ox; originZ = oz; this.w = w; this.d = d; this.step = step;
        height = new float[w * d];
        walk = new bool[w * d];
    }

    public int Count => w * d;

    float baseY, top, minNormalY, grow, headroom;
    bool[] steep = Array.Empty<bool>(), hit = Array.Empty<bool>();
    readonly List<ShapeEntry> ground = new();
    readonly List<(int dx, int dz)> offsets = new();

    /// <summary>Heights of the cells in a rectangle: the highest surface of the scenery above each.</summary>
    void Heights(PhysicsWorld physics, int x0, int z0, int x1, int z1)
    {
        if (steep.Length != w * d) { steep = new bool[w * d]; hit = new bool[w * d]; }
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++) { int i = z * w + x; hit[i] = false; steep[i] = false; height[i] = baseY; }

        // each piece of scenery is cast at only over the cells under it
        var lo = Center(x0, z0);
        var hi = Center(x1, z1);
        var rmin = new Vector3(lo.X - cell, baseY - 1, lo.Z - cell);
        var rmax = new Vector3(hi.X + cell, top, hi.Z + cell);
        var region = new Bounds((rmin + rmax) * 0.5f, rmax - rmin);
        physics.GroundIn(region, ground);
        float reach = top - baseY + 1f;
        // what stands on the lowest ground first; then what hangs above it (a lintel, a door rolled
        // up) counts only where it comes lower than an agent's head over the ground beneath
        for (int pass = 0; pass < 2; pass++)
        foreach (var e in ground)
        {
            var b = e.sceneryBounds;
            bool hanging = b.min.Y > baseY + step;
            if (hanging != (pass == 1)) continue;
            Cell(b.min, out int ax, out int az);
            Cell(b.max, out int bx, out int bz);
            ax = Math.Max(ax, x0); az = Math.Max(az, z0);
            bx = Math.Min(bx, x1); bz = Math.Min(bz, z1);
            bool any = false;
            for (int z = az; z <= bz; z++)
            for (int x = ax; x <= bx; x++)
            {
                var c = Center(x, z);
                any |= Cast(e, x, z, c.X, c.Z, reach);
            }
            if (any) continue;
            // thinner than a cell and between the centres: cast inside it, at the point nearest each centre
            float ix = MathF.Min(0.01f, b.size.X * 0.25f), iz = MathF.Min(0.01f, b.size.Z * 0.25f);
            for (int z = az; z <= bz; z++)
            for (int x = ax; x <= bx; x++)
            {
                var c = Center(x, z);
                Cast(e, x, z, Math.Clamp(c.X, b.min.X + ix, b.max.X - ix), Math.Clamp(c.Z, b.min.Z + iz, b.max.Z - iz), reach);
            }
        }
    }

    /// <summary>One ray down onto one piece of scenery for a cell; true when it hit.</summary>
    bool Cast(ShapeEntry e, int x, int z, float px, float pz, float reach)
    {
        // hanging above an agent's head over this cell's ground: it is not in the way here
        if (e.sceneryBounds.min.Y > baseY + step && e.sceneryBounds.min.Y >= height[z * w + x] + headroom) return false;
        if (!PhysicsWorld.RayShape(e, new Vector3(px, top, pz), -Vector3.UnitY, out float dist, out var n) || dist > reach) return false;
        int i = z * w + x;
        float h = top - dist;
        if (hit[i] && h <= height[i]) return true;
        hit[i] = true;
        height[i] = h;
        steep[i] = n.Y < minNormalY;
        return true;
    }

    /// <summary>Walkability in a rectangle: every obstacle (higher or steep ground) grows by the agent radius.</summary>
    void Grow(int x0, int z0, int x1, int z1)
    {
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = z * w + x;
            bool ok = !steep[i];
            float h = height[i];
            for (int k = 0; ok && k < offsets.Count; k++)
            {
                int nx = x + offsets[k].dx, nz = z + offsets[k].dz;
                if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                int j = nz * w + nx;
                if (height[j] > h + step || steep[j]) ok = false;
            }
            walk[i] = ok;
        }
    }

    /// <summary>
    /// Bakes again only where scenery appeared or went; false when the change reaches past
    /// the grid or above the heights it was baked under, which needs a whole bake.
    /// </summary>
    public bool Update(PhysicsWorld physics, Bounds changed)
    {
        if (changed.max.Y >= top || changed.min.Y < baseY) return false;
        if (!Cell(changed.min, out int x0, out int z0) || !Cell(changed.max, out int x1, out int z1)) return false;
        Heights(physics, x0, z0, x1, z1);
        int r = (int)MathF.Ceiling(grow / cell);
        Grow(Math.Max(0, x0 - r), Math.Max(0, z0 - r), Math.Min(w - 1, x1 + r), Math.Min(d - 1, z1 + r));
        return true;
    }

    /// <summary>Bakes from the scenery (solid colliders without a rigid body); null when there is none.</summary>
    public static NavGrid? Bake(PhysicsWorld physics, NavBakeSettings s)
    {
        physics.Sync();
        bool any = false;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var e in physics.SceneryShapes())
        {
            var b = e.c.bounds;
            min = Vector3.Min(min, b.min);
            max = Vector3.Max(max, b.max);
            any = true;
        }
        if (!any) return null;

        float pad = s.agentRadius + s.cellSize * 2;
        float cell = MathF.Max(s.cellSize, 0.05f);
        float sx = max.X - min.X + 2 * pad, sz = max.Z - min.Z + 2 * pad;
        while ((long)MathF.Ceiling(sx / cell) * (long)MathF.Ceiling(sz / cell) > s.maxCells) cell *= 1.5f;
        int w = Math.Max(1, (int)MathF.Ceiling(sx / cell));
        int d = Math.Max(1, (int)MathF.Ceiling(sz / cell));
        var g = new NavGrid(cell, min.X - pad, min.Z - pad, w, d, s.stepHeight);

        g.baseY = min.Y;
        g.top = max.Y + 1f;
        g.minNormalY = MathF.Cos(s.maxSlope * MathF.PI / 180f);
        g.headroom = s.agentHeight;
        g.grow = s.agentRadius + cell * 0.5f;
        int r = (int)MathF.Ceiling(g.grow / cell);
        for (int dz = -r; dz <= r; dz++)
        for (int dx = -r; dx <= r; dx++)
            if ((dx * dx + dz * dz) * cell * cell < g.grow * g.grow) g.offsets.Add((dx, dz));
        g.Heights(physics, 0, 0, w - 1, d - 1);
        g.Grow(0, 0, w - 1, d - 1);
        return g;
    }

    public Vector3 Center(int x, int z) => new(originX + (x + 0.5f) * cell, 0, originZ + (z + 0.5f) * cell);
    public Vector3 Point(int i) { var c = Center(i % w, i / w); c.Y = height[i]; return c; }

    public bool Cell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - originX) / cell);
        z = (int)MathF.Floor((p.Z - originZ) / cell);
        return x >= 0 && z >= 0 && x < w && z < d;
    }

    public int Index(Vector3 p) => Cell(p, out int x, out int z) ? z * w + x : -1;

    public bool Walkable(int i) => i >= 0 && walk[i];

    /// <summary>Walkable, and at about the height asked for (not the top of a wall above a point on the floor).</summary>
    public bool OnGround(int i, float y) => i >= 0 && walk[i] && MathF.Abs(height[i] - y) <= 1f;

    /// <summary>Whether a walker can go straight from one cell to its neighbour.</summary>
    public bool Step(int from, int to) => to >= 0 && walk[to] && MathF.Abs(height[to] - height[from]) <= step;

    /// <summary>The nearest walkable cell to a point within a radius, searched in growing rings.</summary>
    public int Nearest(Vector3 p, float maxDistance, float? nearHeight = null, Vector3? tieBreak = null)
    {
        Cell(p, out int cx, out int cz);
        int rings = (int)MathF.Ceiling(maxDistance / cell) + 1;
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring <= rings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= w || z >= d) continue;
                int i = z * w + x;
                if (!walk[i]) continue;
                var c = Center(x, z);
                float dd = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                if (nearHeight is float y) dd += (height[i] - y) * (height[i] - y);
                // of two equally near cells, the one on the caller's side
                if (tieBreak is Vector3 t) dd += 1e-3f * ((c.X - t.X) * (c.X - t.X) + (c.Z - t.Z) * (c.Z - t.Z));
                if (dd < bestD) { bestD = dd; best = i; }
            }
            // a closer cell cannot lie further out than one more ring
            if (best >= 0 && ring * cell > MathF.Sqrt(bestD) + cell) break;
        }
        return best >= 0 && MathF.Sqrt(bestD) <= maxDistance + cell ? best : -1;
    }

    /// <summary>Whether a walker can go in a straight line between two points without leaving walkable ground.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        int ia = Index(a);
        if (ia < 0) return false;
        var delta = b - a;
        delta.Y = 0;
        float len = delta.Length();
        int n = Math.Max(1, (int)MathF.Ceiling(len / (cell * 0.5f)));
        int prev = ia;
        Cell(a, out int px, out int pz);
        for (int k = 1; k <= n; k++)
        {
            var p = a + delta * (k / (float)n);
            if (!Cell(p, out int x, out int z)) return false;
            int i = z * w + x;
            if (i == prev) continue;
            if (!Step(prev, i)) return false;
            // a diagonal move between samples must not slip between two blocked cells
            if (x != px && z != pz)
            {
                int s1 = pz * w + x, s2 = z * w + px;
                if (!Step(prev, s1) || !Step(prev, s2)) return false;
            }
            prev = i; px = x; pz = z;
        }
        return true;
    }
}

/// <summary>
/// A* over the grid with buffers that live as long as the grid, resumable so the work can be
/// spread over frames within a budget.
/// </summary>
internal sealed class GridSearch
{
    readonly NavGrid g;
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] openedIn, closedIn;
    int generation;
    int[] heapNode;
    float[] heapF;
    int heapCount;
    int start, goal, best;
    float bestH;
    public bool running;

    public GridSearch(NavGrid grid)
    {
        g = grid;
        int n = grid.Count;
        cost = new float[n];
        parent = new int[n];
        openedIn = new int[n];
        closedIn = new int[n];
        // the open list sized once for a search that opens every cell (a goal no path reaches),
        // so steady play never grows it
        int frontier = Math.Max(n, 256);
        heapNode = new int[frontier];
        heapF = new float[frontier];
    }

    public void Begin(int from, int to)
    {
        generation++;
        if (generation == int.MaxValue) { Array.Clear(openedIn); Array.Clear(closedIn); generation = 1; }
        start = from; goal = to;
        heapCount = 0;
        cost[from] = 0;
        parent[from] = -1;
        openedIn[from] = generation;
        best = from;
        bestH = H(from);
        Push(from, bestH);
        running = true;
    }

    float H(int i)
    {
        int dx = Math.Abs(i % g.w - goal % g.w), dz = Math.Abs(i / g.w - goal / g.w);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return (mx - mn + mn * 1.41421356f) * g.cell;
    }

    /// <summary>Expands up to budget cells; true once finished (found, or the closest reachable cell chosen).</summary>
    public bool Run(ref int budget)
    {
        while (heapCount > 0)
        {
            if (budget <= 0) return false;
            int cur = Pop();
            if (closedIn[cur] == generation) continue;
            closedIn[cur] = generation;
            budget--;
            if (cur == goal) { best = goal; running = false; return true; }
            float h = H(cur);
            if (h < bestH) { bestH = h; best = cur; }
            int cx = cur % g.w, cz = cur / g.w;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= g.w || z >= g.d) continue;
                int nb = z * g.w + x;
                if (closedIn[nb] == generation || !g.Step(cur, nb)) continue;
                // no cutting corners: both sides of a diagonal must be open
                if (dx != 0 && dz != 0 && (!g.Step(cur, cz * g.w + x) || !g.Step(cur, z * g.w + cx))) continue;
                float c = cost[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f) * g.cell;
                if (openedIn[nb] == generation && c >= cost[nb]) continue;
                openedIn[nb] = generation;
                cost[nb] = c;
                parent[nb] = cur;
                Push(nb, c + H(nb));
            }
        }
        running = false;
        return true;
    }

    /// <summary>Cells from start to the goal (or to the closest reachable cell), into a reused list.</summary>
    public void Path(List<int> into)
    {
        into.Clear();
        for (int i = best; i >= 0; i = parent[i])
        {
            into.Add(i);
            if (i == start) break;
        }
        into.Reverse();
    }

    public bool ReachedGoal => best == goal;

    void Push(int node, float f)
    {
        if (heapCount == heapNode.Length)
        {
            Array.Resize(ref heapNode, heapCount * 2);
            Array.Resize(ref heapF, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f) break;
            heapNode[i] = heapNode[p]; heapF[i] = heapF[p];
            i = p;
        }
        heapNode[i] = node; heapF[i] = f;
    }

    int Pop()
    {
        int top = heapNode[0];
        heapCount--;
        if (heapCount > 0)
        {
            int node = heapNode[heapCount];
            float f = heapF[heapCount];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= heapCount) break;
                int r = l + 1;
                int m = r < heapCount && heapF[r] < heapF[l] ? r : l;
                if (heapF[m] >= f) break;
                heapNode[i] = heapNode[m]; heapF[i] = heapF[m];
                i = m;
            }
            heapNode[i] = node; heapF[i] = f;
        }
        return top;
    }
}

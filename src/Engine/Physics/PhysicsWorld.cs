using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Storytown.Engine;

/// <summary>
/// The physics system. Solid shapes, rigid bodies, gravity and contacts live in a Jitter world
/// that nothing outside this folder sees; trigger volumes stay out of it and are tested here
/// after every step, so kinematic and sleeping bodies report like any other. Contacts and
/// overlaps are kept per shape pair; enter / stay / exit go to the behaviours of both objects.
/// </summary>
internal sealed partial class PhysicsWorld
{
    internal readonly World world;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Rigidbody> bodies = new();

    readonly JWorld jw;
    readonly List<ShapeEntry> shapes = new();
    readonly List<ShapeEntry> triggers = new();
    readonly List<BodyEntry> moving = new();          // rigid bodies and characters
    readonly Dictionary<ulong, ShapeEntry> byShapeId = new();
    readonly List<Pair> pairs = new();
    readonly Dictionary<long, Pair> pairIndex = new();
    readonly Stack<Pair> pool = new();
    /// <summary>Where scenery appeared or went since navigation last looked.</summary>
    internal readonly List<Bounds> sceneryChanges = new();
    ShapeEntry[] movers = new ShapeEntry[64];
    int moverCount;
    bool structureDirty;
    int stamp;
    int nextShapeId = 1;
    bool dispatching;

    // scratch, reused so a step allocates nothing
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly DynamicTree.RayCastFilterPre rayFilter;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepFilter;
    int rayMask;
    ShapeEntry? sweepIgnore;
    CapsuleShape? probe;
    bool rayStaticOnly;

    public PhysicsWorld(World world)
    {
        this.world = world;
        // class-wide settings start fresh with every world, as a test expects
        Physics.gravity = new Vector3(0, -9.81f, 0);
        Physics.queriesHitTriggers = true;
        jw = new JWorld { AllowDeactivation = true };
        jw.Gravity = J(Physics.gravity);
        jw.SubstepCount = 1;
        rayFilter = RayAccepts;
        rayPost = RayStartsOutside;
        sweepFilter = SweepAccepts;
    }

    /// <summary>Number of shape pairs currently in contact or overlap (for tests and benchmarks).</summary>
    internal int PairCount => pairs.Count;

    // ---------------------------------------------------------------- registration

    internal void Add(Collider c)
    {
        if (c.entry != null) return;
        colliders.Add(c);
        var e = new ShapeEntry(c, nextShapeId++);
        c.entry = e;
        shapes.Add(e);
        if (c.isTrigger) { e.trigger = true; triggers.Add(e); }
        structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        var e = c.entry;
        if (e == null) return;
        c.entry = null;
        colliders.Remove(c);
        // a collider switched off sends its exits to its own object too; a deactivated or
        // destroyed object only tells the others
        EndPairsOf(e, notifySelf: !c.m_Enabled && c.gameObject.activeInHierarchyFlag);
        Detach(e);
        shapes.Remove(e);
        if (e.trigger) triggers.Remove(e);
        if (c is CharacterController cc && cc.body != null) { RemoveBody(cc.body); cc.body = null; }
        structureDirty = true;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.entry != null) return;
        bodies.Add(rb);
        var be = new BodyEntry(rb.transform) { rb = rb };
        be.jb = jw.CreateRigidBody();
        be.jb.Tag = be;
        rb.entry = be;
        moving.Add(be);
        ApplyBodySettings(be, force: true);
        SnapToTransform(be);
        structureDirty = true;
    }

    internal void Remove(Rigidbody rb)
    {
        var be = rb.entry;
        if (be == null) return;
        rb.entry = null;
        bodies.Remove(rb);
        RemoveBody(be);
    }

    void RemoveBody(BodyEntry be)
    {
        foreach (var s in be.shapes.ToArray()) Detach(s);
        moving.Remove(be);
        if (be.jb != null) { jw.Remove(be.jb); be.jb = null; }
        structureDirty = true;
    }

    public void OnSceneUnloaded()
    {
        // the unloaded shapes ended their pairs silently; what is left is between kept objects
        Compact();
    }

    public void OnSceneLoaded() => Sync();

    /// <summary>Frees the solver's memory when the world shuts down.</summary>
    internal void Dispose()
    {
        pairs.Clear();
        pairIndex.Clear();
        if (!jw.IsDisposed) jw.Dispose();
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

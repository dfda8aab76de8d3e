using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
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

    // ---------------------------------------------------------------- structure

    /// <summary>Brings the Jitter world in line with the enabled colliders and bodies.</summary>
    internal void Sync()
    {
        if (!structureDirty) return;
        structureDirty = false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            var owner = FindOwner(e.c);
            bool isMover = owner != null || e.c is CharacterController;
            if (e.built && owner == e.owner && e.trigger == e.c.isTrigger) { e.mover = isMover; continue; }
            Detach(e);
            if (e.trigger != e.c.isTrigger)
            {
                e.trigger = e.c.isTrigger;
                if (e.trigger) triggers.Add(e); else triggers.Remove(e);
            }
            e.owner = owner;
            e.mover = isMover;
            try { Build(e); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                // a shape the solver refuses stays out of it rather than stopping the game
                Debug.Log($"{e.c.gameObject.path}: {e.c.GetType().Name} left out of physics: {ex.Message}");
                e.support ??= new SphereShape(1e-3f);
                e.built = true;
            }
        }
        for (int i = 0; i < moving.Count; i++) RefreshMass(moving[i]);
    }

    static BodyEntry? FindOwner(Collider c)
    {
        if (c is CharacterController cc) return cc.body;
        for (var t = c.transform; t != null; t = t.parentT)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.entry != null) return rb.entry;
        }
        return null;
    }

    void Build(ShapeEntry e)
    {
        e.key = e.c.ShapeKey();
        e.support = MakePrimitive(e.c, out e.axis);
        e.built = true;
        if (e.trigger) return;   // triggers are tested by us, never simulated
        BodyEntry body;
        RigidBodyShape solid;
        if (e.c is CharacterController cc)
        {
            cc.body ??= NewCharacterBody(cc);
            body = cc.body;
            e.owner = body;
            solid = Offset(e, body);
        }
        else if (e.owner != null)
        {
            body = e.owner;
            solid = Offset(e, body);
        }
        else
        {
            // scenery: one static body per collider, posed at the shape itself
            body = new BodyEntry(e.c.transform) { scenery = true };
            e.sceneryBounds = e.c.bounds;
            // a walker's own collider is no obstacle on the walkable grid
            e.walker = e.c.GetComponentInParent<NavMeshAgent>(true) != null;
            if (!e.walker) sceneryChanges.Add(e.sceneryBounds);
            body.jb = jw.CreateRigidBody();
            body.jb.Tag = body;
            body.jb.MotionType = MotionType.Static;
            PoseOf(e, out var p, out var r);
            if (!Finite(p) || !Finite(r)) { p = Vector3.Zero; r = Quaternion.Identity; }
            body.jb.Position = J(p);
            body.jb.Orientation = JQ(r);
            body.lastPos = e.c.transform.position;
            body.lastRot = e.c.transform.rotation;
            solid = e.support;
        }
        body.jb!.AddShape(solid, MassInertiaUpdateMode.Preserve);
        body.shapes.Add(e);
        e.body = body;
        e.solid = solid;
        byShapeId[solid.ShapeId] = e;
        body.massDirty = true;
        if (body.scenery) RefreshMass(body);
    }

    BodyEntry NewCharacterBody(CharacterController cc)
    {
        var be = new BodyEntry(cc.transform) { cc = cc };
        be.jb = jw.CreateRigidBody();
        be.jb.Tag = be;
        be.jb.MotionType = MotionType.Kinematic;
        be.jb.AllowedMotion = MotionAxes.Linear;
        be.jb.Friction = 0;
        be.jb.AffectedByGravity = false;
        be.jb.Position = J(cc.transform.position);
        be.lastPos = cc.transform.position;
        be.lastRot = Quaternion.Identity;
        moving.Add(be);
        return be;
    }

    RigidBodyShape Offset(ShapeEntry e, BodyEntry body)
    {
        PoseOf(e, out var p, out var r);
        var bt = body.t;
        var bodyRot = body.cc != null ? Quaternion.Identity : bt.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var local = Vector3.Transform(p - bt.position, inv);
        var localRot = Quaternion.Normalize(inv * r);
        bool plain = local.LengthSquared() < 1e-10f && MathF.Abs(localRot.W) > 0.999999f;
        if (plain) return e.support;
        var m = JMatrix.CreateFromQuaternion(JQ(localRot));
        var tr = J(local);
        return new TransformedShape(e.support, tr, m);
    }

    void Detach(ShapeEntry e)
    {
        if (e.solid == null) { e.built = false; return; }
        // whatever rested on it must not hang asleep in the air
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.dead || p.trigger || (p.a != e && p.b != e)) continue;
            (p.a == e ? p.b : p.a).body?.jb?.SetActivationState(true);
        }
        EndPairsOf(e, notifySelf: true, collisionsOnly: true);
        var body = e.body!;
        byShapeId.Remove(e.solid.ShapeId);
        if (body.jb != null && body.jb.Shapes.Count > 0)
        {
            for (int i = 0; i < body.jb.Shapes.Count; i++)
                if (body.jb.Shapes[i] == e.solid) { body.jb.RemoveShape(e.solid, MassInertiaUpdateMode.Preserve); break; }
        }
        body.shapes.Remove(e);
        body.massDirty = true;
        if (body.scenery && body.jb != null)
        {
            jw.Remove(body.jb);
            body.jb = null;
            if (!e.walker && !body.driven) sceneryChanges.Add(e.sceneryBounds);
        }
        e.solid = null;
        e.body = null;
        e.built = false;
    }

    void RefreshMass(BodyEntry be)
    {
        if (!be.massDirty || be.jb == null) return;
        be.massDirty = false;
        if (be.scenery) return;
        float m = be.rb != null ? MathF.Max(be.rb.mass, 1e-3f) : 1f;
        be.jb.SetMassInertia(m);
        be.appliedMass = m;
    }

    /// <summary>The collider's primitive at its own scale; capsules along X or Z get an axis turn.</summary>
    static RigidBodyShape MakePrimitive(Collider c, out Quaternion axis)
    {
        axis = Quaternion.Identity;
        var s = c.transform.lossyScale;
        s = new Vector3(Dim(s.X), Dim(s.Y), Dim(s.Z));
        switch (c)
        {
            case BoxCollider b:
            {
                var size = b.size * s;
                return new BoxShape(Dim(size.X), Dim(size.Y), Dim(size.Z));
            }
            case SphereCollider sp:
                return new SphereShape(Dim(sp.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
            case CapsuleCollider cap:
            {
                float along = cap.direction == 0 ? s.X : cap.direction == 2 ? s.Z : s.Y;
                float across = cap.direction == 0 ? MathF.Max(s.Y, s.Z) : cap.direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
                if (cap.direction == 0) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                else if (cap.direction == 2) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                float r = Dim(cap.radius * across);
                float len = Length(cap.height * along - 2 * r);
                return new CapsuleShape(r, len);
            }
            case CharacterController cc:
            {
                float r = Dim(cc.radius * MathF.Max(s.X, s.Z));
                float len = Length(cc.height * s.Y - 2 * r);
                return new CapsuleShape(r, len);
            }
            default:
                return new SphereShape(0.5f);
        }
    }

    const float min = 1e-3f;

    static float Dim(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;
    static float Length(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    /// <summary>World pose of a collider's shape from its transform.</summary>
    static void PoseOf(ShapeEntry e, out Vector3 pos, out Quaternion rot)
    {
        var t = e.c.transform;
        if (e.c is CharacterController cc)
        {
            // a character's capsule stays upright whatever way the object faces
            pos = t.position + cc.center * t.lossyScale;
            rot = Quaternion.Identity;
            return;
        }
        pos = t.TransformPoint(e.c.center);
        rot = e.axis.IsIdentity ? t.rotation : t.rotation * e.axis;
    }

    // ---------------------------------------------------------------- the step

    public void Step(float dt)
    {
        if (dt <= 0 || jw.IsDisposed) return;
        // a collider whose flag or dimensions code changed is built again
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            if (e.trigger != e.c.isTrigger) structureDirty = true;
            else if (e.built && e.c.ShapeKey() != e.key) { e.built = false; structureDirty = true; }
        }
        Sync();
        var g = J(Physics.gravity);
        if (jw.Gravity.X != g.X || jw.Gravity.Y != g.Y || jw.Gravity.Z != g.Z) jw.Gravity = g;

        for (int i = 0; i < moving.Count; i++) PreStep(moving[i], dt);
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            if (e.body != null && e.body.scenery) FollowScenery(e.body, dt);
        }

        jw.Step(dt, false);

        for (int i = 0; i < moving.Count; i++) PostStep(moving[i]);

        stamp++;
        FindContacts();
        FindOverlaps();
        Dispatch();
    }

    void PreStep(BodyEntry be, float dt)
    {
        var jb = be.jb!;
        var t = be.t;
        if (be.cc != null) { Drive(be, t.position, Quaternion.Identity, dt); return; }
        var rb = be.rb!;
        ApplyBodySettings(be, force: false);
        RefreshMass(be);
        if (rb.mass != be.appliedMass && rb.mass > 0) be.massDirty = true;
        if (rb.isKinematic) { Drive(be, t.position, t.rotation, dt); return; }

        var p = t.position;
        var r = t.rotation;
        // one NaN handed to the solver spreads to everything it touches: refuse it here
        if (!Finite(p) || !Finite(r)) { t.position = p = be.lastPos; t.rotation = r = be.lastRot; Warn(rb, "position"); }
        if (!Finite(rb.m_Velocity)) { rb.m_Velocity = be.lastVel; Warn(rb, "velocity"); }
        if (!Finite(rb.m_AngularVelocity)) { rb.m_AngularVelocity = be.lastAngVel; Warn(rb, "angular velocity"); }
        // game code moved it: the body goes where it was put
        if (!Near(p, be.lastPos) || !Near(r, be.lastRot))
        {
            jb.Position = J(p);
            jb.Orientation = JQ(r);
            jb.SetActivationState(true);
        }
        if (rb.m_Velocity != be.lastVel)
        {
            jb.Velocity = J(rb.m_Velocity);
            jb.SetActivationState(true);
        }
        if (rb.m_AngularVelocity != be.lastAngVel)
        {
            jb.AngularVelocity = J(rb.m_AngularVelocity);
            jb.SetActivationState(true);
        }
        float lin = Math.Clamp(rb.drag * dt, 0f, 1f);
        float ang = Math.Clamp(rb.angularDrag * dt, 0f, 1f);
        if (lin != be.damping.lin || ang != be.damping.ang)
        {
            be.damping = (lin, ang);
            jb.Damping = (lin, ang);
        }
    }

    /// <summary>Moves a kinematic body to where its transform says, by velocity so pushed bodies react.</summary>
    void Drive(BodyEntry be, Vector3 target, Quaternion targetRot, float dt)
    {
        if (!Finite(target) || !Finite(targetRot)) return;
        var jb = be.jb!;
        var cur = V(jb.Position);
        var delta = target - cur;
        if (delta.LengthSquared() > 4f)
        {
            // a teleport, not a motion: no sweeping push through everything in between
            jb.Position = J(target);
            jb.Velocity = JVector.Zero;
        }
        else jb.Velocity = J(delta / dt);
        var curRot = Q(jb.Orientation);
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(curRot));
        if (dq.W < 0) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (angle > 1e-5f)
        {
            float sn = MathF.Sqrt(MathF.Max(1 - dq.W * dq.W, 1e-12f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z) / sn;
            if (angle > 1f) { jb.Orientation = JQ(targetRot); jb.AngularVelocity = JVector.Zero; }
            else jb.AngularVelocity = J(axis * (angle / dt));
        }
        else jb.AngularVelocity = JVector.Zero;
        if (delta.LengthSquared() > 1e-12f || angle > 1e-5f) jb.SetActivationState(true);
    }

    void FollowScenery(BodyEntry be, float dt)
    {
        var t = be.t;
        var p = t.position;
        var r = t.rotation;
        if (Near(p, be.lastPos) && Near(r, be.lastRot))
        {
            if (be.driven && be.jb!.Velocity.LengthSquared() > 0) { be.jb.Velocity = JVector.Zero; be.jb.AngularVelocity = JVector.Zero; }
            return;
        }
        if (!Finite(p) || !Finite(r)) return;
        be.lastPos = p;
        be.lastRot = r;
        var e = be.shapes[0];
        PoseOf(e, out var sp, out var sr);
        if (!be.driven)
        {
            // scenery that game code moves (a door, a lift) is driven like a kinematic body from now on
            be.driven = true;
            be.jb!.MotionType = MotionType.Kinematic;
            // and is no longer ground: the walkable grid takes it out where it stood
            foreach (var moved in be.shapes) if (!moved.walker) sceneryChanges.Add(moved.sceneryBounds);
        }
        Drive(be, sp, sr, dt);
    }

    void PostStep(BodyEntry be)
    {
        var jb = be.jb!;
        if (be.cc != null) { be.lastPos = be.t.position; return; }
        var rb = be.rb!;
        if (rb.isKinematic)
        {
            be.lastPos = be.t.position; be.lastRot = be.t.rotation;
            return;
        }
        var p = V(jb.Position);
        var r = Q(jb.Orientation);
        be.t.position = p;
        be.t.rotation = r;
        be.lastPos = be.t.position;
        be.lastRot = be.t.rotation;
        rb.m_Velocity = be.lastVel = V(jb.Velocity);
        rb.m_AngularVelocity = be.lastAngVel = V(jb.AngularVelocity);
    }

    void ApplyBodySettings(BodyEntry be, bool force)
    {
        var rb = be.rb!;
        var jb = be.jb!;
        if (force || rb.isKinematic != be.kinematic)
        {
            be.kinematic = rb.isKinematic;
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!rb.isKinematic) { jb.Velocity = J(rb.m_Velocity); be.lastVel = rb.m_Velocity; }
            else jb.Velocity = JVector.Zero;
            jb.SetActivationState(true);
        }
        if (force || rb.useGravity != be.gravity)
        {
            be.gravity = rb.useGravity;
            jb.AffectedByGravity = rb.useGravity;
            jb.SetActivationState(true);
        }
        if (force || rb.constraints != be.constraints)
        {
            be.constraints = rb.constraints;
            var c = rb.constraints;
            var m = MotionAxes.All;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            jb.AllowedMotion = m;
            // a body that may not turn is a walker: it slides along what it touches
            jb.Friction = (c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation ? 0f : 0.2f;
        }
    }

    void SnapToTransform(BodyEntry be)
    {
        var jb = be.jb!;
        jb.Position = J(be.t.position);
        jb.Orientation = JQ(be.t.rotation);
        be.lastPos = be.t.position;
        be.lastRot = be.t.rotation;
        if (be.rb != null)
        {
            jb.Velocity = J(be.rb.m_Velocity);
            be.lastVel = be.rb.m_Velocity;
            be.lastAngVel = be.rb.m_AngularVelocity;
            jb.AngularVelocity = J(be.rb.m_AngularVelocity);
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    static void Warn(Rigidbody rb, string what) => Debug.Log($"{rb.gameObject.path}: rigid body {what} is not a number; the last good value is kept");

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    // ---------------------------------------------------------------- contacts

    void FindContacts()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var jb = moving[i].jb;
            if (jb == null) continue;
            foreach (var arb in jb.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & 0xF) == 0) continue;
                if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
                // an event needs a rigid body on one side; two characters or scenery never report
                if (a.rb == null && b.rb == null) continue;
                var p = Touch(a, b, trigger: false);
                if (p.isNew && p.ca == null)
                {
                    p.ca = new Collision();
                    p.cb = new Collision();
                }
                FillCollision(p, ref cd, arb);
            }
        }
    }

    static void FillCollision(Pair p, ref ContactData cd, Arbiter arb)
    {
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        var n = V(cd.Contact0.Normal);
        var point = V(b1.Position) + V(cd.Contact0.RelativePosition1);
        var rel = V(b1.Velocity) - V(b2.Velocity);
        // p.a sits on the body that Jitter calls 1 when their shape ids line up that way
        bool aIsOne = p.a.solid != null && cd.Key.Key1 == p.a.solid.ShapeId;
        var ca = p.ca!; var cb = p.cb!;
        ca.collider = p.b.c; ca.rigidbody = p.b.rb?.rb;
        cb.collider = p.a.c; cb.rigidbody = p.a.rb?.rb;
        ca.point = cb.point = point;
        ca.normal = aIsOne ? n : -n;
        cb.normal = -ca.normal;
        ca.relativeVelocity = aIsOne ? rel : -rel;
        cb.relativeVelocity = -ca.relativeVelocity;
    }

    // ---------------------------------------------------------------- trigger volumes

    void FindOverlaps()
    {
        if (triggers.Count == 0) return;
        // moving shapes (on a rigid body or a character), sorted along x for a sweep
        moverCount = 0;
        float widest = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            if (!e.mover) continue;
            UpdatePose(e);
            if (moverCount == movers.Length) Array.Resize(ref movers, movers.Length * 2);
            movers[moverCount++] = e;
            widest = MathF.Max(widest, e.box.Max.X - e.box.Min.X);
        }
        // insertion sort: the order barely changes between steps
        for (int i = 1; i < moverCount; i++)
        {
            var x = movers[i];
            int j = i - 1;
            while (j >= 0 && movers[j].box.Min.X > x.box.Min.X) { movers[j + 1] = movers[j]; j--; }
            movers[j + 1] = x;
        }

        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            if (!t.mover) UpdatePose(t);
            float lo = t.box.Min.X - widest;
            int k = LowerBound(lo);
            for (; k < moverCount; k++)
            {
                var m = movers[k];
                if (m.box.Min.X > t.box.Max.X) break;
                if (m == t) continue;
                if (m.owner != null && m.owner == t.owner) continue;
                // two moving triggers meet once, from the one with the smaller id
                if (m.trigger && t.mover && m.id < t.id) continue;
                if (JBoundingBox.Disjoint(in t.box, in m.box)) continue;
                if (!Overlaps(t, m)) continue;
                Touch(t, m, trigger: true);
            }
            if (t.mover)
            {
                // a trigger carried by a body also meets the scenery
                queryHits.Clear();
                jw.DynamicTree.Query(queryHits, in t.box);
                for (int q = 0; q < queryHits.Count; q++)
                {
                    if (queryHits[q] is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var s)) continue;
                    if (s.mover) continue;
                    UpdatePose(s);
                    if (!Overlaps(t, s)) continue;
                    Touch(t, s, trigger: true);
                }
            }
        }
    }

    int LowerBound(float x)
    {
        int lo = 0, hi = moverCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (movers[mid].box.Min.X < x) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    static void UpdatePose(ShapeEntry e)
    {
        PoseOf(e, out var p, out var r);
        e.pos = J(p);
        e.rot = JQ(r);
        e.support.CalculateBoundingBox(in e.rot, in e.pos, out e.box);
    }

    static bool Overlaps(ShapeEntry a, ShapeEntry b)
        => NarrowPhase.Overlap(in a.support, in b.support, in a.rot, in b.rot, in a.pos, in b.pos);

    // ---------------------------------------------------------------- pairs and dispatch

    static long Key(ShapeEntry a, ShapeEntry b)
    {
        int x = Math.Min(a.id, b.id), y = Math.Max(a.id, b.id);
        return ((long)x << 32) | (uint)y;
    }

    Pair Touch(ShapeEntry a, ShapeEntry b, bool trigger)
    {
        long key = Key(a, b);
        if (pairIndex.TryGetValue(key, out var p) && !p.dead)
        {
            if (p.trigger == trigger) { p.stamp = stamp; return p; }
        }
        p = pool.Count > 0 ? pool.Pop() : new Pair();
        p.a = a; p.b = b; p.key = key; p.trigger = trigger; p.stamp = stamp; p.isNew = true; p.dead = false;
        pairIndex[key] = p;
        pairs.Add(p);
        return p;
    }

    void Dispatch()
    {
        dispatching = true;
        try
        {
            int n = pairs.Count;
            for (int i = 0; i < n && i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (p.dead) continue;
                if (p.stamp != stamp)
                {
                    p.dead = true;
                    Send(p, Phase.Exit, notifyA: true, notifyB: true);
                }
                else if (p.isNew)
                {
                    p.isNew = false;
                    Send(p, Phase.Enter, true, true);
                }
                else Send(p, Phase.Stay, true, true);
            }
        }
        finally
        {
            dispatching = false;
            Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.dead)
            {
                if (pairIndex.TryGetValue(p.key, out var q) && q == p) pairIndex.Remove(p.key);
                // pairs (and their collision records) are reused, as most engines do
                p.a = p.b = null!;
                pool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
    }

    /// <summary>Sends the exits a shape still owes, once, when it leaves the simulation.</summary>
    void EndPairsOf(ShapeEntry e, bool notifySelf, bool collisionsOnly = false)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.dead || (p.a != e && p.b != e)) continue;
            if (collisionsOnly && p.trigger) continue;
            p.dead = true;
            if (p.isNew) continue;   // never announced, so nothing to take back
            if (world.unloading) continue;
            Send(p, Phase.Exit, notifyA: p.a != e || notifySelf, notifyB: p.b != e || notifySelf);
        }
        if (!dispatching) Compact();
    }

    enum Phase { Enter, Stay, Exit }

    void Send(Pair p, Phase phase, bool notifyA, bool notifyB)
    {
        if (world.unloading) return;
        if (notifyA) SendTo(p.a, p.b, p.trigger, phase, p.ca);
        if (notifyB) SendTo(p.b, p.a, p.trigger, phase, p.cb);
    }

    void SendTo(ShapeEntry self, ShapeEntry other, bool trigger, Phase phase, Collision? col)
    {
        var go = self.c.gameObject;
        SendToObject(go, other.c, trigger, phase, col);
        // the body's own object hears about its child colliders too
        var rbGo = self.rb?.rb?.gameObject;
        if (rbGo != null && rbGo != go) SendToObject(rbGo, other.c, trigger, phase, col);
    }

    void SendToObject(GameObject go, Collider other, bool trigger, Phase phase, Collision? col)
    {
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a switched-off behaviour hears nothing, the same as for its other callbacks
            if (comps[i] is not Behaviour b || b.destroyed || !b.enabledState) continue;
            var info = b.typeInfo ??= BehaviourTypeInfo.For(b.GetType());
            try
            {
                if (trigger)
                {
                    switch (phase)
                    {
                        case Phase.Enter: if (info.triggerEnter) b.RunTriggerEnter(other); break;
                        case Phase.Stay: if (info.triggerStay) b.RunTriggerStay(other); break;
                        default: if (info.triggerExit) b.RunTriggerExit(other); break;
                    }
                }
                else if (col != null)
                {
                    switch (phase)
                    {
                        case Phase.Enter: if (info.collisionEnter) b.RunCollisionEnter(col); break;
                        case Phase.Stay: if (info.collisionStay) b.RunCollisionStay(col); break;
                        default: if (info.collisionExit) b.RunCollisionExit(col); break;
                    }
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, b);
            }
        }
    }

    // ---------------------------------------------------------------- queries

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Sync();
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var dir = ray.direction;
        if (dir.LengthSquared() < 1e-12f) return false;
        float best = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = false;
        rayMask = layerMask;
        rayStaticOnly = false;
        var o = J(ray.origin);
        var d = J(dir);
        if (jw.DynamicTree.RayCast(o, d, best, rayFilter, rayPost, out var proxy, out var normal, out var lambda)
            && proxy is RigidBodyShape rs && byShapeId.TryGetValue(rs.ShapeId, out var e))
        {
            best = lambda;
            found = true;
            hit = new RaycastHit { collider = e.c, distance = lambda, point = ray.GetPoint(lambda), normal = V(normal) };
        }
        bool withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        if (withTriggers)
        {
            for (int i = 0; i < this.triggers.Count; i++)
            {
                var t = this.triggers[i];
                if ((layerMask & (1 << t.c.gameObject.layer)) == 0) continue;
                UpdatePose(t);
                if (!t.box.RayIntersect(in o, in d, out float enter) || enter > best) continue;
                if (!NarrowPhase.RayCast(in t.support, in t.rot, in t.pos, in o, in d, out float l, out var n)) continue;
                if (l > best || l <= 0) continue;
                best = l;
                found = true;
                hit = new RaycastHit { collider = t.c, distance = l, point = ray.GetPoint(l), normal = V(n) };
            }
        }
        return found;
    }

    /// <summary>Colliders on the given layers that overlap a sphere, solid ones first.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggerMode)
    {
        Sync();
        var found = new List<Collider>();
        if (!(radius > 0) || !Finite(center)) return found.ToArray();
        var probe = new SphereShape(radius);
        var pos = J(center);
        var rot = JQuaternion.Identity;
        probe.CalculateBoundingBox(in rot, in pos, out var box);
        queryHits.Clear();
        jw.DynamicTree.Query(queryHits, in box);
        for (int q = 0; q < queryHits.Count; q++)
        {
            if (queryHits[q] is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var e)) continue;
            if ((layerMask & (1 << e.c.gameObject.layer)) == 0) continue;
            UpdatePose(e);
            if (NarrowPhase.Overlap(in probe, in e.support, in rot, in e.rot, in pos, in e.pos)) found.Add(e.c);
        }
        bool withTriggers = triggerMode == QueryTriggerInteraction.Collide || (triggerMode == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        if (withTriggers)
        {
            foreach (var t in triggers)
            {
                if ((layerMask & (1 << t.c.gameObject.layer)) == 0) continue;
                UpdatePose(t);
                if (!JBoundingBox.Disjoint(in box, in t.box) && NarrowPhase.Overlap(in probe, in t.support, in rot, in t.rot, in pos, in t.pos)) found.Add(t.c);
            }
        }
        return found.ToArray();
    }

    // a ray that starts inside a shape does not see it (the player looking out of its own capsule)
    static bool RayStartsOutside(DynamicTree.RayCastResult r) => r.Lambda > 0;

    bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var e)) return false;
        if (rayStaticOnly && !e.Ground) return false;
        return (rayMask & (1 << e.c.gameObject.layer)) != 0;
    }

    /// <summary>Ground under a point from scenery only (for baking the walkable grid).</summary>
    internal bool RaycastScenery(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Sync();
        rayMask = ~0;
        rayStaticOnly = true;
        bool ok = jw.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayFilter, null, out _, out var n, out distance);
        rayStaticOnly = false;
        normal = V(n);
        return ok;
    }

    /// <summary>Solid shapes, other than the character's own, a capsule would hit along a motion.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Sync();
        sweepIgnore = self.entry;
        var rot = JQuaternion.Identity;
        var pos = J(center);
        var d = J(dir);
        bool ok = jw.DynamicTree.SweepCastCapsule(radius, halfLength, in rot, in pos, in d, maxDistance, sweepFilter, null, out _, out _, out _, out var n, out distance);
        sweepIgnore = null;
        normal = V(n);
        return ok;
    }

    bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var e)) return false;
        return e != sweepIgnore;
    }

    /// <summary>Pushes a character's capsule out of the solids it overlaps; returns the correction.</summary>
    internal Vector3 Depenetrate(CharacterController self, Vector3 center, float radius, float halfLength)
    {
        Sync();
        var cap = probe ??= new CapsuleShape(radius, halfLength * 2);
        if (cap.Radius != radius) cap.Radius = radius;
        if (cap.Length != halfLength * 2) cap.Length = halfLength * 2;
        var fix = Vector3.Zero;
        for (int iter = 0; iter < 3; iter++)
        {
            var pos = J(center + fix);
            var rot = JQuaternion.Identity;
            cap.CalculateBoundingBox(in rot, in pos, out var box);
            queryHits.Clear();
            jw.DynamicTree.Query(queryHits, in box);
            bool moved = false;
            for (int q = 0; q < queryHits.Count; q++)
            {
                if (queryHits[q] is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var e) || e == self.entry) continue;
                UpdatePose(e);
                if (!NarrowPhase.MprEpa(in cap, in e.support, in rot, in e.rot, in pos, in e.pos, out _, out _, out var n, out float depth, 1e-6f)) continue;
                if (depth <= 1e-5f) continue;
                var nv = Vec3.Normalized(V(n));
                // push the capsule away from the other shape
                var away = V(pos) - V(e.pos);
                if (Vector3.Dot(nv, away) < 0) nv = -nv;
                fix += nv * (depth + 1e-4f);
                pos = J(center + fix);
                moved = true;
            }
            if (!moved) break;
        }
        return fix;
    }

    /// <summary>Scenery that walkers stand on or walk around, within a box.</summary>
    internal void GroundIn(Bounds region, List<ShapeEntry> into)
    {
        Sync();
        into.Clear();
        var box = new JBoundingBox(J(region.min), J(region.max));
        queryHits.Clear();
        jw.DynamicTree.Query(queryHits, in box);
        for (int q = 0; q < queryHits.Count; q++)
            if (queryHits[q] is RigidBodyShape rs && byShapeId.TryGetValue(rs.ShapeId, out var e) && !e.trigger && e.Ground) into.Add(e);
    }

    /// <summary>A ray against one piece of scenery.</summary>
    internal static bool RayShape(ShapeEntry e, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = J(origin);
        var d = J(dir);
        bool ok = e.solid!.RayCast(in o, in d, out var n, out distance);
        normal = V(n);
        return ok;
    }

    /// <summary>Solid colliders that belong to no body: what the walkable grid is baked from.</summary>
    internal IEnumerable<ShapeEntry> SceneryShapes()
    {
        Sync();
        foreach (var e in shapes)
            if (!e.trigger && e.Ground) yield return e;
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

/// <summary>One enabled collider as the physics world holds it.</summary>
internal sealed class ShapeEntry(Collider c, int id)
{
    public readonly Collider c = c;
    public readonly int id = id;
    public bool trigger, mover, built;
    public BodyEntry? owner;          // the rigid body (or character) it moves with
    public BodyEntry? rb => owner?.rb != null ? owner : null;
    public BodyEntry? body;           // the Jitter body holding its solid shape
    public RigidBodyShape? solid;
    public RigidBodyShape support = null!;
    public Quaternion axis = Quaternion.Identity;
    public Bounds sceneryBounds;
    public bool walker;
    /// <summary>Scenery that stays put: what walkers walk on and around.</summary>
    public bool Ground => !mover && !walker && solid != null && body is { scenery: true, driven: false };
    public (Vector3, Vector4) key;
    public JVector pos;
    public JQuaternion rot;
    public JBoundingBox box;
}

/// <summary>A Jitter body: a rigid body's, a character's, or one piece of scenery.</summary>
internal sealed class BodyEntry(Transform t)
{
    public readonly Transform t = t;
    public Rigidbody? rb;
    public CharacterController? cc;
    public JBody? jb;
    public bool scenery, driven, kinematic, gravity, massDirty = true;
    public RigidbodyConstraints constraints;
    public float appliedMass;
    public (float lin, float ang) damping = (-1, -1);
    public readonly List<ShapeEntry> shapes = new(2);
    public Vector3 lastPos, lastVel, lastAngVel;
    public Quaternion lastRot = Quaternion.Identity;
}

/// <summary>Two shapes touching (or overlapping, for a trigger) since some step.</summary>
internal sealed class Pair
{
    public ShapeEntry a = null!, b = null!;
    public long key;
    public int stamp;
    public bool trigger, isNew, dead;
    public Collision? ca, cb;   // what a hears about b, and b about a
}

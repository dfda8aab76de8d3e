/*
 * Keeps the solver's bodies and shapes matched to the game's colliders. When structureDirty is
 * set, Sync walks the shapes, finds each one's owner and, where the owner, trigger flag or built
 * state no longer fits, takes the shape out with Detach and makes it anew with Build. A solid
 * shape joins its character's body, the nearest owning Rigidbody's body, or a static body of its
 * own as scenery; a trigger gets only a primitive for queries. Scenery that appears or goes leaves
 * its bounds in sceneryChanges. Mass is applied separately by RefreshMass, once the shapes are in
 * place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- structure

    /// <summary>Brings the Jitter world in line with the enabled colliders and bodies.</summary>
    internal void Sync()
    {
        if (!structureDirty) return;
        // Cleared before the loop, so a change flagged while it runs is kept for the next Sync.
        structureDirty = false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            var owner = FindOwner(e.c);
            bool isMover = owner != null || e.c is CharacterController;
            // Dimensions are not compared here; Step clears built when they change.
            if (e.built && owner == e.owner && e.trigger == e.c.isTrigger) { e.mover = isMover; continue; }
            // Must run before the new owner is stored and Build runs, while the entry still points
            // to its old body and solid.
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
                // Queries read e.support without a null check, so a refused shape gets a tiny
                // stand-by sphere if it has none.
                e.support ??= new SphereShape(1e-3f);
                // Marked as built so it is not tried again until its owner, trigger flag or
                // dimensions change.
                e.built = true;
            }
        }
        // Attaching and detaching only flag the mass, so a body with several changed shapes is
        // recalculated once, here.
        for (int i = 0; i < moving.Count; i++) RefreshMass(moving[i]);
    }

    static BodyEntry? FindOwner(Collider c)
    {
        if (c is CharacterController cc) return cc.body;
        // Starts at the collider's own object and climbs, so the nearest Rigidbody wins. One
        // without an entry is passed over, and null at the top means scenery.
        for (var t = c.transform; t != null; t = t.parentT)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.entry != null) return rb.entry;
        }
        return null;
    }

    void Build(ShapeEntry e)
    {
        // Stored before anything can throw, so Step compares against the dimensions that were
        // tried and does not ask for a rebuild each step.
        e.key = e.c.ShapeKey();
        // Also sets e.axis, which PoseOf needs further down.
        e.support = MakePrimitive(e.c, out e.axis);
        e.built = true;
        if (e.trigger) return;   // triggers are tested by us, never simulated
        BodyEntry body;
        RigidBodyShape solid;
        if (e.c is CharacterController cc)
        {
            // A rebuilt capsule, after a change of height for example, goes back on the body the
            // character already has.
            cc.body ??= NewCharacterBody(cc);
            body = cc.body;
            // On the first build FindOwner still returned null. Storing the body here makes the
            // next Sync find a matching owner and leave the shape alone.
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
            // Remembered as it stands now, because by the time Detach or FollowScenery reports
            // this area the transform may have moved.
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
            // The transform's pose and not the shape's, since FollowScenery compares it with the
            // transform.
            body.lastPos = e.c.transform.position;
            body.lastRot = e.c.transform.rotation;
            solid = e.support;
        }
        // Preserve leaves the mass untouched while shapes are added; RefreshMass sets it later.
        body.jb!.AddShape(solid, MassInertiaUpdateMode.Preserve);
        body.shapes.Add(e);
        e.body = body;
        e.solid = solid;
        // Keyed by the solid, which may be the wrapper from Offset and not e.support, because that
        // is the shape the tree returns.
        byShapeId[solid.ShapeId] = e;
        body.massDirty = true;
        // Scenery is not in the moving list that Sync refreshes, so its flag is cleared here.
        if (body.scenery) RefreshMass(body);
    }

    /// <summary>
    /// The character's transform leads and Drive pulls this body after it. Only linear motion is
    /// allowed, so contacts cannot tip the capsule.
    /// </summary>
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

    /// <summary>
    /// Expresses the shape's world pose in the body's frame. With a body at (0,1,0) turned 90
    /// degrees about Y and a shape at (1,1,0), the offset is (0,0,1).
    /// </summary>
    RigidBodyShape Offset(ShapeEntry e, BodyEntry body)
    {
        PoseOf(e, out var p, out var r);
        var bt = body.t;
        // Must match the rotation the solver body really has, and a character's body stays
        // unturned.
        var bodyRot = body.cc != null ? Quaternion.Identity : bt.rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var local = Vector3.Transform(p - bt.position, inv);
        var localRot = Quaternion.Normalize(inv * r);
        // A shape that sits on the body's origin unturned needs no wrapper.
        bool plain = local.LengthSquared() < 1e-10f && MathF.Abs(localRot.W) > 0.999999f;
        if (plain) return e.support;
        var m = JMatrix.CreateFromQuaternion(JQ(localRot));
        var tr = J(local);
        return new TransformedShape(e.support, tr, m);
    }

    void Detach(ShapeEntry e)
    {
        // Triggers and shapes not yet attached have no solid, so there is nothing to take out of
        // the solver.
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
            // A scenery body exists for this one collider and goes with it; other bodies stay, as
            // they may carry more shapes.
            jw.Remove(body.jb);
            body.jb = null;
            if (!e.walker && !body.driven) sceneryChanges.Add(e.sceneryBounds);
        }
        e.solid = null;
        e.body = null;
        e.built = false;
    }

    /// <summary>
    /// The inertia is worked out from the shapes attached at this moment, so adding or removing one
    /// must set massDirty first. A mass below 0.001 is raised to that, and characters count as 1.
    /// </summary>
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
        // Mirrored and flat scales are made usable: -2 counts as 2 and 0 becomes 0.001.
        s = new Vector3(Dim(s.X), Dim(s.Y), Dim(s.Z));
        switch (c)
        {
            case BoxCollider b:
            {
                var size = b.size * s;
                return new BoxShape(Dim(size.X), Dim(size.Y), Dim(size.Z));
            }
            case SphereCollider sp:
                // A sphere cannot be stretched, so the largest axis counts: radius 0.5 at scale
                // (1,3,2) gives 1.5.
                return new SphereShape(Dim(sp.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
            case CapsuleCollider cap:
            {
                // Direction 0 is X, 2 is Z and any other value is Y. Height scales along that
                // axis, the radius by the larger of the other two.
                float along = cap.direction == 0 ? s.X : cap.direction == 2 ? s.Z : s.Y;
                float across = cap.direction == 0 ? MathF.Max(s.Y, s.Z) : cap.direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
                // Jitter's capsule lies along Y, so the other directions need a quarter turn,
                // which PoseOf adds to the pose.
                if (cap.direction == 0) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                else if (cap.direction == 2) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                float r = Dim(cap.radius * across);
                // The height includes both round ends: height 2 with radius 0.5 leaves 1. A height
                // below the diameter gives 0, which makes a ball.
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
                // Any other collider type is represented by a fixed sphere that ignores its scale.
                return new SphereShape(0.5f);
        }
    }

    const float min = 1e-3f;

    static float Dim(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), min) : min;
    /// <summary>
    /// Unlike Dim, this may return 0, because a capsule without a straight part is still a valid
    /// shape.
    /// </summary>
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
        // The right-hand factor applies first: the capsule is laid along its axis, then turned
        // with the object.
        rot = e.axis.IsIdentity ? t.rotation : t.rotation * e.axis;
    }
}

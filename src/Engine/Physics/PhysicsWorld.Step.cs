/*
 * Advances the physics by one time step and keeps transforms and solver bodies in agreement. Step
 * rebuilds changed colliders, hands game-side changes to the solver (PreStep, FollowScenery),
 * carries riders, runs Jitter, copies results back (PostStep) and only then looks for contacts and
 * dispatches them. The last* fields of a body hold the values both sides last agreed on, so a
 * difference at the start of a step means game code changed something. Kinematic bodies,
 * characters and moved scenery are steered by velocity through Drive, and their transforms are
 * never overwritten by the solver's result.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- the step

    public void Step(float dt)
    {
        // Drive divides by dt, so a zero or negative step must end here.
        if (dt <= 0 || jw.IsDisposed) return;
        // a collider whose flag or dimensions code changed is built again
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            // Sync compares the trigger flag itself but not the dimensions, so a changed key has
            // to clear built or Sync would skip the shape.
            if (e.trigger != e.c.isTrigger) structureDirty = true;
            else if (e.built && e.c.ShapeKey() != e.key) { e.built = false; structureDirty = true; }
        }
        Sync();
        var g = J(Physics.gravity);
        if (jw.Gravity.X != g.X || jw.Gravity.Y != g.Y || jw.Gravity.Z != g.Z) jw.Gravity = g;

        // This loop and the next one fill platformMoves, so both must run before CarryRiders uses
        // and empties the list. PreStep also has to set a rider's velocity before the ride is
        // added to it.
        for (int i = 0; i < moving.Count; i++) PreStep(moving[i], dt);
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            // A scenery body holds a single shape, so walking the shapes visits it once.
            if (e.body != null && e.body.scenery) FollowScenery(e.body, dt);
        }
        CarryRiders();

        // False keeps the solver on the calling thread.
        jw.Step(dt, false);

        // Transforms are written before contacts are dispatched, so handlers see the positions
        // after the step.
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
        // A character is driven with no rotation, which keeps its capsule upright whichever way
        // the object faces.
        if (be.cc != null) { Drive(be, t.position, Quaternion.Identity, dt); return; }
        var rb = be.rb!;
        // Comes before the kinematic branch, so a body switched this step already has the right
        // motion type when it is driven.
        ApplyBodySettings(be, force: false);
        RefreshMass(be);
        // The flag is picked up by the next RefreshMass call, from the next PreStep or from Sync.
        if (rb.mass != be.appliedMass && rb.mass > 0) be.massDirty = true;
        if (rb.isKinematic)
        {
            // The move has to be noted while lastPos still holds the old pose; PostStep overwrites
            // it.
            if (!Near(t.position, be.lastPos) || !Near(t.rotation, be.lastRot)) RecordPlatformMove(be, be.lastPos, be.lastRot, t.position, t.rotation, dt);
            Drive(be, t.position, t.rotation, dt);
            return;
        }

        var p = t.position;
        var r = t.rotation;
        // one NaN handed to the solver spreads to everything it touches: refuse it here
        if (!Finite(p) || !Finite(r)) { t.position = p = be.lastPos; t.rotation = r = be.lastRot; Warn(rb, "position"); }
        // Falling back to lastVel also makes the comparison below equal, so the solver keeps the
        // velocity it has.
        if (!Finite(rb.m_Velocity)) { rb.m_Velocity = be.lastVel; Warn(rb, "velocity"); }
        if (!Finite(rb.m_AngularVelocity)) { rb.m_AngularVelocity = be.lastAngVel; Warn(rb, "angular velocity"); }
        // game code moved it: the body goes where it was put
        if (!Near(p, be.lastPos) || !Near(r, be.lastRot))
        {
            jb.Position = J(p);
            jb.Orientation = JQ(r);
            jb.SetActivationState(true);
        }
        // An exact comparison works because PostStep stores the same value in both fields; they
        // differ only once something assigns a new velocity.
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
        // Drag per second becomes a share per step: drag 0.5 at dt 0.02 gives 0.01. The clamp
        // holds it within 0 to 1, so drag 100 gives 1 and not 2.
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
        // The limit is squared: moves of more than 2 units are jumps, as in RecordPlatformMove.
        // Shorter ones become a speed, so 0.1 in a step of 0.02 gives 5 units per second.
        if (delta.LengthSquared() > 4f)
        {
            // a teleport, not a motion: no sweeping push through everything in between
            jb.Position = J(target);
            jb.Velocity = JVector.Zero;
        }
        else jb.Velocity = J(delta / dt);
        var curRot = Q(jb.Orientation);
        var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(curRot));
        // q and -q are the same rotation; a positive W picks the shorter way round, so a turn of
        // 270 degrees becomes 90 the other way.
        if (dq.W < 0) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (angle > 1e-5f)
        {
            // This is the sine of half the angle, which scales the vector part to a unit axis. The
            // lower bound prevents a division by zero.
            float sn = MathF.Sqrt(MathF.Max(1 - dq.W * dq.W, 1e-12f));
            var axis = new Vector3(dq.X, dq.Y, dq.Z) / sn;
            // Turns of more than one radian, about 57 degrees, are set directly instead of being
            // swept through.
            if (angle > 1f) { jb.Orientation = JQ(targetRot); jb.AngularVelocity = JVector.Zero; }
            else jb.AngularVelocity = J(axis * (angle / dt));
        }
        else jb.AngularVelocity = JVector.Zero;
        // A body already at its target is not woken, so it can fall asleep.
        if (delta.LengthSquared() > 1e-12f || angle > 1e-5f) jb.SetActivationState(true);
    }

    void FollowScenery(BodyEntry be, float dt)
    {
        var t = be.t;
        var p = t.position;
        var r = t.rotation;
        // lastPos is not updated for a tiny move, so slow drift adds up until it passes the
        // threshold.
        if (Near(p, be.lastPos) && Near(r, be.lastRot))
        {
            // The solver would go on moving a stopped platform with the linear velocity of its
            // last Drive.
            if (be.driven && be.jb!.Velocity.LengthSquared() > 0) { be.jb.Velocity = JVector.Zero; be.jb.AngularVelocity = JVector.Zero; }
            return;
        }
        if (!Finite(p) || !Finite(r)) return;
        RecordPlatformMove(be, be.lastPos, be.lastRot, p, r, dt);
        be.lastPos = p;
        be.lastRot = r;
        // lastPos follows the transform, but the solver body sits at the shape, which may be off
        // the object's origin, so Drive gets the shape's pose.
        var e = be.shapes[0];
        PoseOf(e, out var sp, out var sr);
        if (!be.driven)
        {
            // scenery that game code moves (a door, a lift) is driven like a kinematic body from now on
            be.driven = true;
            // Must precede Drive, because a static body is not moved by a velocity. Once driven is
            // set, Detach does not report the old bounds a second time.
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
        if (be.carry != Vector3.Zero)
        {
            // Keeps the ride out of the body's own momentum: at rest on a lift moving at 2, it is
            // solved with 2 and goes back to 0.
            jb.Velocity -= J(be.carry);
            be.carry = Vector3.Zero;
        }
        var p = V(jb.Position);
        var r = Q(jb.Orientation);
        be.t.position = p;
        be.t.rotation = r;
        // Read back through the transform, so that rounding in a parent's space does not look like
        // a move in the next PreStep.
        be.lastPos = be.t.position;
        be.lastRot = be.t.rotation;
        rb.m_Velocity = be.lastVel = V(jb.Velocity);
        rb.m_AngularVelocity = be.lastAngVel = V(jb.AngularVelocity);
    }

    /// <summary>
    /// Copies settings to the solver only where they differ from the values cached on the entry;
    /// force writes them all.
    /// </summary>
    void ApplyBodySettings(BodyEntry be, bool force)
    {
        var rb = be.rb!;
        var jb = be.jb!;
        if (force || rb.isKinematic != be.kinematic)
        {
            be.kinematic = rb.isKinematic;
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            // lastVel is set along with it, so PreStep does not take the same velocity for a new
            // change.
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
            // Each frozen axis removes one bit: FreezePositionX with FreezeRotationY leaves linear
            // Y and Z and angular X and Z. Friction drops to 0 only when all the rotation bits are
            // set.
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

    /// <summary>
    /// Places the body at its transform with no motion in between, and sets the last* values to
    /// match so the next PreStep finds nothing changed.
    /// </summary>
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

    /// <summary>
    /// The limit is squared, so points closer than 1e-5 are equal. A NaN compares false and
    /// therefore counts as moved, never as near.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>
    /// The absolute value treats q and -q as the same rotation.
    /// </summary>
    static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;
}

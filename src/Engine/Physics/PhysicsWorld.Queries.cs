/*
 * Answers rays, sphere overlaps, capsule sweeps and box lookups against the physics world. Each
 * query except RayShape first calls Sync, so pending collider changes are built before anything is
 * tested. Solid shapes come from Jitter's dynamic tree and are mapped back to their entries
 * through byShapeId, while triggers are not in that tree and are tested one at a time. The filters
 * take their arguments from fields (rayMask, rayStaticOnly, sweepIgnore), and queryHits and probe
 * are reused between calls, so a query must finish before another one starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- queries

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        Sync();
        hit = default;
        // NaN needs its own test because it would pass the comparison with zero. Zero itself is a
        // valid, very short ray.
        if (float.IsNaN(maxDistance) || maxDistance < 0) return false;
        var dir = ray.direction;
        if (dir.LengthSquared() < 1e-12f) return false;
        // An unlimited ray gets a finite length of 1e7, since best also serves as the limit for
        // the trigger tests below.
        float best = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        bool found = false;
        rayMask = layerMask;
        rayStaticOnly = false;
        var o = J(ray.origin);
        var d = J(dir);
        // lambda counts in lengths of dir, so it is a distance in world units when ray.direction
        // has length 1.
        if (jw.DynamicTree.RayCast(o, d, best, rayFilter, rayPost, out var proxy, out var normal, out var lambda)
            && proxy is RigidBodyShape rs && byShapeId.TryGetValue(rs.ShapeId, out var e))
        {
            // The solid hit becomes the limit for triggers: with a solid at 5, a trigger at 3
            // replaces it and one at 7 is skipped.
            best = lambda;
            found = true;
            hit = new RaycastHit { collider = e.c, distance = lambda, point = ray.GetPoint(lambda), normal = V(normal) };
        }
        bool withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        if (withTriggers)
        {
            // Build never adds a trigger to the solver, so the tree cannot find it and the list
            // has to be walked. The parameter hides the field, hence "this".
            for (int i = 0; i < this.triggers.Count; i++)
            {
                var t = this.triggers[i];
                if ((layerMask & (1 << t.c.gameObject.layer)) == 0) continue;
                UpdatePose(t);
                // The cheap box test comes first: if the ray enters the box beyond best, the shape
                // inside cannot be nearer.
                if (!t.box.RayIntersect(in o, in d, out float enter) || enter > best) continue;
                if (!NarrowPhase.RayCast(in t.support, in t.rot, in t.pos, in o, in d, out float l, out var n)) continue;
                // Zero means the ray starts inside the trigger, which is ignored just as for
                // solids. At an equal distance the trigger replaces the earlier hit.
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
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (!(radius > 0) || !Finite(center)) return found.ToArray();
        var probe = new SphereShape(radius);
        var pos = J(center);
        var rot = JQuaternion.Identity;
        probe.CalculateBoundingBox(in rot, in pos, out var box);
        queryHits.Clear();
        // The tree compares bounding boxes only, so these are candidates and the narrow phase
        // below decides.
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

    /// <summary>
    /// Refuses proxies that have no entry in byShapeId, then tests the layer bit: layer 3 passes
    /// when the mask contains 1 &lt;&lt; 3, which is 8.
    /// </summary>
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
        // Narrows RayAccepts to ground for this one cast, and is cleared again right after it.
        rayStaticOnly = true;
        // No post filter is passed, so a hit at distance 0 from a ray that starts inside a shape
        // is not screened out here.
        bool ok = jw.DynamicTree.RayCast(J(origin), J(dir), maxDistance, rayFilter, null, out _, out var n, out distance);
        rayStaticOnly = false;
        normal = V(n);
        return ok;
    }

    /// <summary>Solid shapes, other than the character's own, a capsule would hit along a motion.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Sync();
        // SweepAccepts compares entries with this field, so the capsule does not hit its own shape
        // at the start. It is reset after the sweep to let later sweeps see that shape.
        sweepIgnore = self.entry;
        var rot = JQuaternion.Identity;
        var pos = J(center);
        var d = J(dir);
        bool ok = jw.DynamicTree.SweepCastCapsule(radius, halfLength, in rot, in pos, in d, maxDistance, sweepFilter, null, out _, out _, out _, out var n, out distance);
        sweepIgnore = null;
        normal = V(n);
        return ok;
    }

    /// <summary>
    /// No layer is tested: whatever solid has an entry blocks the sweep, apart from the ignored
    /// one.
    /// </summary>
    bool SweepAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape rs || !byShapeId.TryGetValue(rs.ShapeId, out var e)) return false;
        return e != sweepIgnore;
    }

    /// <summary>Pushes a character's capsule out of the solids it overlaps; returns the correction.</summary>
    internal Vector3 Depenetrate(CharacterController self, Vector3 center, float radius, float halfLength)
    {
        Sync();
        // The shape's length is the straight part without the round ends: a capsule 2 high with
        // radius 0.5 has length 1, so halfLength is 0.5. One probe is kept and resized when a
        // caller's dimensions differ.
        var cap = probe ??= new CapsuleShape(radius, halfLength * 2);
        if (cap.Radius != radius) cap.Radius = radius;
        if (cap.Length != halfLength * 2) cap.Length = halfLength * 2;
        var fix = Vector3.Zero;
        // Leaving one solid can push the capsule into another, so the search is repeated from the
        // corrected place, at most three times.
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
                // Mere touching is not corrected, so a capsule resting on a surface does not get
                // nudged again and again.
                if (depth <= 1e-5f) continue;
                var nv = Vec3.Normalized(V(n));
                // push the capsule away from the other shape
                var away = V(pos) - V(e.pos);
                // The normal is turned to point from the other shape's position towards the
                // capsule, so that adding it to fix separates the two.
                if (Vector3.Dot(nv, away) < 0) nv = -nv;
                // The small extra leaves a gap: a depth of 0.02 moves the capsule 0.0201. pos
                // follows at once, so the next hit in this pass is measured from the new place and
                // not corrected twice.
                fix += nv * (depth + 1e-4f);
                pos = J(center + fix);
                moved = true;
            }
            if (!moved) break;
        }
        // Only the correction is returned, zero when nothing overlapped; moving the character is
        // left to the caller.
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
        // Selection is by bounding box alone, so a shape can be listed although its surface stays
        // outside the region.
        for (int q = 0; q < queryHits.Count; q++)
            if (queryHits[q] is RigidBodyShape rs && byShapeId.TryGetValue(rs.ShapeId, out var e) && !e.trigger && e.Ground) into.Add(e);
    }

    /// <summary>A ray against one piece of scenery.</summary>
    internal static bool RayShape(ShapeEntry e, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        // The entry needs a solid, which triggers lack, and there is no length limit: StandsOn
        // checks both by itself.
        var o = J(origin);
        var d = J(dir);
        bool ok = e.solid!.RayCast(in o, in d, out var n, out distance);
        normal = V(n);
        return ok;
    }

    /// <summary>Solid colliders that belong to no body: what the walkable grid is baked from.</summary>
    internal IEnumerable<ShapeEntry> SceneryShapes()
    {
        // As this is an iterator, Sync runs when the enumeration starts, not when the method is
        // called. The shapes list must not change until the loop ends.
        Sync();
        foreach (var e in shapes)
            if (!e.trigger && e.Ground) yield return e;
    }
}

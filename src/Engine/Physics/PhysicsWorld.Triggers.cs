/*
 * Finds pairs in which a trigger volume overlaps another shape and hands them to Touch.
 * FindOverlaps refreshes the pose and box of the moving shapes, sorts them by lowest x, then scans
 * for each trigger just the stretch of that list that could reach it. LowerBound finds where the
 * stretch starts, and Overlaps settles pairs whose boxes meet. A trigger that moves also queries
 * the Jitter tree for shapes that don't.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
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
            // Moving triggers are in shapes too, so the first loop has already refreshed them.
            if (!t.mover) UpdatePose(t);
            // No box is wider than widest, so one starting further left cannot reach the trigger:
            // with widest 4 and a trigger starting at x 10, the scan begins at 6.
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
                    // The sweep above has already tested moving shapes.
                    if (s.mover) continue;
                    UpdatePose(s);
                    if (!Overlaps(t, s)) continue;
                    Touch(t, s, trigger: true);
                }
            }
        }
    }

    /// <summary>
    /// Binary search for the first mover whose box starts at or after x, or moverCount if none
    /// does; movers must be sorted. Starts of 1, 3, 3, 7 with x 3 give index 1.
    /// </summary>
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
}

/*
 * Reads the contacts Jitter holds for the moving bodies and records each as a pair with a
 * collision record for either side. Touch stamps the pair, FillCollision refreshes its records,
 * and Dispatch later turns the stamps into callbacks.
 */
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- contacts

    void FindContacts()
    {
        for (int i = 0; i < moving.Count; i++)
        {
            var jb = moving[i].jb;
            if (jb == null) continue;
            // A contact between two moving bodies turns up under both; Touch finds the same pair
            // again, so it is not reported twice.
            foreach (var arb in jb.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                // A contact skipped here leaves its pair unstamped, which Dispatch takes as the
                // end of the touch.
                if ((cd.UsageMask & 0xF) == 0) continue;
                if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
                // an event needs a rigid body on one side; two characters or scenery never report
                if (a.rb == null && b.rb == null) continue;
                var p = Touch(a, b, trigger: false);
                // A pair from the pool may bring its old records along; they are then overwritten
                // instead of allocated again.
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
        // Normal and relative velocity are taken in Jitter's body order, so both flip when a is on
        // body 2, and cb gets the opposite of ca.
        ca.normal = aIsOne ? n : -n;
        cb.normal = -ca.normal;
        ca.relativeVelocity = aIsOne ? rel : -rel;
        cb.relativeVelocity = -ca.relativeVelocity;
    }
}

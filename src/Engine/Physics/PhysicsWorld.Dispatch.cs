/*
 * Turns the pairs touching in a step into enter, stay and exit callbacks. Touch must stamp the
 * pairs found before Dispatch runs: a new pair enters, a restamped one stays, and one with an old
 * stamp exits. EndPairsOf closes the pairs of a shape that leaves, even from within a callback.
 * Dead pairs keep their place in the list while dispatching is set, so the loop's indices hold,
 * and Compact then returns them to the pool.
 */
namespace Storytown.Engine;

internal sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- pairs and dispatch

    static long Key(ShapeEntry a, ShapeEntry b)
    {
        // Ordering the ids gives one key whichever shape comes first: (7, 3) and (3, 7) both put 3
        // in the upper half and 7 in the lower.
        int x = Math.Min(a.id, b.id), y = Math.Max(a.id, b.id);
        return ((long)x << 32) | (uint)y;
    }

    Pair Touch(ShapeEntry a, ShapeEntry b, bool trigger)
    {
        long key = Key(a, b);
        if (pairIndex.TryGetValue(key, out var p) && !p.dead)
        {
            // If the collider switched between solid and trigger, the old pair stays unstamped and
            // a new one takes its key; Dispatch then sends the old exit before the new enter.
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
            // The count is fixed first, so pairs added by callbacks are left for a later call.
            int n = pairs.Count;
            for (int i = 0; i < n && i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (p.dead) continue;
                if (p.stamp != stamp)
                {
                    // Marked before sending, so a callback that removes the shape cannot cause a
                    // second exit.
                    p.dead = true;
                    Send(p, Phase.Exit, notifyA: true, notifyB: true);
                }
                else if (p.isNew)
                {
                    // Cleared before sending: if an enter callback removes a shape, EndPairsOf
                    // sees an announced pair and sends its exit.
                    p.isNew = false;
                    Send(p, Phase.Enter, true, true);
                }
                else Send(p, Phase.Stay, true, true);
            }
        }
        finally
        {
            // Reset even after a throw, since EndPairsOf does not compact while this is set.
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
                // The key may already belong to a newer pair of the same shapes, whose entry must
                // stay.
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
            // The partner is told in any case; the leaving shape hears only if notifySelf is set.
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
        // Skipped when the collider sits on the body's own object, which would otherwise hear the
        // event twice.
        if (rbGo != null && rbGo != go) SendToObject(rbGo, other.c, trigger, phase, col);
    }

    void SendToObject(GameObject go, Collider other, bool trigger, Phase phase, Collision? col)
    {
        // Checked for each delivery, because an earlier callback may have destroyed or switched
        // off the object.
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a switched-off behaviour hears nothing, the same as for its other callbacks
            if (comps[i] is not Behaviour b || b.destroyed || !b.enabledState) continue;
            // Looked up once per behaviour and kept; its flags spare calls to callbacks the type
            // does not have.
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
                // Caught per behaviour, so one that throws does not keep the rest from hearing the
                // event.
                Debug.LogException(ex, b);
            }
        }
    }
}

/*
 * Runs iterator methods as cooperative sequences, one step at a time, on the thread that calls
 * Tick. Start runs a routine at once up to its first wait, and Tick later resumes those whose wait
 * is over. Step turns each yielded value into wait fields on the Coroutine, and Ready tests those
 * fields. Stopping only sets the done flag, and Tick drops finished entries after its pass, so a
 * sequence may stop itself or others while the lists are being walked.
 */
using System.Collections;

namespace Storytown.Engine;

/// <summary>A running sequence; yield it from another sequence to wait for it to end.</summary>
public sealed class Coroutine
{
    internal Behaviour owner = null!;
    /// <summary>
    /// Nested iterators, innermost on top: yielding an IEnumerator pushes it, and when it ends the
    /// one below goes on.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new(2);
    internal IEnumerator root = null!;
    internal string? methodName;
    internal bool done;
    // what it waits for
    internal int readyFrame;
    /// <summary>
    /// Negative infinity means no time wait, because any clock value passes the tests in Ready.
    /// </summary>
    internal double readyScaled = double.NegativeInfinity, readyReal = double.NegativeInfinity;
    internal WaitUntil? until;
    internal Coroutine? other;
    internal AsyncOperation? operation;
    internal bool fixedWait;

    public bool isDone => done;
}

/// <summary>Runs every behaviour's sequences after Update, in scaled time.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> running = new(64);
    /// <summary>
    /// Takes sequences started during Tick, so the list being walked doesn't grow; they join
    /// running after the pass.
    /// </summary>
    readonly List<Coroutine> added = new(16);
    bool ticking;

    public int Count => running.Count + added.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (routine == null) return null;
        if (owner == null || !owner.gameObject.activeInHierarchy)
        {
            Debug.Log($"Coroutine couldn't be started because the game object '{owner?.gameObject?.name}' is inactive!");
            return null;
        }
        var co = new Coroutine { owner = owner, root = routine, methodName = MethodNameOf(routine) };
        co.stack.Push(routine);
        // runs to its first wait at once
        Step(co);
        // A routine that ended or threw in its first step is returned already done and never
        // listed.
        if (!co.done)
        {
            if (ticking) added.Add(co); else running.Add(co);
        }
        return co;
    }

    static string? MethodNameOf(IEnumerator e)
    {
        // compiler-made iterators are named "<Method>d__N"
        var n = e.GetType().Name;
        // For "<Blink>d__3", a is 0 and b is 6, so the slice 1..6 gives "Blink". A type name
        // without the brackets gives null, and that sequence can't be stopped by method name.
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a == 0 && b > 1 ? n[1..b] : null;
    }

    public void Stop(Coroutine? co) { if (co != null) co.done = true; }

    public void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine == null) return;
        // The cast forces a reference comparison, since EngineObject's own == treats destroyed
        // objects as null. The routine must be the same iterator instance that Start received;
        // calling the method again makes a new one that matches nothing.
        foreach (var list in new[] { running, added })
            foreach (var c in list) if (c.owner == (object)owner && c.root == routine) c.done = true;
    }

    public void Stop(Behaviour owner, string method)
    {
        StopWhere(c => c.owner == (object)owner && c.methodName == method);
    }

    public void StopAll(Behaviour owner) => StopWhere(c => c.owner == (object)owner);

    public void StopAllOf(GameObject go) => StopWhere(c => c.owner.gameObject == (object)go);

    void StopWhere(Func<Coroutine, bool> match)
    {
        for (int i = 0; i < running.Count; i++) if (match(running[i])) running[i].done = true;
        for (int i = 0; i < added.Count; i++) if (match(added[i])) added[i].done = true;
    }

    public void Clear() { foreach (var c in running) c.done = true; running.Clear(); added.Clear(); }

    /// <summary>Resumes every sequence whose wait is over; called once a frame after Update.</summary>
    public void Tick(bool fixedPhase = false)
    {
        ticking = true;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.done) continue;
            // Each phase resumes only its own waiters: WaitFixed sequences in the fixed phase, the
            // others in the normal one.
            if (fixedPhase != co.fixedWait) continue;
            // An object found inactive here ends its sequence for good; switching it on again
            // doesn't resume it.
            if (co.owner.destroyed || co.owner.destroyQueued || !co.owner.gameObject.activeInHierarchy || World.IsDoomed(co.owner.gameObject)) { co.done = true; continue; }
            if (!Ready(co)) continue;
            Step(co);
        }
        ticking = false;
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        running.RemoveAll(static c => c.done);
    }

    bool Ready(Coroutine co)
    {
        if (Time.frameCount < co.readyFrame) return false;
        // The frame test above covers fixed waits too, so a sequence resumes at most once a frame
        // even if several fixed ticks fall in it.
        if (co.fixedWait) return true;
        // The tolerance lets a wait end now when rounding leaves the clock a hair short, instead
        // of a frame later.
        if (Time.timeD + 1e-9 < co.readyScaled) return false;
        if (Time.unscaledTimeD + 1e-9 < co.readyReal) return false;
        // With untilTrue false this waits while the condition holds. A condition that throws is
        // logged and ends the sequence.
        if (co.until != null)
        {
            bool v;
            try { v = co.until.condition(); }
            catch (Exception ex) { Debug.LogException(ex, co.owner); co.done = true; return false; }
            if (v != co.until.untilTrue) return false;
        }
        // A stopped or failed coroutine counts as done too, so its waiter goes on.
        if (co.other != null && !co.other.done) return false;
        if (co.operation != null && !co.operation.isDone) return false;
        return true;
    }

    void Step(Coroutine co)
    {
        co.until = null; co.other = null; co.operation = null; co.fixedWait = false;
        co.readyScaled = co.readyReal = double.NegativeInfinity;
        // Goes round again without waiting when a nested iterator starts or ends, or when the
        // yielded coroutine or operation has already finished.
        while (true)
        {
            var top = co.stack.Peek();
            bool moved;
            // An exception in a nested iterator ends the whole sequence; the outer iterators don't
            // get to catch it.
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Debug.LogException(ex, co.owner);
                co.done = true;
                return;
            }
            // The routine may have stopped itself inside MoveNext, and then what it yielded is
            // ignored.
            if (co.done) return;
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { co.done = true; return; }
                continue;
            }
            var y = top.Current;
            // every wait lasts at least until the next frame
            co.readyFrame = Time.frameCount + 1;
            switch (y)
            {
                case null: return;
                case WaitSeconds ws:
                    if (ws.realtime) co.readyReal = Time.unscaledTimeD + Time.Exact(ws.seconds);
                    else co.readyScaled = Time.timeD + Time.Exact(ws.seconds);
                    return;
                case WaitUntil wu:
                    co.until = wu;
                    return;
                case WaitFixed:
                    co.fixedWait = true;
                    return;
                case Coroutine other:
                    if (other.done) continue;
                    co.other = other;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    co.operation = op;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                // Any other value waits one frame, just as null does.
                default:
                    return;
            }
        }
    }
}

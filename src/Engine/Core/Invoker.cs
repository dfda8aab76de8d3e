/*
 * Queues method calls by name and runs the due ones from Tick. Add resolves the method by
 * reflection and stores its due time. Cancel only marks entries dead and Tick sweeps them out
 * after its loop, so indexes hold while called methods add or cancel calls.
 */
using System.Reflection;

namespace Storytown.Engine;

/// <summary>Delayed calls by method name, once or repeating, in scaled time; cancelled with their object.</summary>
internal sealed class Invoker
{
    sealed class Entry
    {
        public Behaviour target = null!;
        public string method = "";
        public MethodInfo? info;
        public double at;
        public float repeat;
        public bool dead;
    }

    readonly List<Entry> entries = new(16);
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public void Add(Behaviour target, string method, float delay, float repeat)
    {
        var info = Find(target.GetType(), method);
        if (info == null)
        {
            Debug.Log($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        entries.Add(new Entry { target = target, method = method, info = info, at = Time.timeD + Time.Exact(Math.Max(0, delay)), repeat = repeat });
    }

    /// <summary>
    /// Finds a parameterless instance method. A miss is cached as null too, so reflection runs once
    /// per type and name; the cache is static, hence the lock.
    /// </summary>
    internal static MethodInfo? Find(Type t, string method)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, method), out var m)) return m;
            m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            methods[(t, method)] = m;
            return m;
        }
    }

    /// <summary>
    /// A null method matches every call of the target, which is compared by reference.
    /// </summary>
    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries) if (e.target == (object)target && (method == null || e.method == method)) e.dead = true;
    }

    public bool Has(Behaviour target, string? method)
    {
        foreach (var e in entries) if (!e.dead && e.target == (object)target && (method == null || e.method == method)) return true;
        return false;
    }

    public void Clear() => entries.Clear();

    public void Tick()
    {
        // Calls added by a running method land past n and wait for the next Tick.
        int n = entries.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.dead) { anyDead = true; continue; }
            // destroyed, or about to be at the end of this frame: its calls are over
            if (e.target.destroyed || e.target.destroyQueued || World.IsDoomed(e.target.gameObject)) { e.dead = true; anyDead = true; continue; }
            if (Time.timeD + 1e-9 < e.at) continue;
            // The next time counts from the due time, not from now, so lateness doesn't build up:
            // due at 1.0 with repeat 0.5 and run at 1.2, the next is 1.5. This is settled before
            // the call, so Has no longer counts a one-shot while it runs.
            if (e.repeat > 0) e.at += Time.Exact(e.repeat); else { e.dead = true; anyDead = true; }
            // a repeating call runs only while its behaviour is enabled and active
            if (e.repeat > 0 && !e.target.isActiveAndEnabled) continue;
            try { e.info!.Invoke(e.target, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, e.target); }
        }
        if (anyDead) entries.RemoveAll(static e => e.dead);
    }
}

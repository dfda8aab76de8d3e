/*
 * Calls a named method on each live Behaviour of an object through reflection. Send walks the
 * components, and Lookup supplies the no-argument and one-argument forms for each type from a
 * static, locked cache that keeps misses too. Exceptions from a receiver are logged, and the rest
 * still get the message.
 */
using System.Reflection;

namespace Storytown.Engine;

/// <summary>Named messages to every behaviour of an object.</summary>
internal static class Messages
{
    static readonly Dictionary<(Type, string), (MethodInfo? noArg, MethodInfo? oneArg)> cache = new();

    public static void Send(GameObject go, string method, object? value, bool requireReceiver)
    {
        bool received = false;
        // by index, without a copy: a receiver may add components (they get the message too); Destroy removes none before the end of the frame
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour b || b.destroyed) continue;
            var (noArg, oneArg) = Lookup(b.GetType(), method);
            MethodInfo? m = null; object?[]? args = null;
            // A non-null value prefers the one-argument form; a null one uses it only when there
            // is no other. If only the no-argument form exists, the value is dropped.
            if (oneArg != null && (value != null || noArg == null)) { m = oneArg; args = [value]; }
            else if (noArg != null) m = noArg;
            if (m == null) continue;
            // Set before the call, so a receiver that throws still counts as one.
            received = true;
            try { m.Invoke(b, args); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, b); }
            catch (ArgumentException ex) { Debug.LogException(ex, b); }
        }
        if (!received && requireReceiver) Debug.Log($"SendMessage {method} has no receiver on {go.path}");
    }

    static (MethodInfo?, MethodInfo?) Lookup(Type t, string method)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, method), out var r)) return r;
            MethodInfo? none = null, one = null;
            // Goes from the derived type upwards and keeps the first match, so overrides win.
            // Reading each level with DeclaredOnly also finds private methods of base classes.
            for (var ty = t; ty != null && ty != typeof(Behaviour); ty = ty.BaseType)
            {
                foreach (var m in ty.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != method) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) none ??= m;
                    else if (ps.Length == 1) one ??= m;
                }
            }
            r = (none, one);
            cache[(t, method)] = r;
            return r;
        }
    }
}

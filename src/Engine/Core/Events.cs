/*
 * Raises events to two kinds of receiver: calls bound by method name, and delegates added in code.
 * Invoke runs the bound calls first and then the listeners, each in list order. Bound calls go
 * through InvokeCall, which lets PersistentCall find its method by reflection, fits the argument
 * to the parameter and makes the call. An exception thrown by a listener or inside a bound method
 * is logged, and the remaining receivers still run.
 */
using System.Reflection;

namespace Storytown.Engine;

/// <summary>A call bound in a scene file: a component's method by name, with an optional argument.</summary>
public sealed class PersistentCall
{
    public EngineObject? target;
    public string method = "";
    /// <summary>
    /// Null means no stored argument; a method with a parameter then gets the event's own value.
    /// </summary>
    public object? argument;
    /// <summary>
    /// Kept after the first successful search, so later changes to target, method or argument don't
    /// start a new one. A failed search is repeated on the next call.
    /// </summary>
    [NonSerializedState] internal MethodInfo? resolved;
    [NonSerializedState] internal bool hasArgument;

    internal void Resolve()
    {
        if (resolved != null || target is null) return;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // an overload taking the argument's own type first (Say(int) and Say(string) both exist)
        if (argument != null)
        {
            foreach (var m in target.GetType().GetMethods(flags))
            {
                var ps = m.GetParameters();
                if (m.Name == method && ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument)) { resolved = m; hasArgument = true; return; }
            }
        }
        // Next, match by parameter count alone. A stored "5" can pick a method taking an int, and
        // InvokeCall converts it to 5. With no stored argument a parameterless overload wins, even
        // when the event carries a value.
        foreach (var m in target.GetType().GetMethods(flags))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) { resolved = m; hasArgument = false; return; }
            if (argument != null && ps.Length == 1) { resolved = m; hasArgument = true; return; }
        }
        // Reached when the counts don't agree: without a stored argument this finds a
        // one-parameter method for the event's value, and with one it finds a parameterless
        // method, which drops the argument.
        foreach (var m in target.GetType().GetMethods(flags))
            if (m.Name == method && m.GetParameters().Length <= 1) { resolved = m; hasArgument = m.GetParameters().Length == 1; return; }
    }
}

/// <summary>
/// An event with bindings from scene files and listeners added at run time. A binding or
/// listener whose behaviour was destroyed is skipped.
/// </summary>
public class GameEvent
{
    public List<PersistentCall> calls = new();
    [NonSerializedState] readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int GetPersistentEventCount() => calls.Count;
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var c in calls.ToArray()) InvokeCall(c, null);
        foreach (var l in listeners.ToArray())
        {
            // The pattern has ruled out a real null, so this is true only for a destroyed object.
            // A lambda that captures local variables has a closure as its target and isn't
            // skipped.
            if (l.Target is EngineObject eo && eo == null) continue;
            try { l(); }
            catch (Exception ex) { Debug.LogException(ex, l.Target as EngineObject); }
        }
    }

    internal static void InvokeCall(PersistentCall c, object? dynamicArg)
    {
        if (c.target == null) return;
        c.Resolve();
        if (c.resolved == null) { Debug.Log($"{c.target}: no method {c.method} to call"); return; }
        var args = c.hasArgument ? new[] { c.argument ?? dynamicArg } : null;
        try
        {
            if (args != null && args[0] != null)
            {
                var pt = c.resolved.GetParameters()[0].ParameterType;
                // The invariant culture makes a stored "0.5" read as one half whatever the
                // system's language.
                if (!pt.IsInstanceOfType(args[0])) args[0] = Convert.ChangeType(args[0], pt, System.Globalization.CultureInfo.InvariantCulture);
            }
            c.resolved.Invoke(c.target, args);
        }
        catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex, c.target); }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or ArgumentException) { Debug.LogException(ex, c.target); }
    }
}

/// <summary>An event that carries a value (a slider's value, a drop-down's row).</summary>
public class GameEvent<T>
{
    public List<PersistentCall> calls = new();
    [NonSerializedState] readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // The value is only a fallback: a call with a stored argument of 2 passes 2 even when the
        // event carries 0.5.
        foreach (var c in calls.ToArray()) GameEvent.InvokeCall(c, value);
        foreach (var l in listeners.ToArray())
        {
            if (l.Target is EngineObject eo && eo == null) continue;
            try { l(value); }
            catch (Exception ex) { Debug.LogException(ex, l.Target as EngineObject); }
        }
    }
}

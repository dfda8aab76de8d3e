using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// An event with bindings from scene files and listeners added at run time. A binding or
/// listener whose behaviour was destroyed is skipped. Who hears a raising is fixed when it
/// starts: a listener added or removed while it runs (by a binding or another listener) counts
/// from the next raising on.
/// </summary>
public class GameEvent
{
    public List<PersistentCall> calls = new();
    [NonSerializedState] readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    /// <summary>
    /// Takes out one match, so a listener added twice still runs once. Delegates match by target
    /// and method.
    /// </summary>
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int GetPersistentEventCount() => calls.Count;
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        // both lists taken before anything runs: a binding that adds a listener must not have it heard now
        var bound = calls.ToArray();
        var heard = listeners.ToArray();
        foreach (var c in bound) InvokeCall(c, null);
        foreach (var l in heard)
        {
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
        // Null stands for a parameterless method. A null inside the array reaches a value-type
        // parameter as its default, such as 0 for an int.
        var args = c.hasArgument ? new[] { c.argument ?? dynamicArg } : null;
        try
        {
            if (args != null && args[0] != null)
            {
                var pt = c.resolved.GetParameters()[0].ParameterType;
                if (!pt.IsInstanceOfType(args[0])) args[0] = Convert.ChangeType(args[0], pt, System.Globalization.CultureInfo.InvariantCulture);
            }
            // Reflection wraps what the method throws, so the first catch below logs the inner
            // exception, which shows the real cause.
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
        var bound = calls.ToArray();
        var heard = listeners.ToArray();
        foreach (var c in bound) GameEvent.InvokeCall(c, value);
        foreach (var l in heard)
        {
            if (l.Target is EngineObject eo && eo == null) continue;
            try { l(value); }
            catch (Exception ex) { Debug.LogException(ex, l.Target as EngineObject); }
        }
    }
}

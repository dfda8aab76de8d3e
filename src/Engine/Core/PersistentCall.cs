using System.Reflection;

namespace Storytown.Engine;

/// <summary>A call bound in a scene file: a component's method by name, with an optional argument.</summary>
public sealed class PersistentCall
{
    public EngineObject? target;
    public string method = "";
    public object? argument;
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
        foreach (var m in target.GetType().GetMethods(flags))
        {
            if (m.Name != method) continue;
            var ps = m.GetParameters();
            if (argument == null && ps.Length == 0) { resolved = m; hasArgument = false; return; }
            if (argument != null && ps.Length == 1) { resolved = m; hasArgument = true; return; }
        }
        foreach (var m in target.GetType().GetMethods(flags))
            if (m.Name == method && m.GetParameters().Length <= 1) { resolved = m; hasArgument = m.GetParameters().Length == 1; return; }
    }
}

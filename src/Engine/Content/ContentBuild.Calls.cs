/*
 * Turns one YAML event binding into a PersistentCall and adds it to the event's list. BindCall
 * reads the three keys, splits `call` into type and method, chooses an overload that suits the
 * argument, and then queues fixups for the target and for an argument that names a scene object.
 * Those fixups share the PersistentCall already in the list and fill it in once the tree is
 * complete. Assign calls it for each entry of an event member.
 */
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>Event bindings: a target path, a method and an optional argument.</summary>
internal sealed partial class ContentBuild
{
    void BindCall(YamlNode node, List<PersistentCall> calls, Type? valueType, Ctx ctx, string what)
    {
        if (node is not YamlMappingNode m) { Error(ctx.file, node, $"a binding of {what} is {{ target: /Path, call: Type.method, arg: value }}"); return; }
        YamlNode? targetNode = null, callNode = null, argNode = null;
        foreach (var (k, v) in m.Children)
        {
            switch (Scalar(k))
            {
                case "target": targetNode = v; break;
                case "call": callNode = v; break;
                case "arg": argNode = v; break;
                default: Error(ctx.file, k, $"unknown binding key '{Scalar(k)}' (expected target, call, arg)"); break;
            }
        }
        if (targetNode == null || callNode == null) { Error(ctx.file, node, $"a binding of {what} needs target and call"); return; }
        var call = Scalar(callNode) ?? "";
        int dot = call.LastIndexOf('.');
        // `Door.Open` splits at 4 into `Door` and `Open`. A missing dot (-1), a leading one (0)
        // and a trailing one are refused, as either half would be empty.
        if (dot <= 0 || dot == call.Length - 1) { Error(ctx.file, callNode, $"call '{call}' is written TypeName.method"); return; }
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        string? problem = null;
        // The registry holds component types, so GameObject has to be matched by name before
        // asking it.
        var type = typeName == "GameObject" ? typeof(GameObject) : ComponentRegistry.Find(typeName, out problem);
        if (type == null) { Error(ctx.file, callNode, problem!); return; }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Non-public instance methods can be bound too, but static ones can't. Generic definitions
        // are left out because a binding has no way to name their type arguments.
        var candidates = type.GetMethods(flags).Where(x => x.Name == methodName && !x.IsGenericMethodDefinition).ToList();
        MethodInfo? method = null;
        object? argValue = null;
        bool argIsPath = false;
        // With no argument written, a method without parameters is preferred; failing that, one
        // that can take the event's own value, so a GameEvent<int> can be bound to Set(int) or
        // Set(object).
        if (argNode != null)
        {
            var ones = candidates.Where(x => x.GetParameters().Length == 1).ToList();
            var text = Scalar(argNode);
            // an argument written as a path is an object of the scene
            if (text != null && (text.StartsWith('/') || text.StartsWith("~/") || text == "." || text.StartsWith("./") || text.StartsWith("../")))
            {
                // If no overload takes an engine object, method stays null and the text is tried
                // below as an ordinary value, so a string parameter can still receive
                // `/some/text`.
                method = ones.FirstOrDefault(x => typeof(EngineObject).IsAssignableFrom(x.GetParameters()[0].ParameterType));
                argIsPath = method != null;
            }
            // otherwise the first overload the value can be read as (Say(int) for 3, Say(string) for "hi")
            // a quoted value is a text first; a plain one a number, flag or name first
            bool quoted = argNode is YamlScalarNode { Style: ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted };
            // False sorts before true: for a quoted "3" the string overload comes first, for a
            // plain 3 the others do. The sort is stable, so overloads of equal rank keep the order
            // reflection gave them.
            var simple = ones.Where(x => IsSimple(x.GetParameters()[0].ParameterType))
                .OrderBy(x => (x.GetParameters()[0].ParameterType == typeof(string)) != quoted).ToList();
            for (int i = 0; method == null && i < simple.Count; i++)
            {
                // Convert reports its failures into errors, so a changed count shows that this
                // overload didn't fit. For a plain `hi` with Say(int) and Say(string), the
                // complaint about int is removed and the string overload is taken.
                int before = errors.Count;
                var v = Convert(argNode, simple[i].GetParameters()[0].ParameterType, ctx, $"argument of {call}");
                if (errors.Count == before && v != null) { method = simple[i]; argValue = v; }
                else if (i < simple.Count - 1) errors.RemoveRange(before, errors.Count - before);
                else return;   // the last overload's reason stays reported
            }
        }
        else method = candidates.FirstOrDefault(x => x.GetParameters().Length == 0)
            ?? (valueType != null ? candidates.FirstOrDefault(x => x.GetParameters().Length == 1 && x.GetParameters()[0].ParameterType.IsAssignableFrom(valueType)) : null);
        if (method == null)
        {
            var wanted = argNode != null ? "taking one value" : valueType != null ? $"taking nothing or a {valueType.Name}" : "taking no argument";
            Error(ctx.file, callNode, $"{typeName} has no method '{methodName}' {wanted}");
            return;
        }
        if (argValue is string sceneArg && sceneArg.Length > 0 && method.GetParameters()[0].IsDefined(typeof(SceneNameAttribute), false))
            loader.NoteSceneReference(new SceneReference(ctx.file, argNode!.Start.Line, sceneArg, $"the argument of {call}"));
        // For a path argument, argValue is still null here; the fixup below sets it.
        var pc = new PersistentCall { method = methodName, argument = argValue };
        if (argIsPath)
        {
            var paramType = method.GetParameters()[0].ParameterType;
            fixups.Add(new Fixup
            {
                ctx = ctx, node = argNode!, path = Scalar(argNode!)!, what = $"the argument of {call}",
                apply = (go, tn) =>
                {
                    var picked = Pick(go, paramType, tn, out var problem);
                    if (picked == null) Error(ctx.file, argNode!, $"{problem} (for the argument of {call})");
                    else pc.argument = picked;
                },
            });
        }
        pc.resolved = method;
        // Tells whether the method has a parameter, not whether an argument was written. It is
        // also true for a method chosen to take the event's value, where argument stays null.
        pc.hasArgument = method.GetParameters().Length == 1;
        // Added before the target is resolved, which works because the fixup below writes to this
        // same object. If the path or component isn't found, an error is reported and target stays
        // unset.
        calls.Add(pc);
        var path = Scalar(targetNode);
        if (path == null) { Error(ctx.file, targetNode, "target is a path to an object"); return; }
        fixups.Add(new Fixup
        {
            ctx = ctx, node = targetNode, path = path, what = $"the target of {call}",
            apply = (go, _) =>
            {
                // A GameObject method is called on the object itself; for other types the target
                // is the component of that type on it.
                if (type == typeof(GameObject)) { pc.target = go; return; }
                var c = go.GetComponent(type);
                if (c == null) Error(ctx.file, targetNode, $"no {typeName} on {go.path} (for {call})");
                else pc.target = c;
            },
        });
    }
}

/*
 * Creates the components listed for a game object and fills their members from YAML nodes.
 * ApplyComponents makes or finds a component and passes its map to BindMap, which looks up the
 * named members and hands them to BindMember; Assign then picks a conversion by the member's type
 * and delivers the value through a callback. Lists, arrays and nested records lead back into
 * Assign or BindMap. A path to an object can't be resolved while the tree is still growing, so it
 * is queued in the shared fixups list, and memberFixups remembers which fixup a member is waiting
 * for. Content mistakes are reported through Error and binding goes on with the next item.
 */
using System.Collections;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>Components, fields and values bound onto the objects being built.</summary>
internal sealed partial class ContentBuild
{
    void ApplyComponents(GameObject go, YamlNode v, Ctx ctx, bool merge)
    {
        if (IsNull(v)) return;
        if (v is not YamlSequenceNode seq) { Error(ctx.file, v, "components is a list of `- TypeName: { field: value }`"); return; }
        foreach (var item in seq.Children)
        {
            YamlNode typeNode; YamlNode? fields;
            // A bare `- TypeName` has no fields; BindMap returns at once on the null.
            if (item is YamlScalarNode) { typeNode = item; fields = null; }
            else if (item is YamlMappingNode im && im.Children.Count == 1) { var kv = im.Children.First(); typeNode = kv.Key; fields = kv.Value; }
            else { Error(ctx.file, item, "a component is written `- TypeName: { field: value }`"); continue; }
            var typeName = Scalar(typeNode) ?? "";
            var type = ComponentRegistry.Find(typeName, out var problem);
            if (type == null) { Error(ctx.file, typeNode, problem!); continue; }
            Component? c = null;
            // Merging reuses a component whose type is exactly the listed one. A subclass doesn't
            // match, so a new component is added beside it.
            if (merge) c = go.components.FirstOrDefault(x => x.GetType() == type);
            if (c == null)
            {
                // Non-public parameterless constructors are allowed, in line with what the
                // registry's scan accepts. A constructor that throws arrives wrapped in
                // TargetInvocationException, so the inner message is the one that tells the writer
                // something.
                try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (TargetInvocationException ex) { Error(ctx.file, typeNode, $"{typeName} could not be made: {ex.InnerException?.Message}"); continue; }
                // Attached before its fields are bound, so property setters run on a component
                // that has already been given to its object.
                go.AttachComponent(c);
            }
            BindMap(c, fields, ctx, typeName);
        }
    }

    /// <summary>Sets the members named in a map on an object (a component or a value record).</summary>
    void BindMap(object target, YamlNode? fields, Ctx ctx, string typeLabel, bool inStruct = false)
    {
        if (fields == null || IsNull(fields)) return;
        if (fields is not YamlMappingNode m) { Error(ctx.file, fields, $"the fields of {typeLabel} are a map (field: value)"); return; }
        // fields first, then properties: a property's setter may depend on fields (a slider's value on its range)
        List<(BindableMember member, YamlNode value, string name)>? properties = null;
        foreach (var (k, v) in m.Children)
        {
            var name = Scalar(k) ?? "";
            var member = BindableMember.Find(target.GetType(), name);
            if (member == null) { Error(ctx.file, k, $"{typeLabel} has no field '{name}'"); continue; }
            if (member.IsProperty) (properties ??= new()).Add((member, v, name));
            else BindMember(target, member, v, ctx, $"{typeLabel}.{name}", inStruct);
        }
        // Properties are set in the order they were written, so one that relies on another
        // property must come after it in the file. Fields given as object paths are still waiting
        // for their fixups at this point.
        if (properties != null)
            foreach (var (member, v, name) in properties) BindMember(target, member, v, ctx, $"{typeLabel}.{name}", inStruct);
    }

    void BindMember(object target, BindableMember member, YamlNode v, Ctx ctx, string what, bool inStruct)
    {
        // a later value for the same member replaces a reference still waiting to be resolved
        if (memberFixups.TryGetValue(target, out var pending) && pending.Remove(member.Name, out var old)) old.cancelled = true;
        // only a value record is filled in place; other getters are not called (some make copies)
        object? existing = null;
        if (IsRecordType(member.Type))
        {
            // A getter that throws leaves existing null, and Assign then starts from a new record
            // instead of the current one.
            try { existing = member.Get(target); } catch (TargetInvocationException) { }
        }
        // The scene name is noted in addition to being assigned: it still goes through Assign
        // below like other text. An empty name is not noted.
        if (member.IsSceneName && member.Type == typeof(string) && Scalar(v) is { Length: > 0 } scene)
            loader.NoteSceneReference(new SceneReference(ctx.file, v.Start.Line, scene, what));
        var f = Assign(v, member.Type, ctx, what, value => SetMember(target, member, value, ctx, v, what), existing, inStruct);
        if (f != null)
        {
            // Stored under the target and member name so that a later BindMember for the same
            // member can find this fixup and cancel it; otherwise the older reference could
            // overwrite the newer value when the fixups run.
            if (!memberFixups.TryGetValue(target, out pending)) memberFixups[target] = pending = new Dictionary<string, Fixup>(StringComparer.Ordinal);
            pending[member.Name] = f;
        }
    }

    /// <summary>
    /// Runs either at once or later from a fixup, and reports at the node in both cases. Reflection
    /// wraps an exception thrown by a setter, so the inner message is preferred; a plain type
    /// mismatch has no inner exception and gives its own. Other exception types pass through to the
    /// caller.
    /// </summary>
    void SetMember(object target, BindableMember member, object? value, Ctx ctx, YamlNode node, string what)
    {
        try { member.Set(target, value); }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
        {
            Error(ctx.file, node, $"{what} could not be set: {(ex.InnerException ?? ex).Message}");
        }
    }

    /// <summary>
    /// Turns a node into a value of <paramref name="type"/> and hands it to <paramref name="set"/>,
    /// at once or, for references by path, once the tree is complete (the fixup is returned).
    /// </summary>
    Fixup? Assign(YamlNode node, Type type, Ctx ctx, string what, Action<object?> set, object? existing = null, bool inStruct = false)
    {
        var under = Nullable.GetUnderlyingType(type);
        // A null node clears a nullable member; any other node is read as the underlying type, so
        // `int?` continues as `int`.
        if (under != null) { if (IsNull(node)) { set(null); return null; } type = under; }

        // This and the other specific types are tested before the record branch at the end,
        // because that branch takes any class with a parameterless constructor.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (IsNull(node)) { set(null); return null; }
            var s = Scalar(node);
            if (s == null) { Error(ctx.file, node, $"{what} is a path to an object (/Root/Child, ~/Child, ./Child, ../Sibling)"); return null; }
            // The ending decides how a GameObject member is read: `lamp.yaml` loads a prefab
            // template now, while `/Root/Lamp` waits for the finished tree. If the template can't
            // be loaded, the member keeps its value.
            if (type == typeof(GameObject) && s.EndsWith(".yaml", StringComparison.Ordinal))
            {
                var template = loader.LoadPrefabFor(s, ctx.file, node, errors, ctx.chain);
                if (template != null) set(template);
                return null;
            }
            // A struct is filled as a boxed copy that is then stored by value. A fixup running
            // later would change the box and not the stored struct, so the reference is refused
            // here.
            if (inStruct) { Error(ctx.file, node, $"{what}: references inside a struct value are not supported; make the record a class"); return null; }
            var fixupType = type;
            var fx = new Fixup
            {
                ctx = ctx, node = node, path = s, what = what,
                apply = (go, typeName) =>
                {
                    var picked = Pick(go, fixupType, typeName, out var problem);
                    if (picked == null) Error(ctx.file, node, $"{problem} (for {what})");
                    else set(picked);
                },
            };
            fixups.Add(fx);
            return fx;
        }

        if (typeof(IAsset).IsAssignableFrom(type))
        {
            if (IsNull(node)) { set(null); return null; }
            // A Material may be written in place as a map, and gets a new instance for each place
            // it is written. Other asset types need a path.
            if (node is YamlMappingNode && type == typeof(Material))
            {
                var mat = new Material { assetName = "" };
                BindMap(mat, node, ctx, "Material");
                set(mat);
                return null;
            }
            var path = Scalar(node);
            if (path == null) { Error(ctx.file, node, $"{what} is the content path of a {type.Name} asset"); return null; }
            var asset = loader.LoadAssetFor(type, path, ctx.file, node, errors);
            if (asset != null) set(asset);
            return null;
        }

        // A new event is made each time, so the written bindings replace those of an earlier value
        // and are not appended. A null node gives an event with no calls.
        if (type == typeof(GameEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(GameEvent<>)))
        {
            var evt = Activator.CreateInstance(type)!;
            // The list is reached by the field's name because the closed generic type is known
            // only at run time. Renaming `calls` or making it non-public would still compile but
            // fail here.
            var calls = (List<PersistentCall>)type.GetField("calls")!.GetValue(evt)!;
            var valueType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
            if (!IsNull(node))
            {
                if (node is not YamlSequenceNode seq) Error(ctx.file, node, $"{what} is a list of {{ target: /Path, call: Type.method, arg: value }}");
                else foreach (var c in seq.Children) BindCall(c, calls, valueType, ctx, what);
            }
            set(evt);
            return null;
        }

        if (type.IsArray)
        {
            // A null node gives an empty array, not a null one.
            if (IsNull(node)) { set(Array.CreateInstance(type.GetElementType()!, 0)); return null; }
            if (node is not YamlSequenceNode seq) { Error(ctx.file, node, $"{what} is a list"); return null; }
            var et = type.GetElementType()!;
            // Elements that can't be read keep the default of the element type, so the positions
            // of the others don't shift.
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int i = 0; i < arr.Length; i++)
            {
                // The loop variable is shared by all passes, and a path element is stored after
                // the loop has ended. Without this copy it would be written at index arr.Length.
                int index = i;
                Assign(seq.Children[i], et, ctx, $"{what}[{i}]", v => arr.SetValue(v, index), null, inStruct);
            }
            set(arr);
            return null;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            if (IsNull(node)) { set(list); return null; }
            if (node is not YamlSequenceNode seq) { Error(ctx.file, node, $"{what} is a list"); return null; }
            var def = et.IsValueType ? Activator.CreateInstance(et) : null;
            // The list is filled with defaults first so that elements can be stored by index,
            // including those that arrive later from fixups.
            for (int i = 0; i < seq.Children.Count; i++) list.Add(def);
            for (int i = 0; i < seq.Children.Count; i++)
            {
                int index = i;
                Assign(seq.Children[i], et, ctx, $"{what}[{i}]", v => list[index] = v, null, inStruct);
            }
            set(list);
            // No fixup is returned for path elements. They write into this list, and a later value
            // for the member brings a list of its own.
            return null;
        }

        if (IsSimple(type))
        {
            var v = Convert(node, type, ctx, what);
            // Null from Convert leaves the member as it was, except for a string, where it is
            // stored as empty text.
            if (v != null || (type == typeof(string))) set(v ?? "");
            return null;
        }

        // a nested value record: a map of its fields, on top of what it already holds
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            // A null node clears a class record but leaves a struct unchanged, since a struct
            // can't hold null.
            if (IsNull(node)) { if (!type.IsValueType) set(null); return null; }
            if (node is not YamlMappingNode) { Error(ctx.file, node, $"{what} is a map of the fields of {type.Name}"); return null; }
            // Filling the existing record keeps the fields the map doesn't name: `{ b: 5 }` on a
            // record with a = 1, b = 2 gives a = 1, b = 5. An existing value of another type, even
            // a subclass, is replaced by a new one.
            var record = existing != null && existing.GetType() == type ? existing : Activator.CreateInstance(type, nonPublic: true)!;
            // Once inside a struct, the flag stays set for everything nested deeper, so references
            // there are refused too.
            BindMap(record, node, ctx, type.Name, inStruct || type.IsValueType);
            set(record);
            return null;
        }

        Error(ctx.file, node, $"{what}: fields of type {type.Name} cannot be written in a content file");
        return null;
    }

    /// <summary>
    /// Mirrors the branches of Assign that come before the record branch. A type given its own
    /// branch there must be excluded here as well, or BindMember will call the getters of such
    /// members.
    /// </summary>
    static bool IsRecordType(Type t) =>
        !IsSimple(t) && !t.IsArray && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(IAsset).IsAssignableFrom(t)
        && !(t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(GameEvent<>)))
        && t != typeof(GameEvent) && Nullable.GetUnderlyingType(t) == null;
}

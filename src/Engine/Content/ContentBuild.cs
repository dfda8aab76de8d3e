using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Builds one content file's object tree, not live. Objects are made breadth-first from a
/// queue so the work can be spread over frames; prefab overrides are applied once every object
/// exists (inner files first, so the outer file wins); references by path are resolved last,
/// when names are final. Errors are collected, not thrown one by one.
/// </summary>
internal sealed class ContentBuild
{
    /// <summary>Object paths resolve against a file's roots: a scene's roots, or the one root of an instanced prefab.</summary>
    sealed class Scope(string file, string? prefabRootName)
    {
        public readonly string file = file;
        public readonly string? prefabRootName = prefabRootName;
        public readonly List<GameObject> roots = new();
    }

    sealed class Ctx(string file, Scope scope, GameObject owner, int depth, string[] chain)
    {
        public readonly string file = file;
        public readonly Scope scope = scope;
        public readonly GameObject owner = owner;
        public readonly int depth = depth;
        public readonly string[] chain = chain;
        public Ctx For(GameObject other) => new(file, scope, other, depth, chain);
    }

    sealed class WorkItem
    {
        public YamlMappingNode node = null!;
        public Transform? parent;
        public Scope scope = null!;
        public string file = "";
        public int depth;
        public string[] chain = [];
        public bool fileRoot;
        public Action<GameObject>? created;
    }

    sealed class Fixup
    {
        public Ctx ctx = null!;
        public YamlNode node = null!;
        public string path = "";
        public string what = "";
        public Action<GameObject, string?> apply = null!;
        public bool cancelled;
    }

    const int MaxDepth = 12;

    readonly ContentLoader loader;
    public readonly List<ContentError> errors = new();
    readonly Queue<WorkItem> queue = new();
    readonly List<(int depth, Action apply)> overrides = new();
    readonly List<Fixup> fixups = new();
    readonly Dictionary<object, Dictionary<string, Fixup>> memberFixups = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, (YamlSequenceNode? roots, ContentError? error)> parsed = new(StringComparer.Ordinal);
    readonly List<GameObject> built = new();

    public ContentBuild(ContentLoader loader) { this.loader = loader; }

    /// <summary>Objects per chunk of an incremental build.</summary>
    public int ChunkSize { get; set; } = 64;

    // ------------------------------------------------------------------ entry points

    /// <summary>Builds a file of root objects; yields progress (0..1) between chunks. Roots are added only when the build succeeded.</summary>
    public IEnumerator<float> BuildFile(string file, YamlSequenceNode? rootsNode, List<GameObject> roots, bool singleRoot)
    {
        var scope = new Scope(file, null);
        if (rootsNode != null)
        {
            if (singleRoot && rootsNode.Children.Count != 1)
                Error(file, rootsNode, $"a prefab or level file holds exactly one root object (this one has {rootsNode.Children.Count})");
            foreach (var n in rootsNode.Children)
            {
                if (n is not YamlMappingNode m) { Error(file, n, "an object is a map (name, components, children, ...)"); continue; }
                queue.Enqueue(new WorkItem { node = m, scope = scope, file = file, chain = [file], fileRoot = true });
            }
        }
        int done = 0;
        yield return 0f;
        while (queue.Count > 0)
        {
            Process(queue.Dequeue());
            done++;
            if (done % ChunkSize == 0) yield return 0.85f * done / (done + queue.Count);
        }
        Finish();
        if (errors.Count > 0)
        {
            foreach (var go in built) go.destroyed = true;
            throw new ContentException(errors.ToList());
        }
        roots.AddRange(scope.roots);
    }

    /// <summary>Runs a whole build at once.</summary>
    public static void RunToEnd(IEnumerator<float> e) { while (e.MoveNext()) { } }

    void Finish()
    {
        // deeper files first, so what a scene says about an instance beats what its prefab says
        foreach (var (_, apply) in overrides.Select((o, i) => (o, i)).OrderByDescending(x => x.o.depth).ThenBy(x => x.i).Select(x => x.o))
            apply();
        overrides.Clear();
        foreach (var f in fixups)
        {
            if (f.cancelled) continue;
            var (objPath, typeName) = SplitType(f.path);
            var go = ResolvePath(objPath, f.ctx, out var problem);
            if (go == null) { Error(f.ctx.file, f.node, $"{problem} (for {f.what})"); continue; }
            f.apply(go, typeName);
        }
    }

    // ------------------------------------------------------------------ objects

    static readonly string[] objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "prefab", "overrides"];

    void Process(WorkItem it)
    {
        var n = it.node;
        if (Child(n, "prefab") is { } prefabNode) { ProcessInstance(it, prefabNode); return; }
        if (Child(n, "overrides") is { } ov) Error(it.file, ov, "'overrides' belongs to a prefab instance (an object with 'prefab:')");
        string name;
        if (Child(n, "name") is { } nameNode && Scalar(nameNode) is { } nm) name = nm;
        else { Error(it.file, n, "object without a name"); name = "?"; }
        var go = new GameObject(name, Child(n, "rect") != null, live: false);
        built.Add(go);
        if (it.parent != null) { go.transform.parentT = it.parent; it.parent.children.Add(go.transform); }
        if (it.fileRoot) it.scope.roots.Add(go);
        var ctx = new Ctx(it.file, it.scope, go, it.depth, it.chain);
        ApplyObjectKeys(go, n, ctx, merge: false, allowChildren: true);
        if (Child(n, "children") is { } kids) EnqueueChildren(kids, go, it.scope, it.file, it.depth, it.chain);
        it.created?.Invoke(go);
    }

    void EnqueueChildren(YamlNode kids, GameObject parent, Scope scope, string file, int depth, string[] chain)
    {
        if (IsNull(kids)) return;
        if (kids is not YamlSequenceNode seq) { Error(file, kids, "children is a list of objects"); return; }
        foreach (var c in seq.Children)
        {
            if (c is not YamlMappingNode m) { Error(file, c, "a child is an object map (name, components, ...)"); continue; }
            queue.Enqueue(new WorkItem { node = m, parent = parent.transform, scope = scope, file = file, depth = depth, chain = chain });
        }
    }

    void ProcessInstance(WorkItem it, YamlNode prefabNode)
    {
        var path = Scalar(prefabNode);
        if (string.IsNullOrEmpty(path) || !path.EndsWith(".yaml", StringComparison.Ordinal))
        {
            Error(it.file, prefabNode, $"prefab '{path}' is not a .yaml content path (prefabs/Name.yaml)");
            return;
        }
        if (it.chain.Contains(path) || it.depth >= MaxDepth)
        {
            Error(it.file, prefabNode, $"prefab '{path}' includes itself ({string.Join(" -> ", it.chain.Append(path))})");
            return;
        }
        if (!loader.FileExists(path)) { Error(it.file, prefabNode, $"no prefab '{path}'"); return; }
        var (rootsNode, parseError) = Parse(path);
        if (rootsNode == null)
        {
            if (parseError != null && parseError.Line > 0) { Error(it.file, prefabNode, $"prefab '{path}' has errors"); errors.Add(parseError); }
            else Error(it.file, prefabNode, $"prefab '{path}': {parseError?.Message}");
            return;
        }
        if (rootsNode.Children.Count != 1 || rootsNode.Children[0] is not YamlMappingNode rootMap)
        {
            Error(it.file, prefabNode, $"prefab '{path}' must hold exactly one root object");
            return;
        }
        var rootName = Child(rootMap, "name") is { } rn ? Scalar(rn) : null;
        var scope = new Scope(path, rootName);
        var inner = new WorkItem
        {
            node = rootMap,
            parent = it.parent,
            scope = scope,
            file = path,
            depth = it.depth + 1,
            chain = [.. it.chain, path],
            fileRoot = true,
            created = go =>
            {
                if (it.fileRoot) it.scope.roots.Add(go);
                var ctx = new Ctx(it.file, it.scope, go, it.depth, it.chain);
                overrides.Add((it.depth, () => ApplyInstance(go, it.node, ctx, path)));
                if (Child(it.node, "children") is { } kids) EnqueueChildren(kids, go, it.scope, it.file, it.depth, it.chain);
                it.created?.Invoke(go);
            },
        };
        // made in place, so the instance keeps its position among its siblings
        Process(inner);
    }

    void ApplyInstance(GameObject go, YamlMappingNode node, Ctx ctx, string prefabPath)
    {
        ApplyObjectKeys(go, node, ctx, merge: true, allowChildren: true);
        if (Child(node, "overrides") is not { } ov || IsNull(ov)) return;
        if (ov is not YamlMappingNode map) { Error(ctx.file, ov, "overrides is a map from a path inside the instance to what changes"); return; }
        foreach (var (k, v) in map.Children)
        {
            var rel = Scalar(k) ?? "";
            var target = go.transform.Find(rel);
            if (target == null) { Error(ctx.file, k, $"prefab '{prefabPath}' has no object '{rel}' to override"); continue; }
            if (v is not YamlMappingNode vm) { Error(ctx.file, v, $"the override of '{rel}' is a map (active, components, ...)"); continue; }
            ApplyObjectKeys(target.gameObject, vm, ctx.For(target.gameObject), merge: true, allowChildren: false);
        }
    }

    void ApplyObjectKeys(GameObject go, YamlMappingNode n, Ctx ctx, bool merge, bool allowChildren)
    {
        foreach (var (k, v) in n.Children)
        {
            var key = Scalar(k) ?? "";
            switch (key)
            {
                case "name":
                    if (Scalar(v) is { } s) go.name = s; else Error(ctx.file, v, "name is a text");
                    break;
                case "tag":
                    if (Scalar(v) is { } tg) go.tag = tg; else Error(ctx.file, v, "tag is a text");
                    break;
                case "layer":
                    if (Convert(v, typeof(int), ctx, "layer") is int layer) go.layer = layer;
                    break;
                case "active":
                    if (Convert(v, typeof(bool), ctx, "active") is bool b) go.SetActive(b);
                    break;
                case "position":
                    if (Convert(v, typeof(Vector3), ctx, "position") is Vector3 p) go.transform.localPosition = p;
                    break;
                case "rotation":
                    if (Convert(v, typeof(Quaternion), ctx, "rotation") is Quaternion q) go.transform.localRotation = q;
                    break;
                case "scale":
                    if (Convert(v, typeof(Vector3), ctx, "scale") is Vector3 sc) go.transform.localScale = sc;
                    break;
                case "rect":
                    ApplyRect(go.MakeRect(), v, ctx);
                    break;
                case "components":
                    ApplyComponents(go, v, ctx, merge);
                    break;
                case "children":
                    if (!allowChildren) Error(ctx.file, k, "an override cannot add children; add them to the instance");
                    break;
                case "prefab":
                case "overrides":
                    if (!merge) Error(ctx.file, k, $"'{key}' is not allowed here");
                    break;
                default:
                    Error(ctx.file, k, $"unknown object key '{key}' (expected one of {string.Join(", ", objectKeys)})");
                    break;
            }
        }
    }

    void ApplyRect(RectTransform rt, YamlNode v, Ctx ctx)
    {
        if (v is not YamlMappingNode m) { if (!IsNull(v)) Error(ctx.file, v, "rect is a map (anchor, position, size, ...)"); return; }
        bool sizeGiven = false;
        foreach (var (k, val) in m.Children)
        {
            var key = Scalar(k) ?? "";
            switch (key)
            {
                case "anchor":
                    var a = Scalar(val) ?? "";
                    if (!AnchorPresets.TryGetValue(a, out var preset)) { Error(ctx.file, val, $"unknown anchor '{a}' (expected {string.Join(", ", AnchorPresets.Keys)})"); break; }
                    rt.anchorMin = preset.min; rt.anchorMax = preset.max;
                    if (a == "stretch" && !sizeGiven) rt.sizeDelta = Vector2.Zero;
                    break;
                case "anchorMin": if (Convert(val, typeof(Vector2), ctx, "anchorMin") is Vector2 v1) rt.anchorMin = v1; break;
                case "anchorMax": if (Convert(val, typeof(Vector2), ctx, "anchorMax") is Vector2 v2) rt.anchorMax = v2; break;
                case "pivot": if (Convert(val, typeof(Vector2), ctx, "pivot") is Vector2 v3) rt.pivot = v3; break;
                case "position": if (Convert(val, typeof(Vector2), ctx, "position") is Vector2 v4) rt.anchoredPosition = v4; break;
                case "size": if (Convert(val, typeof(Vector2), ctx, "size") is Vector2 v5) { rt.sizeDelta = v5; sizeGiven = true; } break;
                default: Error(ctx.file, k, $"unknown rect key '{key}' (expected anchor, anchorMin, anchorMax, pivot, position, size)"); break;
            }
        }
    }

    static readonly Dictionary<string, (Vector2 min, Vector2 max)> AnchorPresets = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["top"] = (new(0.5f, 1f), new(0.5f, 1f)),
        ["bottom"] = (new(0.5f, 0f), new(0.5f, 0f)),
        ["left"] = (new(0f, 0.5f), new(0f, 0.5f)),
        ["right"] = (new(1f, 0.5f), new(1f, 0.5f)),
        ["topleft"] = (new(0f, 1f), new(0f, 1f)),
        ["topright"] = (new(1f, 1f), new(1f, 1f)),
        ["bottomleft"] = (new(0f, 0f), new(0f, 0f)),
        ["bottomright"] = (new(1f, 0f), new(1f, 0f)),
        ["stretch"] = (new(0f, 0f), new(1f, 1f)),
    };

    void ApplyComponents(GameObject go, YamlNode v, Ctx ctx, bool merge)
    {
        if (IsNull(v)) return;
        if (v is not YamlSequenceNode seq) { Error(ctx.file, v, "components is a list of `- TypeName: { field: value }`"); return; }
        foreach (var item in seq.Children)
        {
            YamlNode typeNode; YamlNode? fields;
            if (item is YamlScalarNode) { typeNode = item; fields = null; }
            else if (item is YamlMappingNode im && im.Children.Count == 1) { var kv = im.Children.First(); typeNode = kv.Key; fields = kv.Value; }
            else { Error(ctx.file, item, "a component is written `- TypeName: { field: value }`"); continue; }
            var typeName = Scalar(typeNode) ?? "";
            var type = ComponentRegistry.Find(typeName, out var problem);
            if (type == null) { Error(ctx.file, typeNode, problem!); continue; }
            Component? c = null;
            if (merge) c = go.components.FirstOrDefault(x => x.GetType() == type);
            if (c == null)
            {
                try { c = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (TargetInvocationException ex) { Error(ctx.file, typeNode, $"{typeName} could not be made: {ex.InnerException?.Message}"); continue; }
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
            try { existing = member.Get(target); } catch (TargetInvocationException) { }
        }
        var f = Assign(v, member.Type, ctx, what, value => SetMember(target, member, value, ctx, v, what), existing, inStruct);
        if (f != null)
        {
            if (!memberFixups.TryGetValue(target, out pending)) memberFixups[target] = pending = new Dictionary<string, Fixup>(StringComparer.Ordinal);
            pending[member.Name] = f;
        }
    }

    void SetMember(object target, BindableMember member, object? value, Ctx ctx, YamlNode node, string what)
    {
        try { member.Set(target, value); }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException)
        {
            Error(ctx.file, node, $"{what} could not be set: {(ex.InnerException ?? ex).Message}");
        }
    }

    // ------------------------------------------------------------------ values

    /// <summary>
    /// Turns a node into a value of <paramref name="type"/> and hands it to <paramref name="set"/>,
    /// at once or, for references by path, once the tree is complete (the fixup is returned).
    /// </summary>
    Fixup? Assign(YamlNode node, Type type, Ctx ctx, string what, Action<object?> set, object? existing = null, bool inStruct = false)
    {
        var under = Nullable.GetUnderlyingType(type);
        if (under != null) { if (IsNull(node)) { set(null); return null; } type = under; }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (IsNull(node)) { set(null); return null; }
            var s = Scalar(node);
            if (s == null) { Error(ctx.file, node, $"{what} is a path to an object (/Root/Child, ./Child, ../Sibling)"); return null; }
            if (type == typeof(GameObject) && s.EndsWith(".yaml", StringComparison.Ordinal))
            {
                var template = loader.LoadPrefabFor(s, ctx.file, node, errors, ctx.chain);
                if (template != null) set(template);
                return null;
            }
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

        if (type == typeof(GameEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(GameEvent<>)))
        {
            var evt = Activator.CreateInstance(type)!;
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
            if (IsNull(node)) { set(Array.CreateInstance(type.GetElementType()!, 0)); return null; }
            if (node is not YamlSequenceNode seq) { Error(ctx.file, node, $"{what} is a list"); return null; }
            var et = type.GetElementType()!;
            var arr = Array.CreateInstance(et, seq.Children.Count);
            for (int i = 0; i < arr.Length; i++)
            {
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
            for (int i = 0; i < seq.Children.Count; i++) list.Add(def);
            for (int i = 0; i < seq.Children.Count; i++)
            {
                int index = i;
                Assign(seq.Children[i], et, ctx, $"{what}[{i}]", v => list[index] = v, null, inStruct);
            }
            set(list);
            return null;
        }

        if (IsSimple(type))
        {
            var v = Convert(node, type, ctx, what);
            if (v != null || (type == typeof(string))) set(v ?? "");
            return null;
        }

        // a nested value record: a map of its fields, on top of what it already holds
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            if (IsNull(node)) { if (!type.IsValueType) set(null); return null; }
            if (node is not YamlMappingNode) { Error(ctx.file, node, $"{what} is a map of the fields of {type.Name}"); return null; }
            var record = existing != null && existing.GetType() == type ? existing : Activator.CreateInstance(type, nonPublic: true)!;
            BindMap(record, node, ctx, type.Name, inStruct || type.IsValueType);
            set(record);
            return null;
        }

        Error(ctx.file, node, $"{what}: fields of type {type.Name} cannot be written in a content file");
        return null;
    }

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
        if (dot <= 0 || dot == call.Length - 1) { Error(ctx.file, callNode, $"call '{call}' is written TypeName.method"); return; }
        var typeName = call[..dot];
        var methodName = call[(dot + 1)..];
        string? problem = null;
        var type = typeName == "GameObject" ? typeof(GameObject) : ComponentRegistry.Find(typeName, out problem);
        if (type == null) { Error(ctx.file, callNode, problem!); return; }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var candidates = type.GetMethods(flags).Where(x => x.Name == methodName && !x.IsGenericMethodDefinition).ToList();
        MethodInfo? method = null;
        object? argValue = null;
        bool argIsPath = false;
        if (argNode != null)
        {
            var ones = candidates.Where(x => x.GetParameters().Length == 1).ToList();
            var text = Scalar(argNode);
            // an argument written as a path is an object of the scene
            if (text != null && (text.StartsWith('/') || text == "." || text.StartsWith("./") || text.StartsWith("../")))
            {
                method = ones.FirstOrDefault(x => typeof(EngineObject).IsAssignableFrom(x.GetParameters()[0].ParameterType));
                argIsPath = method != null;
            }
            // otherwise the first overload the value can be read as (Say(int) for 3, Say(string) for "hi")
            // a quoted value is a text first; a plain one a number, flag or name first
            bool quoted = argNode is YamlScalarNode { Style: ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted };
            var simple = ones.Where(x => IsSimple(x.GetParameters()[0].ParameterType))
                .OrderBy(x => (x.GetParameters()[0].ParameterType == typeof(string)) != quoted).ToList();
            for (int i = 0; method == null && i < simple.Count; i++)
            {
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
        pc.hasArgument = method.GetParameters().Length == 1;
        calls.Add(pc);
        var path = Scalar(targetNode);
        if (path == null) { Error(ctx.file, targetNode, "target is a path to an object"); return; }
        fixups.Add(new Fixup
        {
            ctx = ctx, node = targetNode, path = path, what = $"the target of {call}",
            apply = (go, _) =>
            {
                if (type == typeof(GameObject)) { pc.target = go; return; }
                var c = go.GetComponent(type);
                if (c == null) Error(ctx.file, targetNode, $"no {typeName} on {go.path} (for {call})");
                else pc.target = c;
            },
        });
    }

    static bool IsRecordType(Type t) =>
        !IsSimple(t) && !t.IsArray && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(IAsset).IsAssignableFrom(t)
        && !(t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(GameEvent<>)))
        && t != typeof(GameEvent) && Nullable.GetUnderlyingType(t) == null;

    static bool IsSimple(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>A plain value (number, flag, text, enum, vector, colour) or null after reporting why not.</summary>
    object? Convert(YamlNode node, Type type, Ctx ctx, string what)
    {
        if (type == typeof(string))
        {
            if (IsNull(node)) return "";
            var s = Scalar(node);
            if (s == null) Error(ctx.file, node, $"{what} is a text");
            return s;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            int want = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
            var nums = Numbers(node);
            bool ok = nums != null && (nums.Length == want || (type == typeof(Quaternion) && nums.Length == 4));
            if (!ok) { Error(ctx.file, node, $"{what} is [{string.Join(", ", "xyzw".Take(want).Select(c => c.ToString()))}]{(type == typeof(Quaternion) ? " in Euler degrees" : "")}"); return null; }
            if (type == typeof(Vector2)) return new Vector2(nums![0], nums[1]);
            if (type == typeof(Vector3)) return new Vector3(nums![0], nums[1], nums[2]);
            if (type == typeof(Vector4)) return new Vector4(nums![0], nums[1], nums[2], nums[3]);
            if (nums!.Length == 4) return Quaternion.Normalize(new Quaternion(nums[0], nums[1], nums[2], nums[3]));
            return Quat.Euler(nums[0], nums[1], nums[2]);
        }
        if (type == typeof(Color))
        {
            if (node is YamlScalarNode cs && Color.TryParse(cs.Value ?? "", out var c)) return c;
            var nums = Numbers(node);
            if (nums != null && (nums.Length == 3 || nums.Length == 4)) return new Color(nums[0], nums[1], nums[2], nums.Length == 4 ? nums[3] : 1f);
            Error(ctx.file, node, $"{what} is a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]");
            return null;
        }
        var text = Scalar(node);
        if (text == null) { Error(ctx.file, node, $"{what} expects a {TypeLabel(type)}, not a {(node is YamlSequenceNode ? "list" : "map")}"); return null; }
        if (type.IsEnum)
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num)) return Enum.ToObject(type, num);
            if (Enum.GetNames(type).Contains(text, StringComparer.Ordinal)) return Enum.Parse(type, text);
            Error(ctx.file, node, $"no {type.Name} value '{text}' (expected {string.Join(", ", Enum.GetNames(type))})");
            return null;
        }
        if (type == typeof(bool))
        {
            if (text is "true" or "True" or "TRUE") return true;
            if (text is "false" or "False" or "FALSE") return false;
            Error(ctx.file, node, $"{what} expects true or false, not '{text}'");
            return null;
        }
        try
        {
            var inv = CultureInfo.InvariantCulture;
            if (type == typeof(float)) return float.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(double)) return double.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(decimal)) return decimal.Parse(text, NumberStyles.Float, inv);
            if (type == typeof(char)) return text.Length == 1 ? text[0] : throw new FormatException();
            if (type.IsPrimitive) return System.Convert.ChangeType(long.Parse(text, NumberStyles.Integer, inv), type, inv);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Error(ctx.file, node, $"{what} expects {TypeLabel(type)}, not '{text}'");
            return null;
        }
        Error(ctx.file, node, $"{what}: fields of type {type.Name} cannot be written in a content file");
        return null;
    }

    static string TypeLabel(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(decimal) ? "a number"
        : t.IsPrimitive && t != typeof(bool) && t != typeof(char) ? "a whole number"
        : t == typeof(string) ? "a text" : t.Name;

    static float[]? Numbers(YamlNode node)
    {
        if (node is not YamlSequenceNode seq) return null;
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (Scalar(seq.Children[i]) is not { } s || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out r[i])) return null;
        }
        return r;
    }

    // ------------------------------------------------------------------ references

    static (string path, string? typeName) SplitType(string path)
    {
        int slash = path.LastIndexOf('/');
        int colon = path.IndexOf(':', slash + 1);
        return colon < 0 ? (path, null) : (path[..colon], path[(colon + 1)..]);
    }

    /// <summary>Finds the object a path names: /Root/Child from the file's roots, or relative to the owner with . and ..</summary>
    static GameObject? ResolvePath(string path, Ctx ctx, out string? problem)
    {
        problem = null;
        var parts = path.Split('/');
        Transform? t;
        int i;
        if (path.StartsWith('/'))
        {
            var first = parts.Length > 1 ? parts[1] : "";
            var scope = ctx.scope;
            var root = scope.roots.FirstOrDefault(r => r.name == first)
                ?? (scope.prefabRootName == first ? scope.roots.FirstOrDefault() : null);
            if (root == null) { problem = $"no object '{path}': no root object '{first}' in {scope.file}"; return null; }
            t = root.transform; i = 2;
        }
        else if (parts[0] is "." or "..")
        {
            t = ctx.owner.transform; i = 0;
        }
        else { problem = $"object path '{path}' must start with /, ./ or ../"; return null; }
        bool atRoots = false;   // above a root object: the next name is one of the file's roots
        for (; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == "." || p.Length == 0) continue;
            if (p == "..")
            {
                if (atRoots || (t!.parentT == null && !ctx.scope.roots.Contains(t.gameObject)))
                { problem = $"no object '{path}': it goes above the top of the tree"; return null; }
                if (t.parentT == null) atRoots = true; else t = t.parentT;
                continue;
            }
            Transform? next = null;
            if (atRoots)
            {
                next = (ctx.scope.roots.FirstOrDefault(r => r.name == p) ?? (ctx.scope.prefabRootName == p ? ctx.scope.roots.FirstOrDefault() : null))?.transform;
                atRoots = false;
                if (next == null) { problem = $"no object '{path}': no root object '{p}' in {ctx.scope.file}"; return null; }
            }
            else foreach (var c in t!.children) if (c.gameObject.name == p) { next = c; break; }
            if (next == null) { problem = $"no object '{path}': {t!.gameObject.path} has no child '{p}'"; return null; }
            t = next;
        }
        if (atRoots) { problem = $"no object '{path}': it names no object"; return null; }
        return t!.gameObject;
    }

    static object? Pick(GameObject go, Type fieldType, string? typeName, out string? problem)
    {
        problem = null;
        Type want = fieldType;
        if (typeName != null)
        {
            var named = typeName == "GameObject" ? typeof(GameObject) : typeName is "Transform" ? typeof(Transform) : typeName == "RectTransform" ? typeof(RectTransform) : ComponentRegistry.Find(typeName, out problem);
            if (named == null) return null;
            if (!fieldType.IsAssignableFrom(named)) { problem = $"{typeName} does not fit a field of type {fieldType.Name}"; return null; }
            want = named;
        }
        if (want == typeof(GameObject)) return go;
        if (typeof(Transform).IsAssignableFrom(want))
        {
            if (want.IsInstanceOfType(go.transform)) return go.transform;
            problem = $"{go.path} has no {want.Name}";
            return null;
        }
        if (want == typeof(EngineObject)) return go;
        var c = go.GetComponent(want);
        if (c == null) problem = $"no {want.Name} on {go.path}";
        return c;
    }

    // ------------------------------------------------------------------ files and nodes

    /// <summary>A file's list of root objects, parsed once per build.</summary>
    public (YamlSequenceNode? roots, ContentError? error) Parse(string file)
    {
        if (parsed.TryGetValue(file, out var hit)) return hit;
        var r = loader.ParseObjectFile(file);
        parsed[file] = r;
        return r;
    }

    public static YamlNode? Child(YamlMappingNode m, string key)
    {
        foreach (var (k, v) in m.Children) if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    public static string? Scalar(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : null;

    public static bool IsNull(YamlNode n) =>
        n is YamlScalarNode s && s.Style == ScalarStyle.Plain && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    void Error(string file, YamlNode node, string message) => errors.Add(new ContentError(file, node.Start.Line, message));

    /// <summary>Binds a map onto a value record (a material file), outside any object tree.</summary>
    public void BindStandalone(object target, YamlNode node, string file, string typeLabel)
    {
        var holder = new GameObject("(asset)", false, live: false);
        var scope = new Scope(file, null);
        BindMap(target, node, new Ctx(file, scope, holder, 0, [file]), typeLabel);
        Finish();
    }
}

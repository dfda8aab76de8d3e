/*
 * Turns the parsed YAML of a scene, level or prefab into a tree of game objects. BuildFile queues
 * the file's roots and spreads the work over chunks, while BuildInto fills an existing object in
 * one call. Both feed Process, which makes one object and queues its children, or hands a node
 * with a prefab key to ProcessInstance, which builds that file's root in place. Steps that need
 * the whole tree wait in overrides and fixups until Finish, which must run after the queue is
 * empty. Faults gather in errors; if there are any at the end, the built objects are marked
 * destroyed and a ContentException is thrown.
 */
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
internal sealed partial class ContentBuild
{
    /// <summary>Object paths resolve against a file's roots: a scene's roots, or the one root of an instanced prefab.</summary>
    sealed class Scope(string file, string? prefabRootName)
    {
        public readonly string file = file;
        /// <summary>
        /// The root's name as written in the prefab file, read before params or the instance can
        /// change it; null for a file built on its own.
        /// </summary>
        public readonly string? prefabRootName = prefabRootName;
        /// <summary>
        /// Filled while objects are made; BuildFile hands the list to its caller once the build has
        /// succeeded.
        /// </summary>
        public readonly List<GameObject> roots = new();
    }

    /// <summary>
    /// Says on whose behalf a value is read: file is where errors are reported, scope is where its
    /// paths are looked up, owner is the object it goes to.
    /// </summary>
    sealed class Ctx(string file, Scope scope, GameObject owner, int depth, string[] chain)
    {
        public readonly string file = file;
        public readonly Scope scope = scope;
        public readonly GameObject owner = owner;
        public readonly int depth = depth;
        public readonly string[] chain = chain;
        /// <summary>
        /// Changes the owner and keeps the rest, so an override's values still report and resolve
        /// against the file that wrote the override, not the prefab it reaches into.
        /// </summary>
        public Ctx For(GameObject other) => new(file, scope, other, depth, chain);
    }

    /// <summary>
    /// One object map waiting to be made. Children inherit scope, file, depth and chain from their
    /// parent; entering a prefab gives new ones.
    /// </summary>
    sealed class WorkItem
    {
        public YamlMappingNode node = null!;
        /// <summary>
        /// Null for a root, and for an object built into an existing one, which keeps the parent it
        /// has.
        /// </summary>
        public Transform? parent;
        public Scope scope = null!;
        public string file = "";
        /// <summary>
        /// The number of prefab instances around this object: 0 in the file being built, 1 inside a
        /// prefab it places.
        /// </summary>
        public int depth;
        /// <summary>
        /// Content paths from the outermost file to this one, used to find a prefab that includes
        /// itself.
        /// </summary>
        public string[] chain = [];
        /// <summary>
        /// Marks a root of scope, which Process then adds to scope.roots.
        /// </summary>
        public bool fileRoot;
        /// <summary>
        /// Runs at the end of Process, when the object exists and its own children are queued.
        /// Instances use it to add what the outer file says about them.
        /// </summary>
        public Action<GameObject>? created;
        /// <summary>The params an instance gives its prefab's root (null: none given).</summary>
        public YamlNode? paramValues;
        /// <summary>
        /// The instance's file, which differs from file: a wrong value is reported where it was
        /// written.
        /// </summary>
        public string paramValuesFile = "";
        /// <summary>The one root of a prefab or level file: it may declare params.</summary>
        public bool takesParams;
        /// <summary>An existing object the root is built into (a deferred instance being switched on).</summary>
        public GameObject? into;
    }

    /// <summary>
    /// A reference written as a path, kept until Finish because the object it names may not exist
    /// yet or may still be renamed.
    /// </summary>
    sealed class Fixup
    {
        public Ctx ctx = null!;
        public YamlNode node = null!;
        public string path = "";
        public string what = "";
        public Action<GameObject, string?> apply = null!;
        /// <summary>
        /// Finish passes over a cancelled fixup; it is flagged and not taken out of the list.
        /// </summary>
        public bool cancelled;
    }

    /// <summary>How deep prefab instances may nest (a prefab in a prefab ...), stated in FORMAT.md.</summary>
    public const int MaxDepth = 12;

    readonly ContentLoader loader;
    /// <summary>
    /// Not emptied when a build starts, so entries already here would make BuildFile or BuildInto
    /// fail.
    /// </summary>
    public readonly List<ContentError> errors = new();
    readonly Queue<WorkItem> queue = new();
    /// <summary>
    /// The depth is that of the file holding the instance, not of the prefab placed; Finish sorts
    /// by it.
    /// </summary>
    readonly List<(int depth, Action apply)> overrides = new();
    readonly List<Fixup> fixups = new();
    /// <summary>
    /// The outer key is compared by identity, so two objects that count as equal keep separate
    /// entries.
    /// </summary>
    readonly Dictionary<object, Dictionary<string, Fixup>> memberFixups = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A prefab placed many times shares one set of nodes, failed parses included. Treat these
    /// nodes as read-only: a change made for one instance would show in the next.
    /// </summary>
    readonly Dictionary<string, (YamlSequenceNode? roots, ContentError? error)> parsed = new(StringComparer.Ordinal);
    /// <summary>
    /// The objects this build made, so a failed build can mark them destroyed. An existing object
    /// passed in through into is left out.
    /// </summary>
    readonly List<GameObject> built = new();

    public ContentBuild(ContentLoader loader) { this.loader = loader; }

    /// <summary>Objects per chunk of an incremental build.</summary>
    public int ChunkSize { get; set; } = 64;
    /// <summary>When above 0, a chunk is as many objects as this many milliseconds build, whatever their number.</summary>
    public double ChunkMilliseconds { get; set; }

    // ------------------------------------------------------------------ entry points

    /// <summary>Builds a file of root objects; yields progress (0..1) between chunks. Roots are added only when the build succeeded.</summary>
    public IEnumerator<float> BuildFile(string file, YamlSequenceNode? rootsNode, List<GameObject> roots, bool singleRoot)
    {
        var scope = new Scope(file, null);
        // A null list builds nothing and is not an error. A wrong number of roots is reported, yet
        // the roots are still built so that their own errors show too.
        if (rootsNode != null)
        {
            if (singleRoot && rootsNode.Children.Count != 1)
                Error(file, rootsNode, $"a prefab or level file holds exactly one root object (this one has {rootsNode.Children.Count})");
            foreach (var n in rootsNode.Children)
            {
                if (n is not YamlMappingNode m) { Error(file, n, "an object is a map (name, components, children, ...)"); continue; }
                // The chain starts with this file, so a prefab that places it again is caught as a
                // loop.
                queue.Enqueue(new WorkItem { node = m, scope = scope, file = file, chain = [file], fileRoot = true, takesParams = singleRoot });
            }
        }
        int done = 0;
        // As an iterator this method does nothing until the first MoveNext, which queues the roots
        // and stops here before an object is made.
        yield return 0f;
        long chunkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (queue.Count > 0)
        {
            Process(queue.Dequeue());
            done++;
            // Tested after an object is made, so a chunk holds at least one however small the time
            // limit. By count, a ChunkSize of 64 pauses after 64, 128 and so on.
            bool full = ChunkMilliseconds > 0
                ? System.Diagnostics.Stopwatch.GetElapsedTime(chunkStart).TotalMilliseconds >= ChunkMilliseconds
                : done % ChunkSize == 0;
            if (!full) continue;
            // The last 0.15 is left for Finish. With 64 done and 16 waiting this gives 0.68; with
            // 128 done and 128 waiting 0.425, so progress can fall as children are queued.
            yield return 0.85f * done / (done + queue.Count);
            // Restarted after the yield, so the time the caller spends between chunks is not
            // counted.
            chunkStart = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        // Runs without a pause, so overrides and references fall into one step whatever the chunk
        // size.
        Finish();
        if (errors.Count > 0)
        {
            // The exception comes out of MoveNext, and the caller's roots list is left untouched.
            foreach (var go in built) go.destroyed = true;
            throw new ContentException(errors.ToList());
        }
        roots.AddRange(scope.roots);
    }

    /// <summary>Runs a whole build at once.</summary>
    public static void RunToEnd(IEnumerator<float> e) { while (e.MoveNext()) { } }

    /// <summary>
    /// Overrides come before references because they can rename objects. If a scene places a house
    /// and the house places a door, the house's words on the door have depth 1 and run first; the
    /// scene's have depth 0 and win. At equal depth the order of recording holds.
    /// </summary>
    void Finish()
    {
        // deeper files first, so what a scene says about an instance beats what its prefab says
        foreach (var (_, apply) in overrides.Select((o, i) => (o, i)).OrderByDescending(x => x.o.depth).ThenBy(x => x.i).Select(x => x.o))
            apply();
        overrides.Clear();
        // An apply must not add a fixup: changing a list while it is being walked throws.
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

    static readonly string[] objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "rect", "components", "children", "prefab", "overrides", "params", "deferred"];

    /// <summary>
    /// Params are settled before another key is read, so the name and the params passed to nested
    /// prefabs already hold values. A root that is itself an instance is kept out of the first
    /// case, as its params are gifts to the prefab it places and not a declaration.
    /// </summary>
    void Process(WorkItem it)
    {
        var n = it.node;
        if (it.takesParams && Child(n, "prefab") == null && Child(n, "params") is { } declared)
            it.node = n = WithParams(n, declared, it);
        else if (it.paramValues != null)
            Error(it.paramValuesFile, it.paramValues, $"prefab '{it.file}' declares no params");
        else if (!it.takesParams && Child(n, "prefab") == null && Child(n, "params") is { } stray)
            Error(it.file, stray, "'params' belongs to a prefab file's root (what it takes) or to a prefab instance (what it is given)");
        // An instance makes no object of its own; the prefab's root becomes that object.
        if (Child(n, "prefab") is { } prefabNode) { ProcessInstance(it, prefabNode); return; }
        if (Child(n, "overrides") is { } ov) Error(it.file, ov, "'overrides' belongs to a prefab instance (an object with 'prefab:')");
        string name;
        if (Child(n, "name") is { } nameNode && Scalar(nameNode) is { } nm) name = nm;
        else { Error(it.file, n, "object without a name"); name = "?"; }
        var go = it.into ?? new GameObject(name, Child(n, "rect") != null, live: false);
        if (it.into != null) { go.name = name; if (Child(n, "rect") != null) go.MakeRect(); }
        loader.NoteOrigin(go, it.file, n.Start.Line);
        // A target passed in is not recorded, so a failure leaves it alive for BuildInto to reset.
        if (it.into == null) built.Add(go);
        // The link is written on both sides here, and the two must stay together.
        if (it.parent != null) { go.transform.parentT = it.parent; it.parent.children.Add(go.transform); }
        if (it.fileRoot) it.scope.roots.Add(go);
        var ctx = new Ctx(it.file, it.scope, go, it.depth, it.chain);
        ApplyObjectKeys(go, n, ctx, merge: false, allowChildren: true);
        if (Child(n, "children") is { } kids) EnqueueChildren(kids, go, it.scope, it.file, it.depth, it.chain);
        // Comes after the object's own children are queued, so children added by an instance
        // follow those of the prefab.
        it.created?.Invoke(go);
    }

    void EnqueueChildren(YamlNode kids, GameObject parent, Scope scope, string file, int depth, string[] chain)
    {
        // An empty children: is allowed and adds nothing.
        if (IsNull(kids)) return;
        if (kids is not YamlSequenceNode seq) { Error(file, kids, "children is a list of objects"); return; }
        foreach (var c in seq.Children)
        {
            if (c is not YamlMappingNode m) { Error(file, c, "a child is an object map (name, components, ...)"); continue; }
            queue.Enqueue(new WorkItem { node = m, parent = parent.transform, scope = scope, file = file, depth = depth, chain = chain });
        }
    }

    /// <summary>
    /// Checks the path and splits a pattern into single files. A wrongly written deferred instance
    /// ends here, before a file is opened.
    /// </summary>
    void ProcessInstance(WorkItem it, YamlNode prefabNode)
    {
        var path = Scalar(prefabNode);
        if (string.IsNullOrEmpty(path) || !path.EndsWith(".yaml", StringComparison.Ordinal))
        {
            Error(it.file, prefabNode, $"prefab '{path}' is not a .yaml content path (prefabs/Name.yaml)");
            return;
        }
        if (Child(it.node, "deferred") is { } d && Scalar(d) == "true" && !DeferredWrittenRightly(it)) return;
        if (path.Contains('*'))
        {
            // one instance of each file the pattern matches, in number order (Level2 before Level10)
            if (Child(it.node, "name") is { } named) { Error(it.file, named, $"the instances of '{path}' keep their files' names; a name cannot be given"); return; }
            var matches = loader.Matching(path, out var problem);
            if (problem != null) { Error(it.file, prefabNode, problem); return; }
            if (matches.Count == 0) { Error(it.file, prefabNode, $"no file matches '{path}'"); return; }
            foreach (var m in matches) ProcessInstance(it, prefabNode, m);
            return;
        }
        ProcessInstance(it, prefabNode, path);
    }

    /// <summary>
    /// Looks for a loop before the depth limit, so a loop is named as one: with the chain a.yaml,
    /// b.yaml, placing a.yaml stops here. Both tests come before the inner build, which would
    /// otherwise recurse without end.
    /// </summary>
    void ProcessInstance(WorkItem it, YamlNode prefabNode, string path)
    {
        if (it.chain.Contains(path))
        {
            Error(it.file, prefabNode, $"prefab '{path}' includes itself ({string.Join(" -> ", it.chain.Append(path))})");
            return;
        }
        // The depth here is the outer file's. An instance written at depth 11 is built at 12; one
        // written at 12 is refused.
        if (it.depth >= MaxDepth)
        {
            Error(it.file, prefabNode, $"prefabs nest deeper than {MaxDepth} levels ({string.Join(" -> ", it.chain.Append(path))})");
            return;
        }
        if (!loader.FileExists(path)) { Error(it.file, prefabNode, $"no prefab '{path}'"); return; }
        var (rootsNode, parseError) = Parse(path);
        if (rootsNode == null)
        {
            // An error with a line has a place in the prefab file, so both the use and that place
            // are reported. Without one the message joins the use.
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
        if (Child(it.node, "deferred") is { } deferredNode && Scalar(deferredNode) == "true")
        {
            Defer(it, path, rootName ?? "?");
            return;
        }
        // The prefab gets a scope of its own, so paths written inside it do not search the file
        // that places it.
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
            takesParams = true,
            paramValues = Child(it.node, "params"),
            paramValuesFile = it.file,
            created = go =>
            {
                // The root is already in the prefab's scope through fileRoot; an instance that is
                // itself a root joins the outer scope as well.
                if (it.fileRoot) it.scope.roots.Add(go);
                var ctx = new Ctx(it.file, it.scope, go, it.depth, it.chain);
                // Put off to Finish, because the prefab's children are still in the queue and an
                // override may reach for one. The context is the outer file's, where these values
                // are written.
                overrides.Add((it.depth, () => ApplyInstance(go, it.node, ctx, path)));
                if (Child(it.node, "children") is { } kids) EnqueueChildren(kids, go, it.scope, it.file, it.depth, it.chain);
                // Passes the object outward when the instance is the root of another prefab, so
                // that file's instance can add its part too.
                it.created?.Invoke(go);
            },
        };
        // made in place, so the instance keeps its position among its siblings
        Process(inner);
    }

    static readonly string[] deferredKeys = ["prefab", "active", "deferred"];

    /// <summary>
    /// An inactive instance whose file is built only when it is first switched on (scene 1 holds
    /// every level and shows one): here only an empty root of the file's root name. The file was
    /// parsed above, so its syntax is checked with the scene; the rest is checked by validate.
    /// </summary>
    void Defer(WorkItem it, string path, string rootName)
    {
        var go = new GameObject(rootName, false, live: false);
        go.SetActive(false);
        if (it.parent != null) { go.transform.parentT = it.parent; it.parent.children.Add(go.transform); }
        built.Add(go);
        if (it.fileRoot) it.scope.roots.Add(go);
        // A local copy, so the closure holds the loader and not this build with its queue and
        // nodes.
        var l = loader;
        go.deferredBuild = target => l.BuildInto(path, target);
    }

    /// <summary>A deferred instance takes nothing that would need its content built; false when it is written wrongly.</summary>
    bool DeferredWrittenRightly(WorkItem it)
    {
        foreach (var (k, _) in it.node.Children)
            if (Scalar(k) is { } key && !deferredKeys.Contains(key))
            { Error(it.file, k, $"a deferred instance is built only when switched on, so it takes only {string.Join(", ", deferredKeys)} ('{key}' given)"); return false; }
        // Compared as exact text: False or a missing key is refused as well.
        if (Child(it.node, "active") is not { } act || Scalar(act) != "false")
        { Error(it.file, it.node, "a deferred instance starts inactive (active: false); it is built when switched on"); return false; }
        return true;
    }

    /// <summary>Builds a prefab or level file's one root into an existing empty object, all at once.</summary>
    public void BuildInto(string file, YamlSequenceNode rootsNode, GameObject target)
    {
        // Depth and chain start afresh here, with no count carried over from the scene that
        // deferred the file.
        var scope = new Scope(file, null);
        if (rootsNode.Children.Count != 1 || rootsNode.Children[0] is not YamlMappingNode m)
        {
            Error(file, rootsNode, $"a prefab or level file holds exactly one root object (this one has {rootsNode.Children.Count})");
            throw new ContentException(errors.ToList());
        }
        queue.Enqueue(new WorkItem { node = m, scope = scope, file = file, chain = [file], fileRoot = true, takesParams = true, into = target });
        while (queue.Count > 0) Process(queue.Dequeue());
        Finish();
        if (errors.Count == 0) return;
        // These are the new objects; the target is not among them.
        foreach (var go in built) go.destroyed = true;
        // the target goes back to the empty object it was
        target.components.RemoveRange(1, target.components.Count - 1);
        target.transform.children.Clear();
        throw new ContentException(errors.ToList());
    }

    /// <summary>
    /// The instance's own keys go onto the root first, then the overrides in written order, so a
    /// later entry for the same object wins. Paths are looked up in the tree as the overrides of
    /// deeper files left it.
    /// </summary>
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

    /// <summary>
    /// Applies keys in written order. merge is true when the object came from a prefab and this map
    /// changes it, false for an object's own map; allowChildren is false for an entry under
    /// overrides, which may not give children or params.
    /// </summary>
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
                    // A value that does not come back as the expected type leaves the object's own
                    // value in place; the same test guards the keys below.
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
                    // Children are queued by Process or by the instance's created step; here they
                    // are just refused where they do not belong.
                    if (!allowChildren) Error(ctx.file, k, "an override cannot add children; add them to the instance");
                    break;
                case "prefab":
                case "overrides":
                    if (!merge) Error(ctx.file, k, $"'{key}' is not allowed here");
                    break;
                case "deferred":
                    // true was taken by the instance (built when switched on); false is the plain default
                    if (!merge) Error(ctx.file, k, "'deferred' belongs to a prefab instance (an object with 'prefab:')");
                    else if (Scalar(v) != "false") Error(ctx.file, v, "deferred is true or false");
                    break;
                case "params":
                    // taken by the build of the prefab's root; an override cannot give any
                    if (!allowChildren) Error(ctx.file, k, "an override cannot give params; give them to the instance");
                    break;
                default:
                    Error(ctx.file, k, $"unknown object key '{key}' (expected one of {string.Join(", ", objectKeys)})");
                    break;
            }
        }
    }

    void ApplyRect(RectTransform rt, YamlNode v, Ctx ctx)
    {
        // An empty rect: is accepted; the object has its RectTransform by now.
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
                    // Stretch clears the size unless this map gave one earlier. A size that comes
                    // later overwrites the zero, so either order keeps it, while an override with
                    // just anchor: stretch drops the prefab's size.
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

    /// <summary>
    /// x runs from 0 at the left to 1 at the right, y from 0 at the bottom to 1 at the top. Min and
    /// max are equal but for stretch, which spans the whole range. Names are case-sensitive.
    /// </summary>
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

    // ------------------------------------------------------------------ files and nodes

    /// <summary>A file's list of root objects, parsed once per build.</summary>
    public (YamlSequenceNode? roots, ContentError? error) Parse(string file)
    {
        if (parsed.TryGetValue(file, out var hit)) return hit;
        var r = loader.ParseObjectFile(file);
        parsed[file] = r;
        return r;
    }

    /// <summary>
    /// Null means the key is absent. A key with nothing after it gives a scalar node, which callers
    /// tell apart with IsNull.
    /// </summary>
    public static YamlNode? Child(YamlMappingNode m, string key)
    {
        foreach (var (k, v) in m.Children) if (k is YamlScalarNode s && s.Value == key) return v;
        return null;
    }

    /// <summary>
    /// Null means a map or list, while an empty value gives an empty text. Quoted and plain texts
    /// are not told apart.
    /// </summary>
    public static string? Scalar(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : null;

    /// <summary>
    /// Style matters: a quoted "null" or "" is a text, not a missing value.
    /// </summary>
    public static bool IsNull(YamlNode n) =>
        n is YamlScalarNode s && s.Style == ScalarStyle.Plain && (string.IsNullOrEmpty(s.Value) || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// A fault in a passed value gives two entries, one at its use in the prefab and one at the
    /// instance's line, so the author of either file finds it.
    /// </summary>
    void Error(string file, YamlNode node, string message)
    {
        if (givenValues.TryGetValue(node, out var given))
        {
            // the fault is in what the instance passed: its own line says so too
            errors.Add(new ContentError(file, LineOf(node), $"{message} (param '{given.param}' given at {given.file}:{given.line})"));
            errors.Add(new ContentError(given.file, given.line, $"param '{given.param}' of prefab '{file}': {message}"));
            return;
        }
        errors.Add(new ContentError(file, LineOf(node), message));
    }

    /// <summary>Binds a map onto a value record (a material file), outside any object tree.</summary>
    public void BindStandalone(object target, YamlNode node, string file, string typeLabel)
    {
        // A context needs an owner, so an object that joins no tree serves as one. Errors are not
        // thrown here; the caller has to read errors afterwards.
        var holder = new GameObject("(asset)", false, live: false);
        var scope = new Scope(file, null);
        BindMap(target, node, new Ctx(file, scope, holder, 0, [file]), typeLabel);
        Finish();
    }
}

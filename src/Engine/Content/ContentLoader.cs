using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Storytown.Engine;

/// <summary>
/// Builds scenes, prefabs and levels from the YAML files under a content folder (see
/// content/FORMAT.md) and loads the asset kinds the engine core owns: materials
/// (materials/*.yaml), textures and sprites (.png; headless only the path is kept, the
/// desktop host loads the pixels) and prefab templates (*.yaml; not live, copied by Instantiate).
/// </summary>
public sealed class ContentLoader : ISceneLoader
{
    public string ContentRoot { get; }

    /// <summary>Objects built per chunk of an asynchronous load (one chunk a frame).</summary>
    public int ObjectsPerChunk { get; set; } = 64;

    /// <summary>
    /// When above 0, a chunk of an asynchronous load is this many milliseconds of building
    /// instead of <see cref="ObjectsPerChunk"/> objects: a fast machine loads in fewer frames.
    /// Off by default, so tests see a load take a fixed number of frames.
    /// </summary>
    public double ChunkMilliseconds { get; set; }

    /// <summary>
    /// Reads a scene file on a worker thread while frames go on (a smooth loading screen). Off by
    /// default: with it, how many frames a load takes depends on the machine, and tests want it fixed.
    /// </summary>
    public bool ParseInBackground { get; set; }

    readonly List<SceneReference> sceneReferences = new();

    /// <summary>Scene names written into fields and arguments marked as scene names, by every build so far.</summary>
    public IReadOnlyList<SceneReference> SceneReferences { get { lock (sceneReferences) return sceneReferences.ToList(); } }

    internal void NoteSceneReference(SceneReference r) { lock (sceneReferences) sceneReferences.Add(r); }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, ContentError> origins = new();

    /// <summary>Remember which file and line made each object (validate reports objects by them); off in the game.</summary>
    internal bool RecordOrigins { get; set; }

    internal void NoteOrigin(GameObject go, string file, long line) { if (RecordOrigins) origins.AddOrUpdate(go, new ContentError(file, line, "")); }

    /// <summary>The file and line an object was written at, when origins are recorded.</summary>
    internal (string file, long line)? OriginOf(GameObject go) => origins.TryGetValue(go, out var o) ? (o.File, o.Line) : null;

    // prefab templates being built, so a prefab naming itself as a template fails instead of looping
    readonly HashSet<string> buildingTemplates = new(StringComparer.Ordinal);

    // files parsed this run: a prefab every level uses is read once, not once per build; a file
    // changed on disk since is read again (builds never change the parsed nodes)
    readonly Dictionary<string, (DateTime written, long length, (YamlSequenceNode? roots, ContentError? error) result)> parsedFiles = new(StringComparer.Ordinal);

    /// <param name="componentAssemblies">More assemblies whose components files may name (the game's are always searched).</param>
    public ContentLoader(string contentRoot, params System.Reflection.Assembly[] componentAssemblies)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        foreach (var a in componentAssemblies) ComponentRegistry.Add(a);
        RegisterAssetLoaders();
    }

    /// <summary>Registers the loaders for Material, Texture2D, Sprite and prefab GameObject assets with <see cref="Assets"/>.</summary>
    public void RegisterAssetLoaders()
    {
        Assets.RegisterLoader<Material>(LoadMaterial);
        Assets.RegisterLoader<Texture2D>(LoadTexture);
        Assets.RegisterLoader<Sprite>(LoadSprite);
        Assets.RegisterLoader<GameObject>(path => LoadPrefab(path));
    }

    /// <summary>
    /// Parses every scene, level and prefab file on a worker thread, so the first build of each
    /// finds it read (the level files are the big ones). Errors are left for the build that needs the file.
    /// </summary>
    public Task ParseAllInBackground() => Task.Run(() =>
    {
        foreach (var folder in new[] { "levels", "prefabs", "scenes" })
        {
            var dir = Full(folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                ParseObjectFile(Path.GetRelativePath(ContentRoot, f).Replace(Path.DirectorySeparatorChar, '/'));
        }
    });

    internal bool FileExists(string relative) => IsSafeRelative(relative) && File.Exists(Full(relative));

    /// <summary>
    /// The files a path with * in its file name matches (levels/Level*.yaml), in number order:
    /// Level2 before Level10. The folder part is a plain content folder.
    /// </summary>
    internal List<string> Matching(string pattern, out string? problem)
    {
        problem = null;
        int slash = pattern.LastIndexOf('/');
        var folder = slash < 0 ? "" : pattern[..slash];
        var name = pattern[(slash + 1)..];
        if (folder.Contains('*') || (folder.Length > 0 && !IsSafeRelative(folder)) || name.Length == 0)
        {
            problem = $"'{pattern}' is not a pattern of file names in a content folder (levels/Level*.yaml)";
            return [];
        }
        var dir = folder.Length == 0 ? ContentRoot : Full(folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, name)
            .Select(f => (folder.Length == 0 ? "" : folder + "/") + Path.GetFileName(f))
            .Where(f => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(name, Path.GetFileName(f), ignoreCase: false))
            .OrderBy(f => f, NumberOrder.Instance)
            .ToList();
    }

    /// <summary>Names compared with their runs of digits as numbers.</summary>
    sealed class NumberOrder : IComparer<string>
    {
        public static readonly NumberOrder Instance = new();
        public int Compare(string? a, string? b)
        {
            a ??= ""; b ??= "";
            int i = 0, j = 0;
            while (i < a.Length && j < b.Length)
            {
                if (char.IsAsciiDigit(a[i]) && char.IsAsciiDigit(b[j]))
                {
                    int si = i, sj = j;
                    while (i < a.Length && char.IsAsciiDigit(a[i])) i++;
                    while (j < b.Length && char.IsAsciiDigit(b[j])) j++;
                    var na = a[si..i].TrimStart('0'); var nb = b[sj..j].TrimStart('0');
                    int c = na.Length != nb.Length ? na.Length.CompareTo(nb.Length) : string.CompareOrdinal(na, nb);
                    if (c != 0) return c;
                }
                else
                {
                    int c = a[i].CompareTo(b[j]);
                    if (c != 0) return c;
                    i++; j++;
                }
            }
            return (a.Length - i).CompareTo(b.Length - j);
        }
    }

    static string SceneFile(string sceneName) => "scenes/" + sceneName + ".yaml";

    string Full(string relative) => Path.Combine(ContentRoot, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Scene names are plain file names; anything that could walk out of scenes/ is no scene.</summary>
    static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";

    /// <summary>Content paths stay inside the content folder.</summary>
    static bool IsSafeRelative(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Contains('\\') && !path.Split('/').Contains("..");

    public bool Exists(string sceneName) => IsPlainName(sceneName) && File.Exists(Full(SceneFile(sceneName)));

    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        if (!IsPlainName(sceneName)) throw new ContentException(LogSink.Printable(sceneName), 0, $"'{LogSink.Printable(sceneName)}' is not a scene name");
        return BuildFile(SceneFile(sceneName), roots);
    }

    /// <summary>Builds any object file (scene, prefab or level) by its content path; prefab and level files must hold one root.</summary>
    public IEnumerator<float> BuildFile(string file, List<GameObject> roots)
    {
        // nothing is read until the first step, so an asynchronous load does no work in the frame that asks for it
        var b = new ContentBuild(this) { ChunkSize = ObjectsPerChunk, ChunkMilliseconds = ChunkMilliseconds };
        (YamlSequenceNode? roots, ContentError? error) parsed;
        if (ParseInBackground)
        {
            // reading text into nodes touches no game object; the frames go on meanwhile
            var task = Task.Run(() => b.Parse(file));
            while (!task.IsCompleted) yield return 0f;
            parsed = task.GetAwaiter().GetResult();
        }
        else parsed = b.Parse(file);
        var (rootsNode, error) = parsed;
        if (error != null) throw new ContentException([error]);
        bool single = !file.StartsWith("scenes/", StringComparison.Ordinal);
        var steps = b.BuildFile(file, rootsNode, roots, single);
        while (steps.MoveNext()) yield return steps.Current;
    }

    /// <summary>Builds a scene from YAML text (tests); errors name <paramref name="fileName"/>.</summary>
    public IEnumerator<float> BuildYaml(string yaml, string fileName, List<GameObject> roots)
    {
        var b = new ContentBuild(this) { ChunkSize = ObjectsPerChunk, ChunkMilliseconds = ChunkMilliseconds };
        var (rootsNode, error) = ParseText(yaml, fileName);
        if (error != null) throw new ContentException([error]);
        return b.BuildFile(fileName, rootsNode, roots, singleRoot: false);
    }

    /// <summary>Builds a prefab or level file's root into an existing empty, not live object (a deferred instance).</summary>
    internal void BuildInto(string file, GameObject target)
    {
        var b = new ContentBuild(this);
        var (rootsNode, error) = b.Parse(file);
        if (error != null) throw new ContentException([error]);
        b.BuildInto(file, rootsNode!, target);
    }

    /// <summary>A prefab as a template: built once (cached by <see cref="Assets"/>), never live; Instantiate copies it.</summary>
    public GameObject LoadPrefab(string path)
    {
        var file = path.EndsWith(".yaml", StringComparison.Ordinal) ? path : path + ".yaml";
        if (!IsSafeRelative(file) || !File.Exists(Full(file))) throw new ContentException(file, 0, $"no prefab '{path}'");
        if (!buildingTemplates.Add(file)) throw new ContentException(file, 0, $"prefab '{file}' refers to itself as a template");
        try
        {
            var roots = new List<GameObject>();
            ContentBuild.RunToEnd(BuildFile(file, roots));
            return roots[0];
        }
        finally { buildingTemplates.Remove(file); }
    }

    // ------------------------------------------------------------------ parsing

    internal (YamlSequenceNode? roots, ContentError? error) ParseObjectFile(string file)
    {
        if (!IsSafeRelative(file)) return (null, new ContentError(file, 0, $"'{file}' is not a path inside the content folder"));
        var full = Full(file);
        var info = new FileInfo(full);
        if (!info.Exists) return (null, new ContentError(file, 0, $"no file '{file}'"));
        lock (parsedFiles)
            if (parsedFiles.TryGetValue(file, out var hit) && hit.written == info.LastWriteTimeUtc && hit.length == info.Length) return hit.result;
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (null, new ContentError(file, 0, $"cannot read: {ex.Message}")); }
        var result = ParseText(text, file);
        lock (parsedFiles) parsedFiles[file] = (info.LastWriteTimeUtc, info.Length, result);
        return result;
    }

    internal static (YamlSequenceNode? roots, ContentError? error) ParseText(string text, string file)
    {
        var root = ParseDocument(text, file, out var error);
        if (error != null) return (null, error);
        if (root == null || ContentBuild.IsNull(root)) return (new YamlSequenceNode(), null);
        if (root is not YamlSequenceNode seq) return (null, new ContentError(file, root.Start.Line, "a content file is a list of root objects (- name: ...)"));
        return (seq, null);
    }

    internal static YamlNode? ParseDocument(string text, string file, out ContentError? error)
    {
        error = null;
        try
        {
            var stream = YamlText.Load(text, file);
            if (stream.Documents.Count == 0) return null;
            if (stream.Documents.Count > 1) { error = new ContentError(file, stream.Documents[1].RootNode.Start.Line, "one document per file"); return null; }
            return stream.Documents[0].RootNode;
        }
        catch (ContentException ex)
        {
            error = ex.Errors[0];
            return null;
        }
    }

    YamlNode? ParseAssetFile(string file, out ContentError? error)
    {
        error = null;
        var full = Full(file);
        if (!File.Exists(full)) return null;
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { error = new ContentError(file, 0, $"cannot read: {ex.Message}"); return null; }
        return ParseDocument(text, file, out error) ?? new YamlMappingNode();
    }

    // ------------------------------------------------------------------ assets

    internal GameObject? LoadPrefabFor(string path, string file, YamlNode node, List<ContentError> errors, string[] chain)
    {
        if (chain.Contains(path)) { errors.Add(new ContentError(file, node.Start.Line, $"prefab '{path}' refers to itself as a template")); return null; }
        return LoadAssetFor(typeof(GameObject), path, file, node, errors) as GameObject;
    }

    internal object? LoadAssetFor(Type type, string path, string file, YamlNode node, List<ContentError> errors)
    {
        try
        {
            var a = Assets.TryLoad(type, path);
            if (a == null) errors.Add(new ContentError(file, node.Start.Line, $"no {type.Name} asset '{path}'"));
            return a;
        }
        catch (ContentException ex)
        {
            // a problem with the asset as a whole is reported where it is named; others where they are
            if (ex.Errors.Any(e => e.Line > 0)) errors.Add(new ContentError(file, node.Start.Line, $"{type.Name} asset '{path}' has errors"));
            foreach (var e in ex.Errors) errors.Add(e.Line > 0 ? e : new ContentError(file, node.Start.Line, e.Message));
            return null;
        }
        catch (AssetNotFoundException ex)
        {
            errors.Add(new ContentError(file, node.Start.Line, ex.Message));
            return null;
        }
    }

    Material? LoadMaterial(string path)
    {
        var file = path + ".yaml";
        if (!IsSafeRelative(file)) return null;
        var node = ParseAssetFile(file, out var error);
        if (error != null) throw new ContentException([error]);
        if (node == null) return null;
        if (node is not YamlMappingNode) throw new ContentException(file, node.Start.Line, "a material file is a map of its fields (color: \"#rrggbb\", ...)");
        var mat = new Material();
        var b = new ContentBuild(this);
        b.BindStandalone(mat, node, file, "Material");
        if (b.errors.Count > 0) throw new ContentException(b.errors);
        mat.assetName = path;
        return mat;
    }

    Texture2D? LoadTexture(string path)
    {
        var file = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        if (!IsSafeRelative(file)) return null;
        var full = Full(file);
        if (!File.Exists(full)) return null;
        var t = new Texture2D { assetName = path, path = full };
        ReadPngSize(full, out t.width, out t.height);
        return t;
    }

    Sprite? LoadSprite(string path)
    {
        var tex = LoadTexture(path);
        return tex == null ? null : new Sprite { assetName = path, texture = tex };
    }

    /// <summary>The size from a PNG header, so layout works headless; 0 when the file is not a PNG.</summary>
    static void ReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var fs = File.OpenRead(file);
            Span<byte> h = stackalloc byte[24];
            if (fs.Read(h) < 24 || h[0] != 0x89 || h[1] != (byte)'P') return;
            width = (h[16] << 24) | (h[17] << 16) | (h[18] << 8) | h[19];
            height = (h[20] << 24) | (h[21] << 16) | (h[22] << 8) | h[23];
        }
        catch (IOException) { }
    }

    // ------------------------------------------------------------------ settings

    /// <summary>The build settings in settings.yaml (a flat map); missing file gives none.</summary>
    public Dictionary<string, string> ReadSettings(List<ContentError>? errors = null)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        const string file = "settings.yaml";
        var node = ParseAssetFile(file, out var error);
        if (error != null) { if (errors != null) errors.Add(error); else throw new ContentException([error]); return result; }
        if (node == null || ContentBuild.IsNull(node)) return result;
        if (node is not YamlMappingNode map)
        {
            var e = new ContentError(file, node.Start.Line, "settings.yaml is a flat map (key: value)");
            if (errors != null) { errors.Add(e); return result; }
            throw new ContentException([e]);
        }
        var found = new List<ContentError>();
        foreach (var (k, v) in map.Children)
        {
            if (ContentBuild.Scalar(k) is not { } key || ContentBuild.Scalar(v) is not { } value) { found.Add(new ContentError(file, k.Start.Line, "settings are plain key: value pairs")); continue; }
            result[key] = value;
        }
        if (found.Count > 0) { if (errors != null) errors.AddRange(found); else throw new ContentException(found); }
        return result;
    }

    /// <summary>
    /// Makes this the world's content: its scene loader, the asset folder (caches emptied) and
    /// its build settings. What a host does once at start-up.
    /// </summary>
    public void Attach(World world)
    {
        RegisterAssetLoaders();
        Assets.ContentRoot = ContentRoot;
        Assets.ClearCache();
        world.SceneLoader = this;
        ApplySettings(world);
    }

    /// <summary>Puts the build settings into a world; values the world was given explicitly stay.</summary>
    public void ApplySettings(World world)
    {
        // a broken settings file is reported, not fatal: the game runs on the settings it could read
        var errors = new List<ContentError>();
        foreach (var (k, v) in ReadSettings(errors)) world.settings.TryAdd(k, v);
        foreach (var e in errors) world.log.Write(e.ToString());
    }
}

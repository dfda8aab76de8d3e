namespace Storytown.Engine;

/// <summary>Loads every scene, prefab, level and material under a content folder and lists every error at once.</summary>
public static class ContentValidator
{
    /// <summary>A file as built for checking: its roots, and the line each object was written at.</summary>
    public sealed record BuiltFile(string File, IReadOnlyList<GameObject> Roots, Func<GameObject, int> LineOf);

    /// <summary>
    /// Checks that need the game's own knowledge (a level's objectives and who reports them); the
    /// game adds them once, and each runs on every file that built.
    /// </summary>
    public static readonly List<Action<BuiltFile, Action<ContentError>>> Checks = new();

    /// <summary>Writes each error as `file:line: message`, then a summary line; returns the number of errors.</summary>
    public static int Run(string contentRoot, TextWriter output)
    {
        var errors = Collect(contentRoot, out int files);
        foreach (var e in errors) output.WriteLine(e.ToString());
        output.WriteLine(errors.Count == 0
            ? $"content OK: {files} files checked"
            : $"{errors.Count} error{(errors.Count == 1 ? "" : "s")} in {errors.Select(e => e.File).Distinct().Count()} of {files} files");
        return errors.Count;
    }

    /// <summary>Every error of every content file, each once, in file order.</summary>
    public static List<ContentError> Collect(string contentRoot, out int fileCount)
    {
        contentRoot = Path.GetFullPath(contentRoot);
        var errors = new List<ContentError>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(ContentError e) { if (seen.Add(e.ToString())) errors.Add(e); }

        // building needs a world for the systems' asset loaders; make a throwaway one if none runs
        World? own = null;
        string? ownDir = null;
        if (World.CurrentOrNull == null)
        {
            ownDir = Path.Combine(Path.GetTempPath(), "storytown-validate-" + Guid.NewGuid().ToString("N"));
            own = new World(new WorldOptions { DataDirectory = ownDir });
        }
        var oldRoot = Assets.ContentRoot;
        Assets.ContentRoot = contentRoot;
        Assets.ClearCache();
        fileCount = 0;
        try
        {
            var loader = new ContentLoader(contentRoot) { RecordOrigins = true };
            var sceneRoots = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
            var builtFiles = new List<BuiltFile>();
            int LineOf(GameObject go) => loader.OriginOf(go) is { } o ? (int)o.line : 0;
            foreach (var file in Files(contentRoot, "scenes").Concat(Files(contentRoot, "prefabs")).Concat(Files(contentRoot, "levels")))
            {
                fileCount++;
                var roots = new List<GameObject>();
                try
                {
                    ContentBuild.RunToEnd(loader.BuildFile(file, roots));
                    if (file.StartsWith("scenes/", StringComparison.Ordinal)) sceneRoots[file] = roots;
                    builtFiles.Add(new BuiltFile(file, roots, LineOf));
                }
                catch (ContentException ex) { foreach (var e in ex.Errors) Add(e); }
                catch (Exception ex) { Add(new ContentError(file, 0, $"could not be built: {ex.GetType().Name}: {ex.Message}")); }
            }
            CheckScenes(contentRoot, loader, sceneRoots, Add);
            Action<BuiltFile, Action<ContentError>>[] checks;
            lock (Checks) checks = Checks.ToArray();
            foreach (var f in builtFiles)
                foreach (var check in checks)
                {
                    try { check(f, Add); }
                    catch (Exception ex) { Add(new ContentError(f.File, 0, $"could not be checked: {ex.GetType().Name}: {ex.Message}")); }
                }
            foreach (var file in Files(contentRoot, "materials"))
            {
                fileCount++;
                try { Assets.TryLoad(typeof(Material), file[..^".yaml".Length]); }
                catch (ContentException ex) { foreach (var e in ex.Errors) Add(e); }
            }
            // controllers, clips and sounds, including those no scene names yet
            foreach (var file in Files(contentRoot, "anim").Concat(Files(contentRoot, "audio", [".yaml", .. AudioFiles.Extensions])))
            {
                fileCount++;
                var kind = file.StartsWith("audio/", StringComparison.Ordinal) ? typeof(AudioClip)
                    : file.StartsWith("anim/clips/", StringComparison.Ordinal) ? typeof(AnimationClip)
                    : typeof(RuntimeAnimatorController);
                var path = file[..file.LastIndexOf('.')];
                try
                {
                    if (!file.EndsWith(".yaml", StringComparison.Ordinal))
                    {
                        // a recorded sound: its header must read, and no sound of the same name may hide it
                        AudioFiles.FromFile(Path.Combine(contentRoot, file), path, file);
                        if (Assets.TryLoad(kind, path) is AudioClip c && c.filePath != null && Path.GetFileName(c.filePath) != Path.GetFileName(file))
                            Add(new ContentError(file, 0, $"is never played: {path} finds {Path.GetFileName(c.filePath)} first"));
                        else if (Assets.TryLoad(kind, path) is AudioClip { filePath: null })
                            Add(new ContentError(file, 0, $"is never played: {path} finds {path}.yaml first"));
                    }
                    else if (Assets.TryLoad(kind, path) == null) Add(new ContentError(file, 0, $"is not a {kind.Name}"));
                }
                catch (ContentException ex) { foreach (var e in ex.Errors) Add(e); }
                catch (Exception ex) { Add(new ContentError(file, 0, $"could not be read: {ex.GetType().Name}: {ex.Message}")); }
            }
            // pictures: an empty or foreign file would draw as nothing, or not load at all
            foreach (var file in Files(contentRoot, ".", [".png"]))
            {
                fileCount++;
                if (PngProblem(Path.Combine(contentRoot, file)) is { } why) Add(new ContentError(file, 0, why));
            }
            if (File.Exists(Path.Combine(contentRoot, "settings.yaml")))
            {
                fileCount++;
                var found = new List<ContentError>();
                loader.ReadSettings(found);
                foreach (var e in found) Add(e);
            }
        }
        finally
        {
            Assets.ClearCache();
            Assets.ContentRoot = oldRoot;
            if (own != null)
            {
                own.Dispose();
                try { Directory.Delete(ownDir!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return errors;
    }

    /// <summary>
    /// What loads without error can still leave the player stuck: a scene the code or a file loads
    /// by name that does not exist, an empty start-up scene, a screen with nothing to press.
    /// </summary>
    static void CheckScenes(string contentRoot, ContentLoader loader, Dictionary<string, List<GameObject>> built, Action<ContentError> add)
    {
        bool Exists(string name) => loader.Exists(name);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic) continue;
            IEnumerable<LoadsSceneAttribute> loads;
            // An assembly whose attributes cannot be resolved is passed over, so the rest are
            // still checked.
            try { loads = a.GetCustomAttributes(typeof(LoadsSceneAttribute), false).Cast<LoadsSceneAttribute>(); }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException) { continue; }
            foreach (var l in loads)
                if (!Exists(l.Name)) add(new ContentError($"scenes/{l.Name}.yaml", 0, $"missing: the game loads scene '{l.Name}' by name ({l.By})"));
        }
        foreach (var r in loader.SceneReferences)
            if (!Exists(r.Name)) add(new ContentError(r.File, r.Line, $"{r.What} names scene '{LogSink.Printable(r.Name)}', and there is no scenes/{LogSink.Printable(r.Name)}.yaml"));

        // The errors go to a list nobody reads, since Collect reports the settings file's problems
        // itself.
        var settings = loader.ReadSettings(new List<ContentError>());
        // A missing or empty startScene both fall back to Startup.
        var start = settings.TryGetValue("startScene", out var s) && s.Length > 0 ? s : "Startup";
        if (!Exists(start)) add(new ContentError(File.Exists(Path.Combine(contentRoot, "settings.yaml")) ? "settings.yaml" : $"scenes/{start}.yaml", 0, $"the start-up scene '{start}' does not exist"));
        else if (built.TryGetValue($"scenes/{start}.yaml", out var startRoots) && startRoots.Count == 0)
            add(new ContentError($"scenes/{start}.yaml", 1, "the start-up scene has no objects: the game would open on a blank screen"));

        foreach (var (file, roots) in built)
        {
            // UI that no Canvas holds is never drawn and never pressed: a screen without its way on or back
            var tops = new List<GameObject>();
            foreach (var r in roots) UnshownUI(r, tops);
            foreach (var top in tops)
            {
                var at = loader.OriginOf(top);
                add(new ContentError(at?.file ?? file, at?.line ?? 1, $"{top.path} holds buttons or pictures but no Canvas shows them: they never appear and cannot be pressed"));
            }
        }
    }

    /// <summary>The topmost objects whose subtree has UI components with no Canvas above them.</summary>
    static void UnshownUI(GameObject go, List<GameObject> tops)
    {
        if (go.GetComponent<Canvas>() != null) return;
        // Stopping here gives one error per loose subtree: a Menu without a Canvas holding three
        // buttons is reported once, as Menu.
        if (HasUI(go)) { tops.Add(go); return; }
        foreach (var c in go.transform.children) UnshownUI(c.gameObject, tops);
    }

    static bool HasUI(GameObject go)
    {
        // UI below a Canvas does not count, so a plain parent whose only child is a Canvas full of
        // buttons gives false.
        if (go.GetComponent<Canvas>() != null) return false;
        if (go.GetComponent<Graphic>() != null || go.GetComponent<Selectable>() != null) return true;
        foreach (var c in go.transform.children) if (HasUI(c.gameObject)) return true;
        return false;
    }

    /// <summary>The .yaml files under a content subfolder as content paths ("prefabs/Car.yaml"), sorted.</summary>
    /// <summary>What is wrong with a PNG file's frame (signature, header, size, end); null when it looks whole.</summary>
    internal static string? PngProblem(string full)
    {
        byte[] b;
        try { b = File.ReadAllBytes(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"cannot be read: {ex.Message}"; }
        if (b.Length == 0) return "is an empty file, not a picture";
        ReadOnlySpan<byte> sig = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 8 || !b.AsSpan(0, 8).SequenceEqual(sig)) return "is not a PNG picture (its first bytes are wrong)";
        if (b.Length < 8 + 25 + 12 || b[11] != 13 || b[12] != (byte)'I' || b[13] != (byte)'H' || b[14] != (byte)'D' || b[15] != (byte)'R')
            return "is a broken PNG picture (no header)";
        int w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) return $"is a PNG picture of an impossible size ({w}x{h})";
        ReadOnlySpan<byte> end = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        if (!b.AsSpan(b.Length - 12).SequenceEqual(end)) return "is a PNG picture cut short (no end)";
        return null;
    }

    /// <summary>The .yaml files under a content subfolder as content paths ("prefabs/Car.yaml"), sorted.</summary>
    static IEnumerable<string> Files(string root, string folder, string[]? extensions = null)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        extensions ??= [".yaml"];
        // Directory order is not guaranteed, so sorting keeps the report the same between runs.
        // The order is ordinal: Level10.yaml comes before Level2.yaml. Separators become '/'
        // because callers test prefixes such as "scenes/".
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Any(e => f.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }
}

namespace Storytown.Engine;

/// <summary>
/// Shared content by path without extension ("audio/Click", "materials/Grass", "anim/Player").
/// Each kind of asset has a loader registered by the area that owns it; loaded assets are cached.
/// A missing asset is an error naming the path.
/// </summary>
public static class Assets
{
    static readonly Dictionary<Type, Func<string, object?>> loaders = new();
    static readonly Dictionary<(Type, string), object> cache = new();
    static readonly HashSet<(Type, string)> loading = new();
    static readonly List<string> loadingChain = new();

    /// <summary>The content folder (holding scenes/, prefabs/, ...), set by the host or the harness.</summary>
    public static string? ContentRoot { get; set; }

    /// <summary>Registers how to load an asset kind from a content path; the loader returns null when there is no such asset.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class
    {
        lock (loaders) loaders[typeof(T)] = path => loader(path);
    }

    public static bool HasLoader(Type t) { lock (loaders) return loaders.ContainsKey(t); }

    public static T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public static object Load(Type type, string path)
        => TryLoad(type, path) ?? throw new AssetNotFoundException($"no {type.Name} asset '{path}'");

    public static T? TryLoad<T>(string path) where T : class => TryLoad(typeof(T), path) as T;

    public static object? TryLoad(Type type, string path)
    {
        lock (loaders)
        {
            if (cache.TryGetValue((type, path), out var hit)) return hit;
            if (!loaders.TryGetValue(type, out var loader)) throw new AssetNotFoundException($"no loader for {type.Name} assets (asked for '{path}')");
            // an asset that needs itself (a controller naming its own clip through its own path) would recurse without end
            if (loading.Contains((type, path)))
                throw new ContentException(path, 0, $"{type.Name} '{path}' refers to itself ({string.Join(" -> ", loadingChain.Append(path))})");
            loading.Add((type, path));
            loadingChain.Add(path);
            try
            {
                var a = loader(path);
                if (a != null) cache[(type, path)] = a;
                return a;
            }
            finally
            {
                loading.Remove((type, path));
                loadingChain.RemoveAt(loadingChain.Count - 1);
            }
        }
    }

    /// <summary>The full path of a content file, or null when there is no content folder.</summary>
    public static string? FullPath(string relative) => ContentRoot == null ? null : Path.Combine(ContentRoot, relative);

    /// <summary>Forgets cached assets (after content on disk changed, or between tests).</summary>
    public static void ClearCache() { lock (loaders) cache.Clear(); }

    /// <summary>Finds the content folder: next to the executable, else up from it (a source checkout).</summary>
    public static string? FindContentRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        for (; dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
        }
        return null;
    }
}

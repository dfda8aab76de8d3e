using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// Component types by their short name, as scene files write them. Names are case-sensitive
/// (`LevelManager` and `levelmanager` are different types). The engine, packages and game
/// assemblies are always searched; any other loaded assembly that uses the engine (tests) too,
/// and more can be added. Types of the three game assemblies win over same-named test types.
/// </summary>
public static class ComponentRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();
    static int seenAssemblyCount = -1;
    static bool loadedGameAssemblies;

    static readonly string[] gameAssemblies = ["Storytown.Engine", "Storytown.Packages", "Storytown.Game"];

    /// <summary>Adds the component types of an assembly (a test assembly, a plug-in).</summary>
    public static void Add(Assembly assembly)
    {
        lock (gate) Scan(assembly);
    }

    /// <summary>The component type written as <paramref name="name"/>, or null with the reason.</summary>
    public static Type? Find(string name, out string? problem)
    {
        lock (gate)
        {
            problem = null;
            // look again through the loaded assemblies only when a name is not known yet
            if (!byName.TryGetValue(name, out var list) || list.Count == 0) { Refresh(); byName.TryGetValue(name, out list); }
            if (list == null || list.Count == 0)
            {
                problem = $"unknown component '{name}'";
                return null;
            }
            if (list.Count == 1) return list[0];
            var preferred = list.Where(t => IsGameAssembly(t.Assembly)).ToList();
            if (preferred.Count == 1) return preferred[0];
            problem = $"component name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
    }

    public static Type? Find(string name) => Find(name, out _);

    static bool IsGameAssembly(Assembly a) => Array.IndexOf(gameAssemblies, a.GetName().Name) >= 0;

    /// <summary>Picks up assemblies loaded since the last look (a test assembly, the game).</summary>
    static void Refresh()
    {
        if (!loadedGameAssemblies)
        {
            loadedGameAssemblies = true;
            foreach (var n in gameAssemblies)
            {
                try { Assembly.Load(n); }
                catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        }
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length == seenAssemblyCount) return;
        seenAssemblyCount = all.Length;
        var engine = typeof(Component).Assembly;
        foreach (var a in all)
        {
            if (scanned.Contains(a) || a.IsDynamic) continue;
            if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) { scanned.Add(a); continue; }
            Scan(a);
        }
    }

    static void Scan(Assembly a)
    {
        if (!scanned.Add(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (t == typeof(Transform) || t == typeof(RectTransform)) continue;
            if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = new List<Type>(1);
            if (!list.Contains(t)) list.Add(t);
        }
    }
}

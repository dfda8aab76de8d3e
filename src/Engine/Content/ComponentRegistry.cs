using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// Component types by their short name, as scene files write them. Names are case-sensitive
/// (`LevelManager` and `levelmanager` are different types). Every loaded assembly that uses the
/// engine is searched, and so are the engine-using assemblies it references (loaded on demand, so
/// the game's types are found before any of them has been touched); more can be added. Where two
/// types share a name, the one in an assembly the other's assembly builds on wins: a test's probe
/// never hides the game's type of the same name.
/// </summary>
public static class ComponentRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();
    static readonly Dictionary<string, bool> referenceWalked = new(StringComparer.Ordinal);
    static int seenAssemblyCount = -1;
    static readonly Assembly engine = typeof(Component).Assembly;
    static readonly string engineName = engine.GetName().Name!;

    /// <summary>Adds the component types of an assembly (a test assembly, a plug-in), and of the engine-using assemblies it references.</summary>
    public static void Add(Assembly assembly)
    {
        lock (gate) { Scan(assembly); WalkReferences(assembly); }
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
            var basic = list.Where(t => list.All(o => o == t || BuildsOn(o.Assembly, t.Assembly))).ToList();
            if (basic.Count == 1) return basic[0];
            problem = $"component name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
    }

    public static Type? Find(string name) => Find(name, out _);

    static bool UsesEngine(Assembly a) => a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName);

    /// <summary>Whether <paramref name="user"/> references <paramref name="basis"/>, directly or through others.</summary>
    static bool BuildsOn(Assembly user, Assembly basis)
    {
        if (user == basis) return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<Assembly>();
        todo.Push(user);
        var want = basis.GetName().Name;
        while (todo.Count > 0)
        {
            foreach (var r in todo.Pop().GetReferencedAssemblies())
            {
                if (r.Name == want) return true;
                if (r.Name == null || !seen.Add(r.Name)) continue;
                var loaded = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(x => x.GetName().Name == r.Name);
                if (loaded != null && UsesEngine(loaded)) todo.Push(loaded);
            }
        }
        return false;
    }

    /// <summary>Picks up assemblies loaded since the last look (a test assembly, the game).</summary>
    static void Refresh()
    {
        Scan(engine);
        var all = AppDomain.CurrentDomain.GetAssemblies();
        if (all.Length == seenAssemblyCount) return;
        foreach (var a in all)
        {
            if (a.IsDynamic || scanned.Contains(a)) continue;
            if (!UsesEngine(a)) { scanned.Add(a); continue; }
            Scan(a);
            WalkReferences(a);
        }
        seenAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
    }

    // the game's assemblies are referenced by the host or the tests but load only when first used
    static void WalkReferences(Assembly a)
    {
        foreach (var r in a.GetReferencedAssemblies())
        {
            if (r.Name == null || referenceWalked.ContainsKey(r.Name)) continue;
            referenceWalked[r.Name] = true;
            // the framework and libraries never hold components
            if (r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)
                || r.Name is "mscorlib" or "netstandard") continue;
            Assembly loaded;
            try { loaded = Assembly.Load(r); }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            if (!UsesEngine(loaded)) continue;
            Scan(loaded);
            WalkReferences(loaded);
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

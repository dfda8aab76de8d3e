/*
 * Collects benchmarks by calling the public static parameterless Register methods in this
 * assembly, then runs those asked for in the order given, or all sorted by name.
 */
namespace Storytown.Bench;

/// <summary>Runs the named benchmark, or all; each prints "figure-name: value unit" lines last.</summary>
public static class Program
{
    static readonly Dictionary<string, Action> benches = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A second registration under the same name, ignoring case, replaces the first.
    /// </summary>
    public static void Register(string name, Action run) => benches[name] = run;

    public static int Main(string[] args)
    {
        foreach (var t in typeof(Program).Assembly.GetTypes())
            if (t.GetMethod("Register", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public) is { } m && t != typeof(Program) && m.GetParameters().Length == 0)
                m.Invoke(null, null);
        var names = args.Length > 0 ? args : benches.Keys.OrderBy(k => k).ToArray();
        foreach (var n in names)
        {
            // Names are checked as they are reached, so earlier ones have already run.
            if (!benches.TryGetValue(n, out var run)) { Console.Error.WriteLine($"no benchmark {n}; have: {string.Join(", ", benches.Keys)}"); return 2; }
            Console.WriteLine($"== {n}");
            run();
        }
        return 0;
    }
}

using System.Reflection;
using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Content;

/// <summary>
/// Every behaviour the game has is placed somewhere a player meets it: this lists each one with
/// the levels (and the other scenes) whose content holds it, and fails on any that none holds.
/// </summary>
public class BehaviourUsageTests(ITestOutputHelper output)
{
    /// <summary>
    /// NOT YET PLACED: behaviours whose level has not landed yet, each with the level that will
    /// hold it. Every level is in, so it is empty; a type listed here that content holds fails the
    /// test, so the list cannot go stale.
    /// </summary>
    static readonly Dictionary<string, string> NotYetPlaced = new(StringComparer.Ordinal);

    static IEnumerable<Type> GameBehaviours() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(Behaviour).IsAssignableFrom(t))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    static void Run(IEnumerator<float> build) { while (build.MoveNext()) { } }

    [Fact]
    public void Every_behaviour_is_used_by_some_level_or_scene()
    {
        using var h = new Harness();
        Advertisement.houseAdverts = false;
        var root = h.Content!.ContentRoot;
        var users = new Dictionary<Type, SortedSet<string>>();
        void Collect(string file, string label)
        {
            var roots = new List<GameObject>();
            Run(h.Content!.BuildFile(file, roots));
            foreach (var r in roots)
                foreach (var c in r.GetComponentsInChildren<Component>(true))
                {
                    if (!users.TryGetValue(c.GetType(), out var set)) users[c.GetType()] = set = new SortedSet<string>(StringComparer.Ordinal);
                    set.Add(label);
                }
        }
        foreach (var f in Directory.GetFiles(Path.Combine(root, "levels"), "Level*.yaml").OrderBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            Collect($"levels/{name}.yaml", "level " + name[5..]);
        }
        foreach (var f in Directory.GetFiles(Path.Combine(root, "scenes"), "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
            Collect($"scenes/{Path.GetFileName(f)}", $"scene {Path.GetFileNameWithoutExtension(f)}");
        // a prefab a level spawns at run time (a cloud, a sparkle) counts for the levels naming it
        var levelTexts = Directory.GetFiles(Path.Combine(root, "levels"), "Level*.yaml")
            .ToDictionary(f => "level " + Path.GetFileNameWithoutExtension(f)[5..], File.ReadAllText);
        foreach (var f in Directory.GetFiles(Path.Combine(root, "prefabs"), "*.yaml", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            var naming = levelTexts.Where(l => l.Value.Contains(rel[..^5], StringComparison.Ordinal)).Select(l => l.Key).ToList();
            if (naming.Count == 0) Collect(rel, "prefab " + rel[8..^5]);
            foreach (var level in naming) Collect(rel, level);
        }

        var unused = new List<string>();
        var placedAnyway = new List<string>();
        foreach (var t in GameBehaviours())
        {
            bool used = users.TryGetValue(t, out var where);
            output.WriteLine($"{t.Name,-28} {(used ? string.Join(", ", where!) : "-")}");
            if (!used && !NotYetPlaced.ContainsKey(t.Name)) unused.Add(t.Name);
            if (used && NotYetPlaced.ContainsKey(t.Name)) placedAnyway.Add(t.Name);
        }
        Assert.True(unused.Count == 0, $"no level or scene uses: {string.Join(", ", unused)}");
        Assert.True(placedAnyway.Count == 0, $"placed now, take them off the not-yet-placed list: {string.Join(", ", placedAnyway)}");
    }
}

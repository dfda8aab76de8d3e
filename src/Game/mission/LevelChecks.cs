using System.Reflection;
using System.Text.RegularExpressions;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// What `validate` checks in a level file beyond its syntax, so a level that builds but cannot be
/// played (or is never shown) is caught before it ships: the root's name, the objective table,
/// and that each objective is reported by something in the level.
/// </summary>
public static partial class LevelChecks
{
    static bool registered;

    /// <summary>Adds the checks to the content validator (once).</summary>
    public static void Register()
    {
        lock (ContentValidator.Checks)
        {
            if (registered) return;
            registered = true;
            ContentValidator.Checks.Add(Check);
        }
    }

    [GeneratedRegex(@"^levels/Level(\d+)\.yaml$")]
    private static partial Regex LevelFile();

    static void Check(ContentValidator.BuiltFile f, Action<ContentError> add)
    {
        var m = LevelFile().Match(f.File);
        if (!m.Success || f.Roots.Count != 1) return;
        var root = f.Roots[0];
        var want = "Level" + m.Groups[1].Value;
        if (root.name != want)
            add(new ContentError(f.File, f.LineOf(root), $"the level's root is named '{LogSink.Printable(root.name)}': it must be '{want}', or scene \"1\" never shows this level"));

        var table = root.GetComponentsInChildren<ObjectiveManager>(true).FirstOrDefault();
        if (table == null) { add(new ContentError(f.File, f.LineOf(root), "the level has no ObjectiveManager: there is nothing to play")); return; }
        int line = f.LineOf(table.gameObject);
        var rows = table.objectives ?? [];
        if (rows.Length == 0) { add(new ContentError(f.File, line, "ObjectiveManager.objectives is empty: the level can never be won")); return; }
        bool timed = root.GetComponentsInChildren<LevelManager>(true).FirstOrDefault()?.isTimeTrial ?? true;

        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null || string.IsNullOrEmpty(row.ObjectiveName)) { add(new ContentError(f.File, line, $"objective {i + 1} has no ObjectiveName: nothing can report it")); continue; }
            names.Add(row.ObjectiveName);
            if (timed && !(row.ObjectiveTime > 0))
                add(new ContentError(f.File, line, $"objective '{row.ObjectiveName}' has ObjectiveTime {row.ObjectiveTime}: a countdown must be above 0 s, or the level is lost at once"));
        }

        var reported = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, at, fromCall) in Reports(root, f.LineOf))
        {
            if (fromCall && !names.Contains(name))
                add(new ContentError(f.File, at, $"LevelManager.TaskCompleted reports '{LogSink.Printable(name)}', which is no objective of this level ({string.Join(", ", names)})"));
            reported.TryAdd(name, at);
        }
        // the last objective may be won by a component that ends the level itself; every one before it must be reported
        for (int i = 0; i < rows.Length - 1; i++)
            if (rows[i]?.ObjectiveName is { Length: > 0 } n && !reported.ContainsKey(n))
                add(new ContentError(f.File, line, $"objective '{LogSink.Printable(n)}' is never reported: no checkpoint, button or task in this level names it, so the level stops there"));
    }

    /// <summary>Every objective name something in the level reports: fields named *ObjectiveName, TaskCompleted calls, and names a component reports by itself.</summary>
    static IEnumerable<(string name, int line, bool fromCall)> Reports(GameObject root, Func<GameObject, int> lineOf)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(true))
        {
            if (c is ObjectiveManager or LevelManager) continue;
            var type = c.GetType();
            foreach (var r in type.GetCustomAttributes<ReportsObjectivesAttribute>(true))
                foreach (var n in r.Names) yield return (n, lineOf(c.gameObject), false);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (field.FieldType == typeof(string) && field.Name.EndsWith("ObjectiveName", StringComparison.Ordinal) && field.GetValue(c) is string { Length: > 0 } s)
                    yield return (s, lineOf(c.gameObject), false);
                foreach (var call in Calls(field.GetValue(c)))
                    if (call.method == "TaskCompleted" && call.argument is string arg)
                        yield return (arg, lineOf(c.gameObject), true);
            }
        }
    }

    static IEnumerable<PersistentCall> Calls(object? value)
    {
        if (value == null) yield break;
        var calls = value.GetType().GetField("calls")?.GetValue(value) as List<PersistentCall>;
        if (calls == null) yield break;
        foreach (var c in calls) yield return c;
    }
}

/// <summary>Names of objectives a component reports from its own code (not from a field a level sets).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ReportsObjectivesAttribute(params string[] names) : Attribute
{
    public string[] Names { get; } = names;
}

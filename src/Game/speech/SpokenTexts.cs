using System.Collections;
using System.Reflection;
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// Every text a player has to read, found in the content: what UI texts and list rows say, and
/// the texts the game's behaviours are given (level descriptions, objective tasks, dialogue
/// sentences, messages), plus the few the code writes itself. tools/make_voices.sh speaks each
/// one; the content test checks that each has its clip and each clip its text.
/// </summary>
public static class SpokenTexts
{
    /// <summary>One text to speak: its clip key, its language ("en" or "ar") and the text.</summary>
    public sealed record Entry(string Key, string Language, string Text, string Where);

    /// <summary>Messages the game's code shows, not written in any file.</summary>
    public static readonly string[] InCode =
    [
        "you need to be out of your vehicle",
        "you need to be in the vehicle",
        "Tap to Start",
        GameManager.TimeUp,
    ];

    // fields that hold words for the player, whatever their length
    static readonly HashSet<string> TextFields = new(StringComparer.Ordinal)
    {
        "text", "LevelDescription", "ObjectiveDescription", "sentences", "story", "caughtMessage", "lostMessage", "message", "Message",
        "title", "heading", "caption", "question", "answers", "label",
    };

    /// <summary>Every distinct text, sorted by key; <paramref name="errors"/> gets the files that would not build.</summary>
    public static List<Entry> Collect(string contentRoot, List<string>? errors = null)
    {
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string? text, string where)
        {
            if (!Voice.Speakable(text)) return;
            var n = Voice.Normalize(text!);
            var key = Voice.Key(n);
            if (!found.ContainsKey(key)) found[key] = new Entry(key, LanguageOf(n), n, where);
        }

        ContentFilesWalk.Each(contentRoot, (file, roots) => { foreach (var r in roots) Walk(r, file, Add); }, errors);
        foreach (var t in InCode) Add(t, "code");
        foreach (var t in LevelReward.AllNews()) Add(t, "code");
        foreach (var t in Storytown.Packages.Advertising.AdvertOverlay.Texts()) Add(t, "code");
        return found.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
    }

    /// <summary>Arabic script gets the Arabic voice; everything else the English one.</summary>
    public static string LanguageOf(string text)
    {
        foreach (char c in text) if (c is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFEFF') return "ar";
        return "en";
    }

    static void Walk(GameObject go, string file, Action<string?, string> add)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            switch (c)
            {
                case Text t: add(t.text, file); break;
                case Dropdown d: foreach (var o in d.options) add(o.text, file); break;
                // a button may hand words to what it calls (a loss's reason)
                case Button b: foreach (var call in b.onClick.calls) if (call.argument is string s && LooksLikeWords(s)) add(s, file); break;
                default:
                    var ns = c.GetType().Namespace ?? "";
                    if (ns.StartsWith("Storytown.Game", StringComparison.Ordinal) || ns.StartsWith("Storytown.Packages", StringComparison.Ordinal))
                        Fields(c, file, add, 0);
                    break;
            }
        }
        for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject, file, add);
    }

    // strings in a behaviour's fields and in the plain records it holds (an objective table's rows)
    static void Fields(object o, string file, Action<string?, string> add, int depth)
    {
        if (depth > 4) return;
        for (var type = o.GetType(); type != null && type != typeof(object) && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                if (f.GetCustomAttribute<NonSerializedStateAttribute>() != null || NotWords(f.Name)) continue;
                bool named = TextFields.Contains(f.Name);
                var v = f.GetValue(o);
                switch (v)
                {
                    case null: break;
                    case string s: if (named || LooksLikeWords(s)) add(s, file); break;
                    case IEnumerable<string> list: foreach (var s in list) if (named || LooksLikeWords(s)) add(s, file); break;
                    case IEnumerable items when IsRecordList(f.FieldType):
                        foreach (var item in items) if (item != null) Fields(item, file, add, depth + 1);
                        break;
                    default:
                        if (IsRecord(f.FieldType)) Fields(v, file, add, depth + 1);
                        break;
                }
            }
        }
    }

    // names, keys, scene and animation names are never shown
    static bool NotWords(string field)
    {
        var f = field.ToLowerInvariant();
        return f.EndsWith("name") || f.Contains("scene") || f.Contains("anim") || f.Contains("tag") || f.Contains("key")
            || f.Contains("path") || f.Contains("url") || f.Contains("address") || f.Contains("font") || f.Contains("method");
    }

    static bool LooksLikeWords(string s) => s.Contains(' ') && !s.Contains('/');

    static bool IsRecord(Type t) => t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && (t.Namespace ?? "").StartsWith("Storytown.Game", StringComparison.Ordinal);

    static bool IsRecordList(Type t)
    {
        var e = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return e != null && IsRecord(e);
    }
}

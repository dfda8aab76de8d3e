using Storytown.Engine;

namespace Storytown.Packages.Share;

/// <summary>
/// A stand-in for the phone platform's class bridge: classes and objects by name, static fields,
/// method calls. It knows the plain-text share intent and the running activity, nothing more;
/// any other name or call is logged and does nothing.
/// </summary>
public sealed class PlatformClass
{
    public const string Intent = "android.content.Intent";
    /// <summary>The engine's player class that holds the running activity.</summary>
    public const string Player = "com.storytown.player.GamePlayer";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";

    public string className { get; }

    public PlatformClass(string className) { this.className = className; }

    public T? GetStatic<T>(string field)
    {
        object? v = (className, field) switch
        {
            (Intent, "ACTION_SEND") => ActionSend,
            (Intent, "EXTRA_SUBJECT") => ExtraSubject,
            (Intent, "EXTRA_TEXT") => ExtraText,
            (Player, "currentActivity") => new PlatformObject("android.app.Activity"),
            _ => null,
        };
        if (v == null) Debug.Log($"Platform: {className} has no static {field}");
        return v is T t ? t : default;
    }
}

/// <summary>An object of the platform: an intent (action, type, extras) or the activity that starts one.</summary>
public sealed class PlatformObject
{
    public string className { get; }
    public string? action { get; private set; }
    public string? type { get; private set; }
    public IReadOnlyDictionary<string, string> extras => extraMap;
    readonly Dictionary<string, string> extraMap = new();

    public PlatformObject(string className, params object[] args) { this.className = className; }

    /// <summary>Calls a method by name; unknown calls are logged and ignored.</summary>
    public PlatformObject? Call(string method, params object?[] args)
    {
        switch (className, method, args.Length)
        {
            case (PlatformClass.Intent, "setAction", 1): action = args[0]?.ToString(); return this;
            case (PlatformClass.Intent, "setType", 1): type = args[0]?.ToString(); return this;
            case (PlatformClass.Intent, "putExtra", 2):
                if (args[0] is string key) extraMap[key] = args[1]?.ToString() ?? "";
                return this;
            case ("android.app.Activity", "startActivity", 1) when args[0] is PlatformObject intent:
                ShareBridge.Start(intent);
                return null;
        }
        Debug.Log($"Platform: {className} has no method {method} taking {args.Length}");
        return null;
    }

    public T? Call<T>(string method, params object?[] args) => Call(method, args) is T t ? t : default;
}

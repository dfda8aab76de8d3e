using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Share;

/// <summary>What a share request asked for.</summary>
public sealed record ShareRequest(string action, string type, string subject, string text);

/// <summary>Where shared text goes on the desktop: the system clipboard. The desktop host sets one.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>
/// Receives started intents. A plain-text send puts the subject and the text on the clipboard
/// and tells the player so; the last request is kept for whoever asks (tests, the log).
/// </summary>
public static class ShareBridge
{
    sealed class State { public ShareRequest? last; public string? clipboardText; public IClipboard? clipboard; public float messageSeconds = 2.5f; }
    static State S => PerWorld<State>.Get();

    /// <summary>The host's clipboard for the running world; without one the text is only kept here.</summary>
    public static IClipboard? clipboard { get => S.clipboard; set => S.clipboard = value; }
    public static float messageSeconds { get => S.messageSeconds; set => S.messageSeconds = value; }
    public const string CopiedMessage = "Link copied - paste it to share with your friends";

    public static ShareRequest? lastRequest => S.last;
    /// <summary>What the last share put on the clipboard.</summary>
    public static string? lastClipboardText => S.clipboardText;

    internal static void Start(PlatformObject intent)
    {
        if (intent.action != PlatformClass.ActionSend || intent.type != "text/plain")
        {
            Debug.Log($"Platform: no application takes {intent.action} of type {intent.type}");
            return;
        }
        intent.extras.TryGetValue(PlatformClass.ExtraSubject, out var subject);
        intent.extras.TryGetValue(PlatformClass.ExtraText, out var text);
        var req = new ShareRequest(intent.action, intent.type, subject ?? "", text ?? "");
        S.last = req;
        var clip = req.subject.Length > 0 ? $"{req.subject} {req.text}" : req.text;
        // say "copied" only when it was; otherwise show the text itself so the player can pass it on
        bool copied = false;
        if (clipboard != null)
        {
            try { clipboard.SetText(clip); copied = true; S.clipboardText = clip; }
            catch (Exception ex) { Debug.Log($"Share: the clipboard refused the text ({ex.Message})"); }
        }
        Toast.Show(copied ? CopiedMessage : clip, messageSeconds);
    }
}

/// <summary>A short line at the bottom of the screen that goes by itself (real time).</summary>
public sealed class Toast : Behaviour
{
    float left;

    public static Toast Show(string message, float seconds)
    {
        var root = Overlay.Canvas("Toast", 31500, persistent: true);
        var t = root.AddComponent<Toast>();
        t.left = seconds;
        var back = Overlay.Panel(root.transform, "Back", new Color(0.1f, 0.12f, 0.16f, 0.9f), 30, raycast: false);
        Overlay.Place(back.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(1100, 90));
        var label = Overlay.Label(back.transform, "Text", message, 38, Color.white);
        Overlay.Stretch((RectTransform)label.transform);
        return t;
    }

    protected override void Update()
    {
        left -= Time.unscaledDeltaTime;
        if (left <= 0) Destroy(gameObject);
    }
}

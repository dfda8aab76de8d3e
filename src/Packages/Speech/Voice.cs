using System.Security.Cryptography;
using System.Text;
using Storytown.Engine;

namespace Storytown.Packages.Speech;

/// <summary>
/// Reads the game's texts aloud for children who read slowly or not yet: each text has a
/// recorded clip named by its hash (content/audio/voice/KEY.ogg, made by tools/make_voices.sh).
/// One voice at a time: a new text stops the one before. It plays on the effects volume, and
/// not at all when the player has switched reading aloud off. A text with no clip stays silent
/// (said once in the log).
/// </summary>
public static class Voice
{
    /// <summary>The player's switch, on by default.</summary>
    public const string ReadAloudKey = "settings.readaloud";
    /// <summary>Where the clips live, as a content path.</summary>
    public const string Folder = "audio/voice";

    sealed class State
    {
        public AudioSource? source;
        public string? said;
        public readonly Queue<string> next = new();
        public readonly HashSet<string> warned = new();
    }

    /// <summary>Whether texts are read aloud (the stored switch).</summary>
    public static bool readAloud
    {
        get => PlayerPrefs.GetInt(ReadAloudKey, 1) != 0;
        set
        {
            PlayerPrefs.SetInt(ReadAloudKey, value ? 1 : 0);
            if (!value) Stop();
        }
    }

    /// <summary>The text as its clip is keyed: spaces and line breaks run together, ends trimmed.</summary>
    public static string Normalize(string text)
    {
        var sb = new StringBuilder(text.Length);
        bool space = false;
        foreach (char c in text.Trim())
        {
            if (char.IsWhiteSpace(c)) { space = true; continue; }
            if (space && sb.Length > 0) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether a text is worth a voice: it has a letter in it (not a bare number or a clock).</summary>
    public static bool Speakable(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (char c in text) if (char.IsLetter(c)) return true;
        return false;
    }

    /// <summary>The clip's file name (without extension) for a text.</summary>
    public static string Key(string text)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Normalize(text)));
        return Convert.ToHexStringLower(hash)[..16];
    }

    /// <summary>Says a text: its clip starts now and whatever was being said stops.</summary>
    public static void Say(string? text)
    {
        if (!Speakable(text) || !readAloud) return;
        var st = PerWorld<State>.Get();
        st.next.Clear();
        Play(st, text!);
    }

    /// <summary>Says texts one after another (a question, then its answers); whatever was being said stops.</summary>
    public static void SayInOrder(IEnumerable<string?> texts)
    {
        if (!readAloud) return;
        var st = PerWorld<State>.Get();
        st.next.Clear();
        foreach (var t in texts) if (Speakable(t)) st.next.Enqueue(t!);
        if (st.next.Count > 0) Play(st, st.next.Dequeue());
    }

    // the voice's own object moves on to the next text of a row when one ends
    internal static void Tick()
    {
        var st = PerWorld<State>.Get();
        if (st.next.Count == 0 || (st.source != null && st.source && st.source.isPlaying)) return;
        if (!readAloud) { st.next.Clear(); return; }
        Play(st, st.next.Dequeue());
    }

    static void Play(State st, string text)
    {
        var clip = Clip(st, text);
        if (clip == null) return;
        var src = Source(st);
        src.Stop();
        src.clip = clip;
        src.Play();
        st.said = Normalize(text);
        Debug.Log($"voice: \"{Short(st.said)}\" ({clip.length:0.0} s)");
    }

    /// <summary>Stops what is being said.</summary>
    public static void Stop()
    {
        var st = PerWorld<State>.Get();
        st.next.Clear();
        if (st.source != null && st.source) st.source.Stop();
    }

    /// <summary>A text is being said now, or more of a row are still to come.</summary>
    public static bool speaking
    {
        get
        {
            var st = PerWorld<State>.Get();
            if (st.source == null || !st.source) return false;
            return st.source.isPlaying || st.next.Count > 0;
        }
    }

    /// <summary>Seconds until what is being said ends (0 when silent).</summary>
    public static float remaining
    {
        get
        {
            var st = PerWorld<State>.Get();
            if (st.source == null || !st.source || !st.source.isPlaying || st.source.clip == null) return 0;
            return Math.Max(0, st.source.clip.length - st.source.time);
        }
    }

    /// <summary>The last text said (normalized), or null.</summary>
    public static string? lastSaid => PerWorld<State>.Get().said;

    static AudioClip? Clip(State st, string text)
    {
        var key = Key(text);
        try
        {
            var clip = Assets.TryLoad<AudioClip>($"{Folder}/{key}");
            if (clip != null) return clip;
            if (st.warned.Add(key)) Debug.LogWarning($"voice: no clip {Folder}/{key} for \"{Short(Normalize(text))}\" (run tools/make_voices.sh)");
        }
        catch (Exception ex) when (ex is ContentException or AssetNotFoundException)
        {
            if (st.warned.Add(key)) Debug.LogError($"voice: the clip {Folder}/{key} for \"{Short(Normalize(text))}\" cannot be played: {ex.Message}");
        }
        return null;
    }

    static AudioSource Source(State st)
    {
        if (st.source != null && st.source) return st.source;
        // it belongs to the scene: leaving the scene ends what it was saying
        var go = new GameObject("Voice", false);
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.music = false;
        go.AddComponent<VoiceRow>();
        return st.source = src;
    }

    static string Short(string s) => s.Length <= 60 ? s : s[..57] + "...";
}

/// <summary>Moves the voice on through a row of texts.</summary>
internal sealed class VoiceRow : Behaviour
{
    protected override void Update() => Voice.Tick();
}

/// <summary>Reads a panel's title when it opens: put it on the panel (its first text not on a button is the title).</summary>
public sealed class SpeakOnShow : Behaviour
{
    /// <summary>The text to read; none means the panel's title.</summary>
    public Text? title;
    /// <summary>Read every text of the panel in order, its buttons' words too (a question and its answers).</summary>
    public bool everything;

    protected override void OnEnable()
    {
        if (everything) Voice.SayInOrder(PanelTitle.All(gameObject));
        else Voice.Say(title != null ? title.text : PanelTitle.Of(gameObject));
    }
}

/// <summary>Finds what a panel is called: its first shown text that is not a button's label.</summary>
public static class PanelTitle
{
    public static string? Of(GameObject? panel)
    {
        if (panel == null) return null;
        foreach (var t in panel.GetComponentsInChildren<Text>())
            if (Voice.Speakable(t.text) && t.GetComponentInParent<Button>() == null) return t.text;
        return null;
    }

    /// <summary>Every shown text of a panel in order, buttons' words included.</summary>
    public static IEnumerable<string> All(GameObject? panel)
    {
        if (panel == null) yield break;
        foreach (var t in panel.GetComponentsInChildren<Text>())
            // a lone letter is a key's hint beside the words, not words to read
            if (Voice.Speakable(t.text) && t.text.Trim().Length > 1) yield return t.text;
    }

    /// <summary>The words on a button (its own text or its children's).</summary>
    public static string? OfButton(Button? b)
    {
        if (b == null) return null;
        foreach (var t in b.GetComponentsInChildren<Text>())
            if (Voice.Speakable(t.text)) return t.text;
        return null;
    }
}

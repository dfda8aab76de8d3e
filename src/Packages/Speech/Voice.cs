using System.Security.Cryptography;
using System.Text;
using Storytown.Engine;

namespace Storytown.Packages.Speech;

/// <summary>
/// Reads the game's texts aloud for children who read slowly or not yet: each text has a
/// recorded clip named by its hash (content/audio/voice/KEY.ogg, made by tools/make_voices.sh).
/// One voice at a time, one text after another: a text asked for while another is being said
/// waits its turn, so nothing is cut off, unless the child has just acted (a click or a key
/// press): then what the child's action brought is said at once and the rest is dropped. It
/// plays on the effects volume, and not at all when the player has switched reading aloud off.
/// A text with no clip stays silent (said once in the log).
/// </summary>
public static class Voice
{
    /// <summary>The player's switch, on by default.</summary>
    public const string ReadAloudKey = "settings.readaloud";
    /// <summary>Where the clips live, as a content path.</summary>
    public const string Folder = "audio/voice";
    /// <summary>Seconds after a child's click or key press in which the next text asked for cuts in.</summary>
    public const float ActionSeconds = 0.25f;
    /// <summary>How many of the last texts <see cref="history"/> keeps.</summary>
    public const int HistoryLength = 400;

    /// <summary>One text the voice took: when it was asked for, started and ended (real seconds).</summary>
    public sealed class Said
    {
        public required string text;
        public float asked;
        /// <summary>When its clip started; NaN while it waits, or when it never played.</summary>
        public float started = float.NaN;
        public float ended = float.NaN;
        /// <summary>Stopped before its end, or dropped before it began.</summary>
        public bool cutShort;
        /// <summary>What cut it short was the child acting, reading switched off, or the scene ending.</summary>
        public bool excused;
        public bool played => !float.IsNaN(started);
        public override string ToString() => $"\"{text}\" asked {asked:0.0} s, " + (played ? $"said {started:0.0}-{ended:0.0} s" : "never said") + (cutShort ? (excused ? ", cut by the child" : ", CUT SHORT") : "");
    }

    sealed class State
    {
        public AudioSource? source;
        public Said? current;
        public readonly List<Said> next = new();
        public readonly List<Said> history = new();
        public readonly HashSet<string> warned = new();
        public int clicksSeen;
        public float actedAt = float.NegativeInfinity;
        public bool actionAnswered = true;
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

    // what a button shows beside its words to name its key; never words for a child
    static readonly HashSet<string> KeyNames = new(StringComparer.OrdinalIgnoreCase) { "SPACE", "ENTER", "ESC", "TAB", "SHIFT", "II" };

    /// <summary>
    /// Whether a shown text is words for a child, to be read when it shows: it has a run of two or
    /// more letters that is not a key's name (a lone letter, SPACE, ENTER, ESC, TAB, SHIFT, and the
    /// pause sign II) and is not a unit after a number (20 km/h). Numbers, clocks and key letters are not.
    /// </summary>
    public static bool IsWords(string? text)
    {
        if (!Speakable(text)) return false;
        var s = text!;
        bool afterNumber = false;
        for (int i = 0; i < s.Length;)
        {
            if (!char.IsLetter(s[i]))
            {
                if (char.IsDigit(s[i])) afterNumber = true;
                else if (!char.IsWhiteSpace(s[i]) && s[i] != '/') afterNumber = false;
                i++;
                continue;
            }
            int j = i;
            while (j < s.Length && char.IsLetter(s[j])) j++;
            var word = s.AsSpan(i, j - i);
            bool unit = afterNumber && word.Length <= 3;
            if (word.Length >= 2 && !unit && !KeyNames.GetAlternateLookup<ReadOnlySpan<char>>().Contains(word)) return true;
            afterNumber = unit;
            i = j;
        }
        return false;
    }

    /// <summary>The clip's file name (without extension) for a text.</summary>
    public static string Key(string text)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Normalize(text)));
        return Convert.ToHexStringLower(hash)[..16];
    }

    /// <summary>Says a text once what is being said has ended (at once when the child has just acted).</summary>
    public static void Say(string? text) => Ask(text is null ? [] : [text], false);

    /// <summary>Says texts one after another (a question, then its answers), after what is being said.</summary>
    public static void SayInOrder(IEnumerable<string?> texts) => Ask(texts, false);

    /// <summary>Says a text now, stopping what was being said: for what the child asked for this very moment (the focus ring on a button).</summary>
    public static void SayAtOnce(string? text) => Ask(text is null ? [] : [text], true);

    static void Ask(IEnumerable<string?> texts, bool atOnce)
    {
        if (!readAloud) return;
        var st = PerWorld<State>.Get();
        LeftScene(st);
        NoteActions(st);
        float now = Now;
        bool cut = atOnce || (!st.actionAnswered && now - st.actedAt <= ActionSeconds);
        bool any = false;
        foreach (var t in texts)
        {
            if (!Speakable(t)) continue;
            var n = Normalize(t!);
            if (!any && cut)
            {
                // the child acted: what it brought comes now, the rest is not wanted any more
                st.actionAnswered = true;
                Drop(st, excused: true);
            }
            any = true;
            if (Waiting(st, n)) continue;
            var said = new Said { text = n, asked = now };
            st.next.Add(said);
            Remember(st, said);
        }
        if (any) Next(st);
    }

    // a text already being said or waiting is not said twice over
    static bool Waiting(State st, string n)
    {
        if (st.current != null && st.current.text == n && Playing(st)) return true;
        foreach (var w in st.next) if (w.text == n) return true;
        return false;
    }

    /// <summary>Whether these words are being said now or wait their turn.</summary>
    public static bool Saying(string? text)
    {
        if (!Speakable(text)) return false;
        var st = PerWorld<State>.Get();
        LeftScene(st);
        return Waiting(st, Normalize(text!));
    }

    /// <summary>Whether these words were said (or are being said, or wait) within the last <paramref name="seconds"/>.</summary>
    public static bool SaidWithin(string text, float seconds)
    {
        var st = PerWorld<State>.Get();
        var n = Normalize(text);
        float since = Now - seconds;
        for (int i = st.history.Count - 1; i >= 0; i--)
        {
            var s = st.history[i];
            if (s.text != n) continue;
            if (!s.played && s.cutShort) continue;
            // still waiting or still being said counts as now
            float at = !s.played ? Now : float.IsNaN(s.ended) ? Now : s.ended;
            if (at >= since) return true;
        }
        return false;
    }

    // the voice's own object moves on to the next text when one ends
    internal static void Tick()
    {
        var st = PerWorld<State>.Get();
        NoteActions(st);
        if (st.current != null && !Playing(st)) { st.current.ended = Now; st.current = null; }
        if (st.next.Count == 0 || st.current != null) return;
        if (!readAloud) { Drop(st, excused: true); return; }
        Next(st);
    }

    // the voice went with the scene it spoke in: what it still had to say belonged there
    static void LeftScene(State st)
    {
        if (st.source is null || st.source) return;
        st.source = null;
        Drop(st, excused: true);
    }

    // a click or a key press on a shown button is the child acting
    static void NoteActions(State st)
    {
        var ui = World.Current.ui;
        if (ui.clickCount == st.clicksSeen) return;
        st.clicksSeen = ui.clickCount;
        st.actedAt = Now;
        st.actionAnswered = false;
    }

    static void Next(State st)
    {
        if (st.current != null && Playing(st)) return;
        if (st.current != null) { st.current.ended = Now; st.current = null; }
        while (st.next.Count > 0)
        {
            var said = st.next[0];
            st.next.RemoveAt(0);
            var clip = Clip(st, said.text);
            if (clip == null) { said.cutShort = true; continue; }
            var src = Source(st);
            src.Stop();
            src.clip = clip;
            src.Play();
            said.started = Now;
            st.current = said;
            Debug.Log($"voice: \"{Short(said.text)}\" ({clip.length:0.0} s)");
            return;
        }
    }

    static void Drop(State st, bool excused)
    {
        float now = Now;
        foreach (var w in st.next) { w.cutShort = true; w.excused = excused; }
        st.next.Clear();
        if (st.current != null)
        {
            if (Playing(st)) { st.current.cutShort = true; st.current.excused = excused; }
            st.current.ended = now;
            st.current = null;
        }
        if (st.source is not null && st.source) st.source.Stop();
    }

    static void Remember(State st, Said said)
    {
        if (st.history.Count >= HistoryLength) st.history.RemoveAt(0);
        st.history.Add(said);
    }

    /// <summary>Stops what is being said and what waits.</summary>
    public static void Stop() => Drop(PerWorld<State>.Get(), excused: true);

    static bool Playing(State st) => st.source != null && st.source && st.source.isPlaying;

    /// <summary>A text is being said now, or more are waiting their turn.</summary>
    public static bool speaking
    {
        get
        {
            var st = PerWorld<State>.Get();
            return Playing(st) || st.next.Count > 0;
        }
    }

    /// <summary>Seconds until what is being said now ends (0 when silent).</summary>
    public static float remaining
    {
        get
        {
            var st = PerWorld<State>.Get();
            if (!Playing(st) || st.source!.clip == null) return 0;
            return Math.Max(0, st.source.clip.length - st.source.time);
        }
    }

    /// <summary>The last text that started (normalized), or null.</summary>
    public static string? lastSaid
    {
        get
        {
            var st = PerWorld<State>.Get();
            if (st.current != null) return st.current.text;
            for (int i = st.history.Count - 1; i >= 0; i--) if (st.history[i].played) return st.history[i].text;
            return null;
        }
    }

    /// <summary>The last texts asked for, oldest first, with when each was said and whether it was cut short.</summary>
    public static IReadOnlyList<Said> history => PerWorld<State>.Get().history;

    static float Now => Time.unscaledTime;

    static AudioClip? Clip(State st, string text)
    {
        var key = Key(text);
        try
        {
            var clip = Assets.TryLoad<AudioClip>($"{Folder}/{key}");
            if (clip != null) return clip;
            if (st.warned.Add(key)) Debug.LogWarning($"voice: no clip {Folder}/{key} for \"{Short(text)}\" (run tools/make_voices.sh)");
        }
        catch (Exception ex) when (ex is ContentException or AssetNotFoundException)
        {
            if (st.warned.Add(key)) Debug.LogError($"voice: the clip {Folder}/{key} for \"{Short(text)}\" cannot be played: {ex.Message}");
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

/// <summary>Moves the voice on through the texts waiting their turn.</summary>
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

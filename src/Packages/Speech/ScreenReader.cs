using Storytown.Engine;

namespace Storytown.Packages.Speech;

/// <summary>
/// Reads out the words that come on screen, whoever put them there: a panel a level opens, a
/// line of dialogue, a message, a task, the buttons of a choice, in the order they are drawn.
/// A text is read once it holds still for a moment (one being typed letter by letter is read when
/// typed out, unless its words were already said as it started); words said in the last half
/// minute are not said again when they come back (the HUD after a dialogue). Only words for a
/// child count (<see cref="Voice.IsWords"/>). Everything goes through <see cref="Voice"/>, so it
/// waits its turn behind what is being said.
/// </summary>
public sealed class ScreenReader : Behaviour
{
    /// <summary>Seconds a text must stay unchanged on screen before it is read.</summary>
    public const float SteadySeconds = 0.25f;
    /// <summary>Words said this recently are not said again when they show again.</summary>
    public const float RereadSeconds = 30f;
    /// <summary>A text whose words change again this soon is a count running (an advert's "back in 5"): only its first words are read.</summary>
    public const float CountingSeconds = 1.5f;

    sealed class Seen
    {
        public string text = "";
        public float since;
        public int lastFrame = int.MinValue;
        public bool done;
        public float wordsAt = float.NegativeInfinity;
    }

    readonly Dictionary<Text, Seen> seen = new();
    readonly List<(Text text, float alpha)> walked = new();
    readonly List<string?> batch = new();
    readonly List<Text> gone = new();

    static ScreenReader? current;

    /// <summary>Puts a reader in the running world, kept across scene loads (once).</summary>
    public static ScreenReader Install()
    {
        if (current != null && current) return current;
        var go = new GameObject("ScreenReader");
        DontDestroyOnLoad(go);
        return current = go.AddComponent<ScreenReader>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    // after the frame's updates, so what they showed this frame is judged with the next walk
    protected override void Update()
    {
        World.Current.ui.WalkedTexts(walked);
        int frame = Time.frameCount;
        float now = Time.unscaledTime;
        batch.Clear();
        foreach (var (t, _) in walked)
        {
            if (!seen.TryGetValue(t, out var s)) seen[t] = s = new Seen();
            var text = t.text;
            // back on screen, or new words: wait for them to hold still, then judge them afresh
            if (s.lastFrame < frame - 1 || !ReferenceEquals(s.text, text) && s.text != text)
            {
                s.text = text;
                s.since = now;
                s.done = false;
            }
            s.lastFrame = frame;
            if (s.done || now - s.since < SteadySeconds) continue;
            s.done = true;
            if (!Voice.IsWords(text)) continue;
            bool counting = now - s.wordsAt < CountingSeconds + SteadySeconds;
            s.wordsAt = now;
            if (counting || Voice.SaidWithin(text, RereadSeconds)) continue;
            batch.Add(text);
        }
        if (batch.Count > 0) Voice.SayInOrder(batch);
        if (frame % 600 == 0) Forget();
    }

    // texts of scenes that have gone
    void Forget()
    {
        gone.Clear();
        foreach (var t in seen.Keys) if (!t) gone.Add(t);
        foreach (var t in gone) seen.Remove(t);
    }
}

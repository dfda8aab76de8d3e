using Xunit.Abstractions;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Packages.Speech;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Speech;

/// <summary>
/// Each level played at a child's pace, with what the screen drew set against what the voice
/// said: a child who cannot read yet hears every text that was on screen long enough to read.
/// </summary>
public class EveryShownTextIsSpokenTests(ITestOutputHelper output)
{
    /// <summary>Seconds a text must stay on screen, unchanged, to count as shown to be read.</summary>
    const float Readable = 1f;

    /// <summary>One stretch of time a text was on screen.</summary>
    sealed record Shown(string Text, float From)
    {
        public float To;
    }

    /// <summary>Watches the draw list frame by frame: every text drawn, and for how long it stayed.</summary>
    sealed class ScreenWatch(Harness h)
    {
        readonly Dictionary<Text, Shown> showing = new();
        public readonly List<Shown> shown = new();
        readonly HashSet<Text> now = new();

        public void Look()
        {
            float t = Time.unscaledTime;
            now.Clear();
            foreach (var item in h.DrawList())
            {
                if (item.kind != UIDrawKind.Text || item.text is not { } text || item.color.a <= 0) continue;
                now.Add(text);
                var words = Voice.Normalize(text.text);
                if (showing.TryGetValue(text, out var s) && s.Text == words) { s.To = t; continue; }
                if (s != null) Close(text);
                showing[text] = new Shown(words, t) { To = t };
            }
            foreach (var text in showing.Keys.Where(k => !now.Contains(k)).ToList()) Close(text);
        }

        public void End() { foreach (var text in showing.Keys.ToList()) Close(text); }

        void Close(Text text)
        {
            var s = showing[text];
            showing.Remove(text);
            if (s.To - s.From >= Readable) shown.Add(s);
        }
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 10));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_text_shown_in_a_level_played_at_a_childs_pace_is_spoken_while_it_shows(int level)
    {
        using var play = Playthrough.Scene("1", key: level, openlevel: level);
        var walker = new Walker(play.H, Pace.Person);
        walker.Skills.AddRange(LevelSkills.For(level));
        var watch = new ScreenWatch(play.H);
        try
        {
            walker.PlayUntil(() => { watch.Look(); return walker.Won; }, "the level-complete panel", 900);
            // the panel's own words are heard to their end
            for (int i = 0; i < 60 * 30 && Voice.speaking; i++) { play.H.Step(); watch.Look(); }
            watch.End();
        }
        finally
        {
            foreach (var s in Voice.history) output.WriteLine("said " + s);
        }

        var said = Voice.history;
        var unspoken = new List<string>();
        foreach (var s in watch.shown)
        {
            if (!Voice.IsWords(s.Text)) continue;
            // asked for while it showed, or heard just before it came back; and said in its turn,
            // unless the child acted first
            bool heard = said.Any(v => v.text == s.Text && v.asked <= s.To + 0.5f
                                      && (v.played ? v.ended : v.asked) >= s.From - ScreenReader.RereadSeconds
                                      && (v.played || v.cutShort && v.excused));
            if (!heard) unspoken.Add($"\"{s.Text}\" shown {s.From:0.0}-{s.To:0.0} s");
        }
        var cut = said.Where(v => v.cutShort && !v.excused).Select(v => v.ToString()).ToList();
        Assert.True(unspoken.Count == 0, $"level {level}: shown but never spoken:\n" + string.Join("\n", unspoken.Distinct()));
        Assert.True(cut.Count == 0, $"level {level}: cut short with nobody acting:\n" + string.Join("\n", cut));
    }
}

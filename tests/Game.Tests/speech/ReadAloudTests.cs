/*
 * Checks the voice that reads on-screen texts aloud: how a text is matched to its clip, which
 * texts are spoken, and when one text waits for another or cuts it off. Tests that need a running
 * game open a Harness, cause speech through Voice, ScreenReader, the focus ring or a played scene,
 * and step the game 1/30 second a frame. The outcome is read from Voice.lastSaid, Voice.speaking
 * and Voice.history. These are static, and the exact comparisons of history count on it being
 * empty when a test starts.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Packages.Speech;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Speech;

/// <summary>Texts read aloud: one voice at a time, keyed by the text, switched off in settings.</summary>
public class ReadAloudTests
{
    /// <summary>
    /// Both sentences need a recorded clip in the content folder. A text without one stays silent,
    /// so rewording either here without a matching clip makes the waits below run out.
    /// </summary>
    const string InCar = "you need to be in the vehicle", OutOfCar = "you need to be out of your vehicle";

    /// <summary>
    /// Each pair differs only in white space. The key comes from the text with its ends trimmed and
    /// its runs of spaces, tabs and line breaks made one space, so "  Drive  to\nschool " gives the
    /// key of "Drive to school".
    /// </summary>
    [Theory]
    [InlineData("Drive to school", "  Drive  to\nschool ")]
    [InlineData("Sam: Got it!", "Sam:\tGot it!\r\n")]
    public void A_text_keeps_its_clip_whatever_its_spaces_and_line_breaks(string text, string spaced)
    {
        Assert.Equal(Voice.Key(text), Voice.Key(spaced));
        // The key is part of the clip's file name, so its form is fixed: sixteen lowercase hex
        // digits.
        Assert.Matches("^[0-9a-f]{16}$", Voice.Key(text));
        // Punctuation counts: one added "!" gives another key, and so needs another clip.
        Assert.NotEqual(Voice.Key(text), Voice.Key(text + "!"));
    }

    /// <summary>
    /// A text needs letters to be spoken. " 02 : 15" has only digits and a colon, while the Arabic
    /// word passes, so a test for a to z would not do.
    /// </summary>
    [Theory]
    [InlineData("Play", true)]
    [InlineData(" 02 : 15", false)]
    [InlineData("", false)]
    [InlineData("100", false)]
    [InlineData("مرحبا", true)]
    public void Only_texts_with_words_are_spoken(string text, bool spoken) => Assert.Equal(spoken, Voice.Speakable(text));

    /// <summary>
    /// Arabic letters decide even when Latin ones come first: "Cow: بقرة" is "ar".
    /// </summary>
    [Theory]
    [InlineData("Good morning!", "en")]
    [InlineData("صباح الخير", "ar")]
    [InlineData("Cow: بقرة", "ar")]
    public void Arabic_script_gets_the_Arabic_voice(string text, string language) => Assert.Equal(language, SpokenTexts.LanguageOf(text));

    [Fact]
    public void A_text_waits_for_the_one_before_it_and_the_voice_ends_when_its_clip_does()
    {
        using var h = new Harness(1f / 30f);
        Voice.Say(OutOfCar);
        h.Step();
        Assert.True(Voice.speaking);
        Assert.Equal(OutOfCar, Voice.lastSaid);
        // Half a second leaves the first clip unfinished, so the next text has to queue.
        h.Advance(0.5f);
        Voice.Say(InCar);
        // Asking again for a text that is already waiting adds nothing: the history at the end
        // holds it once.
        Voice.Say(InCar);
        Assert.Equal(OutOfCar, Voice.lastSaid);
        // Saying is true for a waiting text as well as for the one being spoken; lastSaid changes
        // only when a text's turn comes.
        Assert.True(Voice.Saying(InCar));
        Assert.True(h.AdvanceUntil(() => Voice.lastSaid == InCar, 10));
        // Read as soon as InCar starts, so nearly the whole clip should be left. The range below
        // allows 0.1 second, three frames, for time already played.
        float left = Voice.remaining;
        var clip = Assets.Load<AudioClip>($"{Voice.Folder}/{Voice.Key(InCar)}");
        Assert.InRange(left, clip.length - 0.1f, clip.length + 0.05f);
        Assert.True(clip.length > 0.5f, "a spoken sentence lasts a while");
        h.Advance(clip.length + 0.1f);
        Assert.False(Voice.speaking);
        Assert.Equal(0, Voice.remaining);
        // each said once, to its end
        Assert.Equal([OutOfCar, InCar], Voice.history.Select(v => v.text));
        Assert.All(Voice.history, v => Assert.True(v.played && !v.cutShort, v.ToString()));
    }

    [Fact]
    public void A_row_of_texts_is_said_in_turn_and_a_childs_click_cuts_in_with_what_it_brought()
    {
        using var h = new Harness(1f / 30f);
        // " 12 " has no words and is dropped from the row. The first text starts within the call,
        // before any step.
        Voice.SayInOrder([OutOfCar, " 12 ", InCar]);
        Assert.Equal(OutOfCar, Voice.lastSaid);
        Assert.True(h.AdvanceUntil(() => Voice.lastSaid == InCar, 10));
        Assert.True(h.AdvanceUntil(() => !Voice.speaking, 10));

        // a button whose press shows a new line
        var canvas = new GameObject("Panel", rect: true);
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Go", rect: true);
        go.transform.SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(300, 100);
        go.AddComponent<Image>();
        // The listener speaks during the click itself, which is what lets its line cut in instead
        // of queueing.
        go.AddComponent<Button>().onClick.AddListener(() => Voice.Say("Tap to Start"));
        h.Step();

        // By the time of the click OutOfCar has played for 0.3 second, with InCar and "Done"
        // waiting behind it. The click clears all three, and "Tap to Start" begins at once.
        Voice.SayInOrder([OutOfCar, InCar]);
        h.Advance(0.3f);
        Voice.Say("Done");
        h.Click("/Panel/Go");
        Assert.Equal("Tap to Start", Voice.lastSaid);
        Assert.False(Voice.Saying(InCar));
        // Texts that were still waiting count as cut short too, so the list has three entries and
        // not just the one being spoken. The excused flag marks a cut that the player's own click
        // caused.
        var cut = Voice.history.Where(v => v.cutShort).ToList();
        Assert.Equal([OutOfCar, InCar, "Done"], cut.Select(v => v.text));
        Assert.All(cut, v => Assert.True(v.excused, "cut by the child's click"));
        // a line the game brings later waits its turn again
        h.Advance(1f);
        // Outside a click Say cuts nothing off, so lastSaid stays as it was.
        Voice.Say(InCar);
        Assert.Equal("Tap to Start", Voice.lastSaid);
    }

    [Fact]
    public void The_screen_reader_reads_what_comes_on_screen_in_order_once_and_a_running_count_only_at_first()
    {
        using var h = new Harness(1f / 30f);
        var canvas = new GameObject("Panel", rect: true);
        canvas.AddComponent<Canvas>();
        Text Line(string name, string words)
        {
            var go = new GameObject(name, rect: true);
            go.transform.SetParent(canvas.transform, false);
            var t = go.AddComponent<Text>();
            t.text = words;
            return t;
        }
        Line("Title", "Done");
        // A lone key name is on screen but is not words, so it must be missing from the history.
        Line("Key", "E");
        var count = Line("Count", "Back to the game in 6");
        ScreenReader.Install();
        // The count changes five times, once a second, from 5 down to 1. Only its number differs
        // from the line first read, so none of these changes is spoken.
        for (int left = 5; left >= 1; left--) { h.Advance(1f); count.text = $"Back to the game in {left}"; }
        // Leaves time for anything wrongly queued to be spoken and show up in the history.
        h.Advance(8f);
        Assert.Equal(["Done", "Back to the game in 6"], Voice.history.Select(v => v.text));

        // gone and back a moment later: what was said is not said again, what was skipped now is
        canvas.SetActive(false);
        // A second off screen is too short for a text already said to count as new. The count now
        // shows 1, which has not been spoken yet.
        h.Advance(1f);
        canvas.SetActive(true);
        h.Advance(4f);
        Assert.Equal(["Done", "Back to the game in 6", "Back to the game in 1"], Voice.history.Select(v => v.text));
    }

    /// <summary>
    /// Length alone cannot decide: "NO" is words while "II" is not. A key name at the end, as in
    /// "(M)", does not spoil a sentence, but "(SPACE)" by itself is refused, and so is a number
    /// with its unit.
    /// </summary>
    [Theory]
    [InlineData("Run to Mum on the bench   (M)", true)]
    [InlineData("NO", true)]
    [InlineData("Question 1 of 5", true)]
    [InlineData("E", false)]
    [InlineData("(SPACE)", false)]
    [InlineData("II", false)]
    [InlineData("20 km/h", false)]
    [InlineData(" 01 : 30", false)]
    public void Words_for_a_child_are_not_numbers_clocks_or_key_names(string text, bool words) => Assert.Equal(words, Voice.IsWords(text));

    [Fact]
    public void A_buttons_words_are_said_when_the_focus_ring_moves_onto_it()
    {
        using var h = new Harness(1f / 30f);
        var canvas = new GameObject("Panel", rect: true);
        canvas.AddComponent<Canvas>();
        // The buttons stand one above the other, at 150 and -150, so the up and down arrows move
        // between them.
        foreach (var (name, words, y) in new[] { ("Up", "Done", 150f), ("Down", "Tap to Start", -150f) })
        {
            var go = new GameObject(name, rect: true);
            go.transform.SetParent(canvas.transform, false);
            ((RectTransform)go.transform).anchoredPosition = new System.Numerics.Vector2(0, y);
            ((RectTransform)go.transform).sizeDelta = new System.Numerics.Vector2(300, 100);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            // The words sit on a child of the button, so the reader has to look below the focused
            // object to find them.
            var label = new GameObject("Label", rect: true);
            label.transform.SetParent(go.transform, false);
            label.AddComponent<Text>().text = words;
        }
        Storytown.Packages.Focus.FocusNavigator.Install();
        h.Step();
        // Nothing is checked after this first press; it only brings the ring into play before the
        // move down.
        h.Press(KeyCode.UpArrow);
        h.Press(KeyCode.DownArrow);
        Assert.Equal("Down", Storytown.Packages.Focus.FocusNavigator.focus!.gameObject.name);
        Assert.Equal("Tap to Start", Voice.lastSaid);
        // No time is given for "Tap to Start" to finish, so moving the focus has to replace the
        // text being said, not queue behind it.
        h.Press(KeyCode.UpArrow);
        Assert.Equal("Done", Voice.lastSaid);
    }

    [Fact]
    public void Switched_off_nothing_is_spoken_and_what_was_being_said_stops()
    {
        using var h = new Harness(1f / 30f);
        Assert.True(Voice.readAloud, "on by default");
        Voice.Say(InCar);
        Assert.True(Voice.speaking);
        // Setting the switch stops the voice at once: no step comes before the check.
        Voice.readAloud = false;
        Assert.False(Voice.speaking);
        Voice.Say(OutOfCar);
        Assert.False(Voice.speaking);
        // The default of 1 is what a missing entry would give, so reading 0 proves that the choice
        // was stored.
        Assert.Equal(0, PlayerPrefs.GetInt(Voice.ReadAloudKey, 1));
    }

    [Fact]
    public void The_settings_switch_reads_its_panel_title_turns_reading_off_and_is_remembered()
    {
        using var h = new Harness(1f / 30f);
        // Set before the scene loads, so that no house advert takes part in what is shown or said.
        Storytown.Packages.Advertising.Advertisement.houseAdverts = false;
        h.LoadScene("Menu");
        h.Step();
        const string box = "/Canvas/SettingsPanel/Panel/ReadAloud/Box";
        h.Click("/Canvas/Settings");
        Assert.Equal("Settings", Voice.lastSaid);
        Assert.True(h.Get<Toggle>(box).isOn);
        Assert.Equal("ON", h.ShownText(box + "/State"));
        // L works the same switch as a click on the box. The voice falls silent within the press,
        // while the ON or OFF label is read after a further step.
        h.Press(KeyCode.L);
        Assert.False(Voice.readAloud);
        Assert.False(Voice.speaking);
        h.Step();
        Assert.Equal("OFF", h.ShownText(box + "/State"));

        // Loading the scene again makes a new toggle, so its state can only come from the
        // remembered setting.
        h.LoadScene("Menu");
        h.Step();
        Assert.False(h.Get<Toggle>(box).isOn);
        h.Click("/Canvas/Settings");
        Assert.False(Voice.speaking);
        h.Click(box);
        Assert.True(Voice.readAloud);
    }

    [Fact]
    public void Choosing_a_level_reads_its_mission_card_number_name_and_story()
    {
        using var h = new Harness(1f / 30f);
        Storytown.Packages.Advertising.Advertisement.houseAdverts = false;
        h.LoadScene("levelselecion");
        h.Step();
        var said = new List<string>();
        h.Click("/Canvas/Levels/Container/Level1");
        // Runs until the voice falls silent, or for 900 frames at most, which is 30 seconds. The
        // click must start the speech itself, or the loop ends before it records anything.
        for (int i = 0; i < 900 && Voice.speaking; i++)
        {
            // A clip lasts many frames, so a text is noted only when it differs from the last one
            // noted.
            if (Voice.lastSaid is { } s && (said.Count == 0 || said[^1] != s)) said.Add(s);
            h.Step();
        }
        Assert.Equal(["Level 1", "The school run", "Good morning! Get ready and get to school before the bell rings."], said);
    }

    [Fact]
    public void A_text_with_no_clip_is_silent_and_said_once_in_the_log()
    {
        using var h = new Harness(1f / 30f);
        Voice.Say("a sentence nobody recorded");
        Voice.Say("a sentence nobody recorded");
        Assert.False(Voice.speaking);
        // Two requests leave a single log line, which names the script that makes the clips.
        Assert.Single(h.Log, l => l.Contains("no clip") && l.Contains("make_voices"));
    }

    [Fact]
    public void A_broken_clip_is_an_error_naming_its_file_not_a_crash()
    {
        // A new name for each run keeps runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "storytown-voice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "audio", "voice"));
        const string text = "Hello there";
        // The file has the right place and name, so the clip is found and fails only when it is
        // decoded.
        File.WriteAllText(Path.Combine(root, "audio", "voice", Voice.Key(text) + ".ogg"), "not a sound");
        var old = Assets.ContentRoot;
        try
        {
            using var h = new Harness(1f / 30f);
            Assets.ContentRoot = root;
            // Clips loaded earlier would otherwise be served from the cache, and the new root
            // would not be looked at.
            Assets.ClearCache();
            Voice.Say(text);
            Assert.False(Voice.speaking);
            Assert.Contains(h.Log, l => l.Contains(Voice.Key(text)) && l.Contains("cannot be played"));
        }
        finally
        {
            // The root and cache are static, so both are put back for later tests. The harness is
            // declared inside the try and is closed before this runs.
            Assets.ContentRoot = old;
            Assets.ClearCache();
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void In_level_1_the_description_is_spoken_as_it_starts_typing_then_the_first_task_at_start()
    {
        using var play = Playthrough.Scene("1", key: 1);
        var lm = LevelManager.instance!;
        var hud = lm.hudPopupManager!;
        // Voice holds texts with their white space tidied, so the level's raw text has to be
        // normalized before comparing.
        var description = Voice.Normalize(lm.LevelDescription);
        Assert.True(play.H.AdvanceUntil(() => Voice.Saying(description), 60));
        // typing has only just begun
        Assert.True(hud.LevelDescptionT!.text.Length < lm.LevelDescription.Length / 2, hud.LevelDescptionT.text);

        Assert.True(play.H.AdvanceUntil(() => hud.StartOKButton!.gameObject.activeInHierarchy, 60));
        // pressed before the description is heard out: the task comes at once
        play.H.Click(hud.StartOKButton!.gameObject.path);
        // Checked with no step after the click: the press drops the rest of the description, as in
        // the button test above.
        Assert.Equal(Voice.Normalize(lm.objectiveManager!.getObjectiveDescription(0)), Voice.lastSaid);

        hud.ShowMessage(InCar, 2f);
        Assert.True(Voice.Saying(InCar), "the message waits for the task to be said");
    }

    [Fact]
    public void A_quiz_question_is_read_out_with_its_answers_when_it_shows()
    {
        using var play = Playthrough.Scene("1", key: 3);
        play.H.Step();
        var q1 = play.H.Find("/Level3/Quiz/Canvas/Q1");
        var said = new List<string>();
        // A question shows only when its parents are active too. It is switched on last, so it
        // appears with everything above it already on.
        q1.transform.parent!.gameObject.SetActive(true);
        play.H.Find("/Level3/Quiz").SetActive(true);
        q1.SetActive(true);
        // The reader may need some frames before its first text, so silence ends the loop only
        // once something has been said. The limit of 600 frames is 20 seconds.
        for (int i = 0; i < 600 && (said.Count == 0 || Voice.speaking); i++)
        {
            if (Voice.lastSaid is { } s && (said.Count == 0 || said[^1] != s)) said.Add(s);
            play.H.Step();
        }
        Assert.Equal(["Question 1 of 5", "When is it safe to cross the road?"], said.Take(2));
        // Four texts mean the count, the question and at least two answers.
        Assert.True(said.Count >= 4, string.Join(" | ", said));
        Assert.DoesNotContain("P", said);
    }

    [Fact]
    public void A_listening_walker_presses_start_only_once_the_description_has_been_read_out()
    {
        using var play = Playthrough.Scene("1", key: 1);
        var walker = new Walker(play.H, Pace.Person);
        var lm = LevelManager.instance!;
        var start = lm.hudPopupManager!.StartOKButton!.gameObject;
        var description = Voice.Normalize(lm.LevelDescription);
        bool waited = false;
        // The condition also watches the play: it notes whether the start button was ever up while
        // the description was being spoken. Without that, the test could pass on a run where the
        // walker had nothing to wait for.
        walker.PlayUntil(() =>
        {
            if (walker.Journal.Contains("pressed start")) return true;
            if (start.activeInHierarchy && Voice.speaking && Voice.lastSaid == description) waited = true;
            return false;
        }, "the start button", 120);
        Assert.True(waited, "the start button came up while the description was still being read");
        Assert.Equal(Voice.Normalize(lm.objectiveManager!.getObjectiveDescription(0)), Voice.lastSaid);
    }
}

/*
 * Runs the four-button dance game against a test level and checks its cues, score, lives and final
 * panel. Stage builds the buttons, the animator, the sounds and the texts, then steps once so the
 * game starts with them in place. Tests either call Answer, which waits for a cue and presses a
 * button, or let time pass so cues are missed. The game's runonce flag marks that an outcome has
 * been reported, and the panel follows some time later, so tests advance further before reading
 * Won or Lost.
 */
using Storytown.Engine;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.World;

/// <summary>The dance game: four buttons, a cue every 4 s, ten right presses win, three misses lose, one outcome.</summary>
public class DanceGameTests
{
    sealed class Stage : IDisposable
    {
        public readonly TestLevel L;
        public readonly Lvl7scr Game;
        public readonly Image[] Images;
        public readonly Animator Sam;

        public Stage()
        {
            // Twenty frames a second makes a step 0.05 s, which sets how finely the cue times
            // below can be tested.
            L = new TestLevel(key: 7, openlevel: 7, frameTime: 1f / 20f);
            L.Started();
            var canvas = new GameObject("DanceCanvas");
            canvas.AddComponent<Canvas>();
            var buttons = Enumerable.Range(0, 4).Select(i =>
            {
                var b = new GameObject($"Dance{i}");
                b.AddComponent<RectTransform>();
                b.transform.SetParent(canvas.transform, false);
                b.AddComponent<Image>();
                return b.AddComponent<Button>();
            }).ToArray();
            // Keeps the order of the buttons, so index i means the same button here, in currentval
            // and in the dance method names.
            Images = buttons.Select(b => b.GetComponent<Image>()!).ToArray();
            Sam = L.Player.GetComponent<Animator>() ?? L.Player.AddComponent<Animator>();
            Sam.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
            Game = new GameObject("Dance").AddComponent<Lvl7scr>();
            Game.gamemanager = L.GM.gameObject;
            // The sound counts in the tests look clips up by these names.
            L.Audio.correct = new AudioClip { assetName = "correct", length = 0.3f };
            L.Audio.wrong = new AudioClip { assetName = "wrong", length = 0.3f };
            Game.AM = L.Audio;
            Game.buttons = buttons;
            Game.playeranimator = Sam;
            Game.livesnscore = [NewText("Lives"), NewText("Score")];
            L.H.Step();
        }

        static Text NewText(string name) => new GameObject(name).AddComponent<Text>();

        /// <summary>Waits for the next cue and answers it (right, or the next button along).</summary>
        public void Answer(bool right)
        {
            // Five seconds is longer than the 4 s between cues, so running out means that no cue
            // came.
            Assert.True(L.H.AdvanceUntil(() => Game.canpress, 5f), "no cue");
            // The remainder wraps the wrong choice round: for cue 3 it presses button 0.
            int n = right ? Game.currentval : (Game.currentval + 1) % 4;
            // The press method is found by its number, so renaming dance0 to dance3 breaks this at
            // run time and not at compile time.
            typeof(Lvl7scr).GetMethod($"dance{n}")!.Invoke(Game, null);
        }

        public bool Won => L.Hud.LevelUpPopup!.activeSelf;
        public bool Lost => L.Hud.LevelFailPopup!.activeSelf;
        public void Dispose() => L.Dispose();
    }

    /// <summary>
    /// Alpha on a 0 to 255 scale, rounded so a dimmed button stored as 120/255 compares equal to
    /// 120.
    /// </summary>
    static float Alpha(Image i) => MathF.Round(i.color.a * 255f);

    [Fact]
    public void The_first_cue_lights_one_button_after_3_s_and_the_next_every_4_s_Sam_dances_and_the_HUD_stays_away()
    {
        using var s = new Stage();
        Assert.Equal(3, s.Game.lives);
        Assert.All(s.Images, i => Assert.Equal(120f, Alpha(i)));
        // The dance may still be blending in after one frame, so the state counts whether it is
        // current or next.
        Assert.True(s.Sam.GetCurrentAnimatorStateInfo(5).IsName("dan") || s.Sam.GetNextAnimatorStateInfo(5).IsName("dan"));
        Assert.False(s.L.Hud.HUD!.gameObject.activeSelf);
        s.L.H.Advance(2.9f);
        Assert.False(s.Game.canpress);
        s.L.H.Advance(0.2f);
        Assert.True(s.Game.canpress);
        for (int i = 0; i < 4; i++) Assert.Equal(i == s.Game.currentval ? 255f : 120f, Alpha(s.Images[i]));
        // The cue may be for any button, so this press can be right or wrong. The checks after it
        // therefore cover the dimming, and compare the texts with the live values instead of fixed
        // numbers.
        s.Game.dance0();
        Assert.All(s.Images, i => Assert.Equal(120f, Alpha(i)));
        s.L.H.Advance(4f);
        Assert.True(s.Game.canpress);
        Assert.Equal(new[] { s.Game.lives.ToString(), s.Game.score.ToString() }, s.Game.livesnscore.Select(t => t.text));
    }

    [Fact]
    public void Ten_right_presses_win_and_a_second_press_for_one_cue_counts_nothing()
    {
        using var s = new Stage();
        s.Answer(true);
        // A wrong button, pressed after the cue has been answered: it must neither cost a life nor
        // add a point.
        int wrong = (s.Game.currentval + 1) % 4;
        typeof(Lvl7scr).GetMethod($"dance{wrong}")!.Invoke(s.Game, null);
        Assert.Equal(1, s.Game.score);
        Assert.Equal(3, s.Game.lives);
        for (int i = 1; i < 10; i++) s.Answer(true);
        s.L.H.Step();
        Assert.Equal(10, s.Game.score);
        Assert.True(s.Game.runonce);
        Assert.Equal(10, s.L.H.TimesPlayed("correct"));
        s.L.H.Advance(1.5f);
        Assert.True(s.Won);
        Assert.Equal(8, PlayerPrefs.GetInt("openlevel"));
    }

    [Theory]
    [InlineData(3, 0)]   // three wrong presses
    [InlineData(0, 3)]   // three cues missed
    [InlineData(1, 2)]
    public void Three_wrong_or_missed_cues_lose(int wrong, int missed)
    {
        using var s = new Stage();
        for (int i = 0; i < wrong; i++) s.Answer(false);
        // A missed cue is charged by the time the next one is due. With three missed, cues at
        // about 3, 7 and 11 s are all charged by 15 s, and the wait is 16.1 s.
        s.L.H.Advance(4f * missed + 4.1f);
        Assert.True(s.Game.lives < 1);
        Assert.Equal(3, s.L.H.TimesPlayed("wrong"));
        s.L.H.Advance(2.5f);
        Assert.True(s.Lost);
        Assert.False(s.Won);
        Assert.Equal(7, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void A_frame_that_holds_both_the_last_life_and_the_tenth_point_reports_only_the_loss()
    {
        using var s = new Stage();
        // Set directly because ordinary play would not bring both limits into one frame; the next
        // step must choose between them.
        s.Game.score = 10;
        s.Game.lives = 0;
        s.L.H.Step();
        Assert.True(s.Game.runonce);
        // The level logs an ignored call when a second outcome is reported, so a clean log shows
        // the win was not sent at all.
        Assert.DoesNotContain(s.L.H.Log, x => x.Contains("onSuccess ignored"));
        s.L.H.Advance(3f);
        Assert.True(s.Lost);
        Assert.False(s.Won);
        Assert.DoesNotContain(s.L.H.Log, x => x.Contains("ignored"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_outcome_is_in_the_dance_stops_and_the_lives_never_read_below_nothing(bool win)
    {
        using var s = new Stage();
        if (win) for (int i = 0; i < 10; i++) s.Answer(true);
        else for (int i = 0; i < 3; i++) s.Answer(false);
        s.L.H.Step();
        Assert.True(s.Game.runonce);
        int lives = s.Game.lives, wrong = s.L.H.TimesPlayed("wrong");
        // three more cues' worth of time behind the panel: nothing lights, buzzes or costs a life
        s.L.H.Advance(13f);
        Assert.True(win ? s.Won : s.Lost);
        Assert.Equal(win ? 3 : 0, lives);
        Assert.Equal(lives, s.Game.lives);
        Assert.Equal(wrong, s.L.H.TimesPlayed("wrong"));
        Assert.False(s.Game.canpress);
        Assert.All(s.Images, i => Assert.Equal(120f, Alpha(i)));
        Assert.Equal(lives.ToString(), s.Game.livesnscore[0].text);
        // a late press counts nothing either
        s.Game.dance0();
        Assert.Equal(wrong, s.L.H.TimesPlayed("wrong"));
        Assert.Equal(win ? 10 : 0, s.Game.score);
    }

    [Fact]
    public void Missing_buttons_stop_the_dimming_at_the_gap_without_breaking_the_game()
    {
        using var s = new Stage();
        // Leaves indexes 0 and 1, so a pass over four buttons meets its first gap at index 2, the
        // number in the expected log line.
        s.Game.buttons = s.Game.buttons.Take(2).ToArray();
        // Long enough for the first cue, at about 3 s, to go unanswered and cost a life, which
        // shows the game kept running past the gap.
        s.L.H.Advance(12f);
        Assert.True(s.Game.lives < 3);
        Assert.Contains(s.L.H.Log, x => x.Contains("dance button 2 is missing"));
    }
}

/*
 * Checks how a level passes between playing, paused, won and lost through the calls on
 * GameManager, and what that does to the clock, panels, adverts and stored progress. The win panel
 * comes one second after the win; a loss first shows its reason if it has one, then an advert,
 * then its panel two seconds later. These waits run on game time, so a pause holds them. The first
 * outcome stands until RearmOutcome is called. Begin opens a level, and Started takes it on past
 * the start button, which tests of the clock and the controls need.
 */
using Storytown.Engine;
using Storytown.Game;
using Storytown.Packages.Advertising;
using Storytown.Packages.Speech;

namespace Storytown.Game.Tests.Mission;

public class GameFlowTests
{
    [Fact]
    public void Pause_freezes_the_countdown_and_the_success_panel_until_resume()
    {
        using var level = new TestLevel().Started();
        level.H.Advance(1);
        level.GM.onSuccess();
        // Half of the one-second wait for the win panel is used up before the pause.
        level.H.Advance(0.5f);
        level.GM.OnPause();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(level.LM.UseTimer);
        Assert.True(level.Hud.PausePopup!.activeSelf);
        Assert.True(level.Hud.PopCanvas!.enabled);
        // Five seconds of frames at time scale 0 add nothing to the wait, though just half a
        // second of it is left.
        level.H.Advance(5);
        Assert.False(level.Hud.LevelUpPopup!.activeSelf);

        level.GM.OnResume();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(level.LM.UseTimer);
        Assert.False(level.Hud.PausePopup.activeSelf);
        // the level is won: its panel is coming, so the HUD and the controls stay away
        Assert.False(level.Hud.HUD!.enabled);
        Assert.False(level.Hud.PlayerControls!.enabled);
        // Before and after the pause this makes 0.5 + 0.45 = 0.95 s, still short of the second;
        // the next 0.1 s passes it.
        level.H.Advance(0.45f);
        Assert.False(level.Hud.LevelUpPopup.activeSelf);
        level.H.Advance(0.1f);
        Assert.True(level.Hud.LevelUpPopup.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Under_the_win_or_lose_panel_a_late_show_of_the_controls_keeps_them_away(bool won)
    {
        using var level = new TestLevel().Started();
        if (won) level.GM.onSuccess(); else level.GM.onFail();
        // Long enough for either panel: one second after a win, or a frame and two seconds after a
        // loss without a reason.
        level.H.Advance(2.5f);
        // a checkpoint's action ending after the level was decided
        level.Hud.onshowcontrol();
        level.Hud.onShowHUD();
        Assert.False(level.Hud.PlayerControls!.enabled);
        Assert.False(level.Hud.HUD!.enabled);
        Assert.True((won ? level.Hud.LevelUpPopup : level.Hud.LevelFailPopup)!.activeSelf);
        // a level script that takes the loss back plays on with its controls
        level.GM.RearmOutcome();
        // The same call that was refused above works now, so it is the decided outcome that blocks
        // it and not the panel, which nothing here has closed.
        level.Hud.onshowcontrol();
        Assert.True(level.Hud.PlayerControls.enabled);
    }

    [Fact]
    public void Paused_countdown_stands_still_and_resume_without_countdown_leaves_it_off()
    {
        using var level = new TestLevel().Started();
        level.GM.OnPause();
        float left = level.LM.ObjectiveTimer;
        level.H.Advance(3);
        Assert.Equal(left, level.LM.ObjectiveTimer);
        level.GM.OnResume();
        level.H.Advance(1);
        Assert.True(level.LM.ObjectiveTimer < left);

        // OnResume turns the clock on again by this flag, not by whether it ran before the pause:
        // it was running here, and must stay off after the resume.
        level.LM.isTimeTrial = false;
        level.GM.OnPause();
        level.GM.OnResume();
        Assert.False(level.LM.UseTimer);
    }

    [Fact]
    public void Failure_panel_waits_two_seconds_of_game_time()
    {
        using var level = new TestLevel().Started();
        level.GM.onFail();
        level.H.Advance(1);
        level.GM.OnPause();
        level.H.Advance(4);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        level.GM.OnResume();
        // 1 s before the pause and 1.05 s after it make 2.05 s of game time. The four paused
        // seconds do not count, or the panel would have been up already.
        level.H.Advance(1.05f);
        Assert.True(level.Hud.LevelFailPopup.activeSelf);
    }

    [Fact]
    public void An_advert_is_asked_for_at_every_break()
    {
        // Begin stops ahead of the start button, so StartOK can be measured as the first break.
        using var level = new TestLevel().Begin();
        int Count() => level.Adverts;
        // The order matters: resume needs the pause before it, and the loss comes last because it
        // decides the level.
        var breaks = new (string name, Action act)[]
        {
            ("start", level.GM.StartOK),
            ("pause", level.GM.OnPause),
            ("resume", level.GM.OnResume),
            ("fail", level.GM.onFail),
        };
        foreach (var (name, act) in breaks)
        {
            int before = Count();
            act();
            // a loss's advert waits a frame for a reason that may follow the report
            if (name == "fail") level.H.Step();
            Assert.True(Count() == before + 1, $"{name} showed {Count() - before} adverts");
        }
    }

    [Fact]
    public void Interstitial_when_no_rewarded_video_is_ready_and_each_shown_advert_is_reloaded()
    {
        using var level = new TestLevel();
        // With house adverts on, a shown advert stays up until Close and a used one takes
        // LoadSeconds to be replaced. With them off a video completes at once, and the gap this
        // test needs would not arise.
        Advertisement.houseAdverts = true;
        Advertisement.LoadSeconds = 1;
        try
        {
            level.Begin();
            // 1.1 s is past the loading second, so both kinds are ready and the pause has a
            // choice: it must take the rewarded video.
            level.H.Advance(1.1f);
            level.GM.OnPause();
            Assert.Equal((0, 1), (level.Interstitials, level.RewardedVideos));
            Advertisement.Close();
            // the video was used up and its replacement is still loading
            level.GM.OnResume();
            // The resume falls back on the interstitial, and the video count stays at 1.
            Assert.Equal((1, 1), (level.Interstitials, level.RewardedVideos));
            Advertisement.Close();
            Assert.False(Advertisement.IsInterstitialAvailable());
            level.H.Advance(1.1f);
            Assert.True(Advertisement.IsInterstitialAvailable());
            Assert.True(Advertisement.IsRewardedVideoAvailable());
        }
        finally
        {
            // LoadSeconds is static and outlives the test, so it is set back even when an
            // assertion fails. Close removes an advert that is still up.
            Advertisement.LoadSeconds = 1.5f;
            Advertisement.Close();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loss_shows_and_reads_its_reason_before_the_advert_and_the_panel(bool givenWithTheLoss)
    {
        using var level = new TestLevel().Started();
        int before = level.Adverts;
        const string why = "Tagged! Mr Brook crept up behind you.";
        // The reason can come with the loss or as a HUD message right after it in the same frame.
        // The loss waits a frame before its advert, so both ways must end the same.
        if (givenWithTheLoss) level.GM.onFail(why);
        else { level.GM.onFail(); level.Hud.ShowMessage(why, 2); }
        // a second report with another reason changes nothing
        level.GM.onFail("Something else");
        level.H.Step();
        Assert.Equal(why, level.Hud.SpecialMessage!.text);
        Assert.Equal(why, Voice.lastSaid);
        Assert.Equal(before, level.Adverts);
        // The reason is still being shown and read at this point, so neither advert nor panel may
        // have come. ReasonAtMost below is the longest it may hold the advert back.
        level.H.Advance(1.5f);
        Assert.Equal(before, level.Adverts);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        Assert.True(level.H.AdvanceUntil(() => level.Adverts == before + 1, GameManager.ReasonAtMost));
        // read to the end, and gone, before the advert
        Assert.False(Voice.speaking);
        Assert.False(level.Hud.SpecialMessage.gameObject.activeInHierarchy);
        // The panel's two seconds start at the advert, not at the report of the loss.
        level.H.Advance(2.1f);
        Assert.True(level.Hud.LevelFailPopup.activeSelf);
        Assert.Equal(before + 1, level.Adverts);
    }

    [Fact]
    public void Only_the_first_outcome_of_a_level_counts_until_play_is_resumed()
    {
        using var level = new TestLevel(key: 3, openlevel: 3).Started();
        PlayerPrefs.SetInt("MoneyAmount", 0);
        int adverts = level.Adverts;
        // Reports the win in five frames running, as a script that checks its goal each frame
        // would. Just the first may pay: one advert, 100 coins and one more open level.
        for (int frame = 0; frame < 5; frame++) { level.GM.onSuccess(); level.H.Step(); }
        level.GM.onFail();
        // Three seconds would be enough for the loss panel too, had the loss been accepted.
        level.H.Advance(3);
        Assert.Equal(adverts + 1, level.Adverts);
        Assert.True(level.Hud.LevelUpPopup!.activeSelf);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Contains(level.H.Log, l => l.Contains("onFail ignored"));

        // Clears the decided outcome, after which the same onFail call takes effect.
        level.GM.RearmOutcome();
        level.GM.onFail();
        level.H.Advance(2.1f);
        Assert.True(level.Hud.LevelFailPopup.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.Alpha0, false)]
    [InlineData(KeyCode.Alpha1, true)]
    public void Developer_digit_keys_end_the_level_when_released(KeyCode key, bool wins)
    {
        using var level = new TestLevel().Started();
        level.H.KeyDown(key);
        // Holding the key for three frames must do nothing, because the level ends on the release.
        level.H.Step(3);
        Assert.True(level.Hud.HUD!.enabled);
        level.H.KeyUp(key);
        level.H.Step();
        Assert.False(level.Hud.HUD.enabled);
        level.H.Advance(2.1f);
        Assert.Equal(wins, level.Hud.LevelUpPopup!.activeSelf);
        Assert.Equal(!wins, level.Hud.LevelFailPopup!.activeSelf);
        // The win opens level 2, while a loss leaves the stored progress at 1.
        Assert.Equal(wins ? 2 : 1, PlayerPrefs.GetInt("openlevel"));
    }

    [Fact]
    public void Retry_and_home_load_the_level_again_and_the_menu()
    {
        using var level = new TestLevel().Begin();
        level.LM.LevelName = "1";
        // Each call is followed by a Step, so that one load is carried out before the next is
        // asked for. The reload goes by LevelName, which is why the list starts with "1".
        level.GM.onReload();
        level.H.Step();
        level.GM.onHome();
        level.H.Step();
        level.GM.onHomeSuccess();
        level.H.Step();
        Assert.Equal(["1", "Menu", "Menu"], level.Loader.Loaded);
    }

    /// <summary>
    /// With level 3 open, 2 moves on to 3; with just 2 open it stays. Level 6 is the last of the
    /// six set below, so it stays chosen although the stored progress says 7.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, "levelselecion")]
    [InlineData(2, 2, 2, "levelselecion")]
    [InlineData(6, 7, 6, "levelselecion")]
    public void Next_level_chooses_the_next_open_level_and_goes_to_level_selection(int key, int openlevel, int chosen, string lands)
    {
        using var level = new TestLevel(key, openlevel, settings: new() { ["levels"] = "6" }).Begin();
        level.GM.onNextLevel();
        level.H.Step();
        Assert.Equal(chosen, PlayerPrefs.GetInt("key"));
        Assert.Equal([lands], level.Loader.Loaded);
    }

    [Fact]
    public void Each_rewarded_video_completed_after_skip_opens_one_more_level()
    {
        using var level = new TestLevel(key: 2, openlevel: 2).Begin();
        // with house adverts off a shown video completes at once
        level.GM.onVideoSkip();
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
        // The second skip comes before any Step, so the same level is still there to take it and
        // opens a level of its own: 2, 3, 4.
        level.GM.onVideoSkip();
        level.H.Step();
        Assert.Equal(4, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal("levelselecion", level.Loader.Loaded.Last());
        // Skipping opens levels but does not choose one; the chosen level is still 2.
        Assert.Equal(2, PlayerPrefs.GetInt("key"));
    }

    [Fact]
    public void Objective_popup_closes_the_list_and_the_popup_layer()
    {
        using var level = new TestLevel().Begin();
        level.Hud.PopCanvas!.enabled = true;
        level.GM.onHideObjective();
        Assert.False(level.Hud.PopCanvas.enabled);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Level_five_dresses_its_material_with_the_replacement_texture(int key, bool replaced)
    {
        using var level = new TestLevel(key: key);
        var material = new Material();
        var texture = new Texture2D { assetName = "surgery" };
        // Material and texture must be in place before Begin, since the texture is swapped while
        // the level starts.
        level.GM.surgerymaterial = material;
        level.GM.surgerytexture = texture;
        level.Begin();
        Assert.Equal(replaced, material.mainTexture == texture);
    }
}

/*
 * Checks navigation between the start-up, menu, level selection, difficulty and loading screens by
 * what ends up active or visible. A typical test builds a fresh harness, sets the saved values the
 * scene will read, loads a scene, sends clicks or keys, then steps frames until the active scene's
 * name or a shown object matches. Saved values and settings have to be in place before the scene
 * loads. Adverts and the focus ring are reached through static members, so what one test leaves
 * there can show up in the next.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Shell;

/// <summary>The shipped screens, driven as a player drives them: clicks and keys through the event system.</summary>
public class ShellPathTests
{
    /// <summary>
    /// Read anew at each use, so a condition handed to AdvanceUntil sees scene changes as frames
    /// pass.
    /// </summary>
    static string Active => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Resets two static values that a new harness is not relied on to clear. The caller owns the
    /// result and disposes it with using. A test that wants house adverts must turn them on after
    /// this call.
    /// </summary>
    static Harness Game()
    {
        var h = new Harness();
        Advertisement.houseAdverts = false;
        playertexturechange.instance = null;
        return h;
    }

    [Fact]
    public void From_start_up_through_the_menu_and_level_selection_to_loading_scene_one()
    {
        using var h = Game();
        h.LoadScene("Startup");
        h.Step();
        Assert.True(Advertisement.isInitialized);
        Assert.True(h.AdvanceUntil(() => Active == "Menu", 10), $"stuck in {Active}");
        // The loading screen can outlast the switch to Menu, so the click on Play waits until it
        // is gone.
        Assert.True(h.AdvanceUntil(() => h.TryFind("/LoadingScreen") == null, 2));

        h.Click("/Canvas/Play");
        Assert.True(h.AdvanceUntil(() => Active == "levelselecion", 1));
        h.Step();
        Assert.True(h.IsShown("/Canvas/Levels/Glows/Glow1"));

        h.Click("/Canvas/Levels/Container/Level1");
        Assert.Equal("Good morning! Get ready and get to school before the bell rings.", h.ShownText("/Canvas/Missions/Mission1/Text"));
        // Clicking the level already stores the choice under "key", before Play is pressed.
        Assert.Equal(1, PlayerPrefs.GetInt("key"));
        h.Click("/Canvas/Play");
        Assert.True(h.AdvanceUntil(() => Active == "Loading", 2));
        Assert.True(h.AdvanceUntil(() => Active == "1", 10), $"stuck in {Active}");
    }

    [Fact]
    public void A_back_press_on_the_difficulty_screen_held_for_a_few_frames_stops_at_level_selection()
    {
        using var h = Game();
        h.LoadScene("characterselection");
        h.Step(2);
        h.KeyDown(KeyCode.Escape);
        // The hold spans the scene change on purpose. Escape leads on from both screens, so if
        // level selection took the held key for a new press, the test would end in Menu.
        h.Step(8);
        h.KeyUp(KeyCode.Escape);
        h.Step(2);
        Assert.Equal("levelselecion", Active);
        // a press made on level selection itself still goes back
        h.Press(KeyCode.Escape);
        h.Step();
        Assert.Equal("Menu", Active);
    }

    /// <summary>The shipped content, except that one scene cannot be built.</summary>
    sealed class BrokenScene(ISceneLoader inner, string broken) : ISceneLoader
    {
        /// <summary>
        /// A broken scene still counts as existing, so the failure comes while it is being built
        /// and not when it is looked up.
        /// </summary>
        public bool Exists(string sceneName) => inner.Exists(sceneName);
        public IEnumerator<float> Build(string sceneName, List<GameObject> roots) =>
            sceneName == broken ? Fail(sceneName) : inner.Build(sceneName, roots);

        /// <summary>
        /// As an iterator it throws nothing when called: the first advance yields 0.2, and only the
        /// second throws, so loading has begun by the time it fails.
        /// </summary>
        static IEnumerator<float> Fail(string sceneName)
        {
            yield return 0.2f;
            throw new InvalidOperationException($"{sceneName}.yaml: broken on purpose");
        }
    }

    [Fact]
    public void When_scene_one_cannot_load_the_loading_screen_says_so_and_leads_back_to_level_selection()
    {
        using var h = Game();
        // The argument is evaluated before the assignment, so the wrapper holds the previous
        // loader and not itself. It must be in place before Loading starts on scene "1".
        h.World.SceneLoader = new BrokenScene(h.World.SceneLoader!, "1");
        h.LoadScene("Loading");
        Assert.True(h.AdvanceUntil(() => h.IsShown("/Canvas/Failed"), 2), "no failure panel");
        Assert.Contains(h.Log, l => l.StartsWith("Loading: scene '1' could not be loaded"));
        Assert.Equal("Loading", Active);

        // another try fails the same way and says so again
        h.Press(KeyCode.Return);
        // The panel has to be gone first, otherwise the next wait would be met by the old failure
        // and prove nothing about the second try.
        Assert.False(h.IsShown("/Canvas/Failed"));
        Assert.True(h.AdvanceUntil(() => h.IsShown("/Canvas/Failed"), 2));

        h.Press(KeyCode.Escape);
        Assert.Equal("levelselecion", Active);
    }

    [Theory]
    [InlineData("levelselecion", KeyCode.Escape, "Menu")]
    [InlineData("levelselecion", KeyCode.D, "characterselection")]
    [InlineData("characterselection", KeyCode.Escape, "levelselecion")]
    [InlineData("characterselection", KeyCode.Alpha2, "Loading")]
    [InlineData("select_map", KeyCode.Escape, "SchoolSceneMenu")]
    [InlineData("SchoolSceneMenu", KeyCode.L, "levelselecion")]
    [InlineData("SchoolSceneMenu", KeyCode.M, "Menu")]
    [InlineData("Menu", KeyCode.Return, "levelselecion")]
    public void Every_screen_has_a_key_that_leads_on(string scene, KeyCode key, string next)
    {
        using var h = Game();
        h.LoadScene(scene);
        h.Step(2);
        h.Press(key);
        // a difficulty is shown chosen for a moment before the screen goes on
        Assert.True(h.AdvanceUntil(() => Active == next, 1f), $"stuck in {Active}");
    }

    [Fact]
    public void The_exit_panel_opens_from_the_keyboard_and_closes_again()
    {
        using var h = Game();
        h.LoadScene("Menu");
        h.Step(2);
        h.Press(KeyCode.Escape);
        Assert.True(h.IsShown("/Canvas/ExitPopup"));
        h.Press(KeyCode.Escape);
        h.Advance(1.1f);
        Assert.False(h.IsShown("/Canvas/ExitPopup"));
        // Shows that the second Escape closed the panel without quitting; only Yes raises the
        // count to 1.
        Assert.Equal(0, h.Host.QuitCount);
        h.Click("/Canvas/Exit");
        h.Click("/Canvas/ExitPopup/Panel/Yes");
        Assert.Equal(1, h.Host.QuitCount);
    }

    [Fact]
    public void Escape_that_closes_an_advert_over_level_selection_stays_on_it()
    {
        using var h = Game();
        // Game() has just switched this off, so the order matters. The flag is static and is put
        // back in the finally block.
        Advertisement.houseAdverts = true;
        try
        {
            PlayerPrefs.SetInt("openlevel", 2);
            PlayerPrefs.SetInt("key", 2);
            h.LoadScene("levelselecion");
            h.Step();
            Advertisement.Initialize(false);
            Advertisement.LoadInterstitial(Advertisement.DefaultPlacement);
            // Waits slightly longer than the load time, so the interstitial is ready when it is
            // shown.
            h.Advance(Advertisement.LoadSeconds + 0.2f);
            Advertisement.ShowInterstitial(Advertisement.DefaultPlacement);
            Assert.True(Advertisement.isShowing);
            h.Advance(1.2f);
            // a child's press, held a few frames: it closes the advert and no more
            h.KeyDown(KeyCode.Escape);
            h.Step(4);
            h.KeyUp(KeyCode.Escape);
            h.Step(2);
            Assert.False(Advertisement.isShowing);
            // Escape also means "back to Menu" here, so a press that reached both the advert and
            // the screen would have left level selection.
            Assert.Equal("levelselecion", Active);
            h.Press(KeyCode.Escape);
            Assert.True(h.AdvanceUntil(() => Active == "Menu", 1));
        }
        finally
        {
            // Runs even when an assertion fails with the advert still open, so it does not stay up
            // for later tests.
            Advertisement.Close();
            Advertisement.houseAdverts = false;
        }
    }

    [Theory]
    [InlineData(3, 3, true)]    // after NEXT LEVEL: the next one is chosen and open
    [InlineData(2, 5, true)]
    [InlineData(4, 3, false)]   // a choice past what is open keeps the screen asking for a level
    public void Level_selection_opens_on_the_chosen_levels_mission_with_the_ring_on_play(int key, int openlevel, bool ready)
    {
        using var h = Game();
        Storytown.Packages.Focus.FocusNavigator.Install();
        PlayerPrefs.SetInt("openlevel", openlevel);
        PlayerPrefs.SetInt("key", key);
        h.LoadScene("levelselecion");
        h.Step();
        // With key 3 and openlevel 3 only Mission3 may show; with key 4 and openlevel 3 none of
        // the ten may.
        for (int n = 1; n <= 10; n++) Assert.Equal(ready && n == key, h.IsShown($"/Canvas/Missions/Mission{n}"));
        if (!ready)
        {
            Assert.Null(Storytown.Packages.Focus.FocusNavigator.focus);
            return;
        }
        Assert.Equal("Play", Storytown.Packages.Focus.FocusNavigator.focus?.gameObject.name);
        // Enter plays it
        h.Press(KeyCode.Return);
        Assert.True(h.AdvanceUntil(() => Active == "Loading", 2), $"stuck in {Active}");
        Assert.Equal(key, PlayerPrefs.GetInt("key"));
    }

    [Fact]
    public void Level_selection_offers_ten_buttons_in_rows_and_those_past_the_shipped_levels_are_coming()
    {
        // Builds its own harness because Game() passes no settings, and this test needs the level
        // count fixed at 6.
        using var h = new Harness(settings: new Dictionary<string, string> { ["levels"] = "6" });
        PlayerPrefs.SetInt("openlevel", 9);
        PlayerPrefs.SetInt("key", 9);
        h.LoadScene("levelselecion");
        h.Step();
        var buttons = h.Find("/Canvas/Levels/Container").transform;
        Assert.Equal(10, buttons.childCount);
        Assert.Equal(10, h.Find("/Canvas/Levels/Glows").transform.childCount);
        // past the last level: all shipped ones open, the last one lit and chosen
        Assert.True(h.IsShown("/Canvas/Levels/Glows/Glow6"));
        // The saved choice of 9 lies past the 6 shipped levels, so loading the screen has brought
        // it down to 6.
        Assert.Equal(6, PlayerPrefs.GetInt("key"));
        // Children count from zero, so index 5 is Level6; likewise the loop below covers Level7 to
        // Level10.
        Assert.Equal("sprites/levels/Level6", buttons.GetChild(5).GetComponent<Image>()!.sprite!.assetName);
        for (int i = 6; i < 10; i++) Assert.True(h.IsShown($"/Canvas/Levels/Container/Level{i + 1}/ComingSoon"));
        // four in a row, the two of the last row centred under them
        var row1 = h.ScreenCenter("/Canvas/Levels/Container/Level1");
        var row2 = h.ScreenCenter("/Canvas/Levels/Container/Level5");
        var row3 = h.ScreenCenter("/Canvas/Levels/Container/Level9");
        var row3b = h.ScreenCenter("/Canvas/Levels/Container/Level10");
        // Screen Y grows upward, so a lower row has the smaller value.
        Assert.True(row2.Y < row1.Y && row3.Y < row2.Y);
        // The midpoint of Level2 and Level3 is the centre of a row of four; the midpoint of Level9
        // and Level10 must match it to one decimal place.
        Assert.Equal((h.ScreenCenter("/Canvas/Levels/Container/Level2").X + h.ScreenCenter("/Canvas/Levels/Container/Level3").X) / 2, (row3.X + row3b.X) / 2, 1);
    }

    [Fact]
    public void Every_scene_the_game_loads_is_there()
    {
        using var h = Game();
        // Only asks whether the scenes exist, without building them; the name is the failure
        // message, so a missing one is identified.
        foreach (var name in new[] { "Startup", "Boot", "Menu", "levelselecion", "characterselection", "Loading", "SchoolSceneMenu", "select_map" })
            Assert.True(h.World.SceneLoader!.Exists(name), name);
    }
}

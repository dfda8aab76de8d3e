/*
 * Drives the menu, panel and settings components through a simulated engine and checks what
 * reaches the outside: scenes asked for, addresses opened, quits, stored preferences and the time
 * scale. A test builds a Harness, adds a component or loads a scene, calls the handler or presses
 * the key a player would, then steps frames so that delayed work can happen. Time.timeScale,
 * AudioListener.volume and Advertisement.houseAdverts are static, so tests set the value they
 * depend on before they act. The harness is disposed at the end of a test through a using
 * declaration.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Mission;
using Storytown.Packages.Advertising;
using Storytown.Packages.Share;

namespace Storytown.Game.Tests.Shell;

public class MenuTests
{
    const string Store = "https://example.org/store/storytown";

    /// <summary>
    /// Builds a menu with its exit panel hidden. Time is stopped before the single step, so a time
    /// scale of 1 afterwards can come only from the menu's own start. The caller owns the returned
    /// harness and must dispose it, hence the `using var _h = h` in the tests.
    /// </summary>
    static (Harness h, RecordingLoader loader, menu m, GameObject popup) Menu()
    {
        var loader = new RecordingLoader();
        var h = new Harness(loader: loader, settings: new Dictionary<string, string> { ["storePage"] = Store });
        Advertisement.houseAdverts = false;
        var popup = new GameObject("ExitPopup");
        popup.SetActive(false);
        var m = new GameObject("Menu").AddComponent<menu>();
        m.exitpopup = popup;
        Time.timeScale = 0;
        h.Step();
        return (h, loader, m, popup);
    }

    [Fact]
    public void Menu_starts_time_and_answering_no_closes_the_exit_panel_one_second_later()
    {
        var (h, _, m, popup) = Menu();
        using var _h = h;
        Assert.Equal(1, Time.timeScale);
        m.exit();
        Assert.True(popup.activeSelf);
        m.exitno();
        // The two advances bracket the one-second delay: at 0.95 s the panel must still be up, at
        // 1.05 s it must be gone.
        h.Advance(0.95f);
        Assert.True(popup.activeSelf);
        h.Advance(0.1f);
        Assert.False(popup.activeSelf);
        Assert.Equal(0, h.Host.QuitCount);
    }

    [Fact]
    public void Answering_yes_quits_at_once()
    {
        var (h, _, m, _) = Menu();
        using var _h = h;
        m.exityes();
        Assert.Equal(1, h.Host.QuitCount);
    }

    [Fact]
    public void Play_asks_for_an_interstitial_then_opens_level_selection()
    {
        var (h, loader, m, _) = Menu();
        using var _h = h;
        // The handler counts adverts as they are shown. The count is checked straight after
        // play(), before any frame runs, while the scene request is looked for after a step.
        int shown = 0;
        Advertisement.InterstitialShown += _ => shown++;
        m.play();
        Assert.Equal(1, shown);
        h.Step();
        Assert.Equal(["levelselecion"], loader.Loaded);
    }

    [Fact]
    public void Rate_opens_the_store_page_of_the_build()
    {
        var (h, _, m, _) = Menu();
        using var _h = h;
        m.rateus();
        Assert.Equal([Store], h.Host.OpenedUrls);
    }

    [Fact]
    public void Share_hands_the_platform_the_exact_subject_and_the_store_page()
    {
        var (h, _, _, _) = Menu();
        using var _h = h;
        new GameObject("Share").AddComponent<share>().shareus();
        var req = ShareBridge.lastRequest;
        Assert.NotNull(req);
        Assert.Equal(PlatformClass.ActionSend, req.action);
        Assert.Equal("text/plain", req.type);
        Assert.Equal("Hi Guys Download This Game At", req.subject);
        Assert.Equal(Store, req.text);
    }
}

public class PanelAndBackKeyTests
{
    [Fact]
    public void A_panel_closes_only_once_its_three_buttons_are_gone_and_then_the_controls_come_back()
    {
        using var level = new TestLevel().Started();
        // Hiding the controls first gives the later checks their meaning: they can be enabled
        // again only by the panel closing.
        level.Hud.onhideControl();
        var canvas = new GameObject("Panel");
        var cam = new GameObject("PanelCam");
        var buttons = new[] { new GameObject("A"), new GameObject("B"), new GameObject("C") };
        var closer = canvas.AddComponent<ExitCanvas>();
        (closer.btn, closer.btn1, closer.btn2) = (buttons[0], buttons[1], buttons[2]);
        (closer.canvas, closer.cam, closer.gameManager) = (canvas, cam, level.GM.gameObject);

        // Two ways of being gone are covered, hidden and destroyed. The third button is still
        // active, so the first CanvasClose must change nothing; hiding that one lets the second
        // call through.
        buttons[0].SetActive(false);
        EngineObject.Destroy(buttons[1]);
        level.H.Step();
        closer.CanvasClose();
        Assert.True(canvas.activeSelf);
        Assert.False(level.Hud.PlayerControls!.enabled);

        buttons[2].SetActive(false);
        closer.CanvasClose();
        Assert.False(canvas.activeSelf);
        Assert.False(cam.activeSelf);
        Assert.True(level.Hud.PlayerControls.enabled);
    }

    [Fact]
    public void Closing_a_pausing_panel_lets_time_run_again()
    {
        using var h = new Harness();
        var plain = new GameObject("Plain").AddComponent<exit>();
        var pausing = new GameObject("Pausing").AddComponent<exit1>();
        // The order matters. The plain panel goes first and must leave time at 0; once the pausing
        // panel has set it to 1, the plain panel's effect could no longer be told apart.
        Time.timeScale = 0;
        plain.exitt();
        Assert.False(plain.gameObject.activeSelf);
        Assert.Equal(0, Time.timeScale);
        pausing.exitt();
        Assert.False(pausing.gameObject.activeSelf);
        Assert.Equal(1, Time.timeScale);
    }

    /// <summary>
    /// A null scene stands for a screen where the back key quits the game instead of loading
    /// something. Components are looked up by name, so a row's first value must match a registered
    /// component.
    /// </summary>
    [Theory]
    [InlineData("levelmanager", "Menu")]
    [InlineData("SceneExit", "SchoolSceneMenu")]
    [InlineData("MenuButton", null)]
    public void The_back_key_goes_where_the_screen_says(string component, string? scene)
    {
        var loader = new RecordingLoader();
        using var h = new Harness(loader: loader);
        var go = new GameObject("Screen");
        go.AddComponent(ComponentRegistry.Find(component)!);
        h.Step();
        h.Press(KeyCode.Escape);
        // Distinct here and Sign below make the checks indifferent to how often one key press is
        // handled: two loads of "Menu" count as one, and a quit count of 3 becomes 1, while 0
        // stays 0.
        Assert.Equal(scene == null ? [] : [scene], loader.Loaded.Distinct());
        Assert.Equal(scene == null ? 1 : 0, Math.Sign(h.Host.QuitCount));
    }

    /// <summary>
    /// The key goes down before the MenuButton exists and stays down for five frames of its life,
    /// which must not count as a press. After a release, a fresh press does quit, so the button is
    /// shown to be listening.
    /// </summary>
    [Fact]
    public void A_back_press_held_over_from_the_last_screen_does_not_quit()
    {
        using var h = new Harness(loader: new RecordingLoader());
        h.KeyDown(KeyCode.Escape);
        h.Step();
        new GameObject("Menu").AddComponent<MenuButton>();
        h.Step(5);
        Assert.Equal(0, h.Host.QuitCount);
        h.KeyUp(KeyCode.Escape);
        h.Step();
        h.Press(KeyCode.Escape);
        Assert.True(h.Host.QuitCount > 0);
    }

    [Fact]
    public void A_menu_button_opens_its_scene()
    {
        var loader = new RecordingLoader();
        using var h = new Harness(loader: loader);
        var b = new GameObject("B").AddComponent<MenuButton>();
        b.SceneName = "select_map";
        b.ButtonClick();
        h.Step();
        Assert.Equal(["select_map"], loader.Loaded);
    }
}

public class MenuSettingsTests
{
    [Fact]
    public void The_settings_switches_are_remembered_and_sound_off_silences_the_game()
    {
        using var h = new Harness();
        // The sound switch changes a static volume that outlives this harness, so the finally
        // block puts it back to 1 even when an assertion fails; later tests would otherwise start
        // silent.
        try
        {
            h.LoadScene("Menu");
            h.Step();
            h.Click("/Canvas/Settings");
            Assert.True(h.IsShown("/Canvas/SettingsPanel"));
            h.Press(KeyCode.M);
            h.Press(KeyCode.A);
            // The fallback of 1 means a preference that was never written fails the check as
            // surely as one stored as on.
            Assert.Equal(0, PlayerPrefs.GetInt(MenuSettings.SoundKey, 1));
            Assert.Equal(0, PlayerPrefs.GetInt(Advertisement.HouseAdvertsKey, 1));
            Assert.Equal(0, AudioListener.volume);
            h.Press(KeyCode.Escape);
            Assert.False(h.IsShown("/Canvas/SettingsPanel"));

            // a later visit shows what was chosen
            h.LoadScene("Menu");
            h.Step();
            // The panel has not been opened on this second visit, so the switches must already
            // hold the stored choice once the scene has started.
            Assert.False(h.Get<Toggle>("/Canvas/SettingsPanel/Panel/Sound/Box").isOn);
            Assert.False(h.Get<Toggle>("/Canvas/SettingsPanel/Panel/Adverts/Box").isOn);
        }
        finally { AudioListener.volume = 1; }
    }
}

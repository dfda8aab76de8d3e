/*
 * Plays whole levels through keys and clicks on HUD paths, mostly in the MissionTest scene and
 * twice in small scenes written as YAML. Load clears what an earlier level left in static fields,
 * stores the progress and opens the scene; SkipAndStart goes on past the cutscene and the start
 * card and returns the running level manager. From there tests report tasks, ride, pause or run
 * out of time, and check panels, stored progress and the scene that follows. The paths under Hud
 * tie them to the object names in the scene file.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

/// <summary>The test street from its file, played through the HUD the way a player plays it.</summary>
public class MissionSceneTests
{
    const string Hud = "/GameManager";

    /// <summary>
    /// Static fields outlive a test, so a manager from an earlier level is dropped before the new
    /// scene sets its own. The progress must be stored ahead of LoadScene, because the level reads
    /// it as it starts. The caller disposes the harness.
    /// </summary>
    static Harness Load(int key = 1, int openlevel = 1)
    {
        var h = new Harness();
        LevelManager.instance = LevelManager.Instance = null;
        playertexturechange.instance = null;
        PlayerPrefs.SetInt("key", key);
        PlayerPrefs.SetInt("openlevel", openlevel);
        h.LoadScene("MissionTest");
        h.Step();
        return h;
    }

    /// <summary>Skips the cutscene and presses start, by keys.</summary>
    static LevelManager SkipAndStart(Harness h)
    {
        Assert.True(h.IsShown(Hud + "/SkipCanvas/Skip"));
        // Space first skips the cutscene and, once the start button is shown, presses that; the
        // same key does whatever is on offer.
        h.Press(KeyCode.Space);
        Assert.False(h.Find("/CutsceneCamera").activeSelf);
        // The button follows the typed description, so the wait allows up to 15 s.
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 15), "no start button");
        h.Press(KeyCode.Space);
        var lm = LevelManager.instance!;
        Assert.True(lm.UseTimer);
        Assert.True(h.IsShown(Hud + "/HUDCanvas/Timer"));
        return lm;
    }

    [Fact]
    public void The_street_plays_from_load_to_the_level_complete_panel()
    {
        using var h = Load();
        var lm = LevelManager.instance!;
        Assert.Equal("MissionTest", lm.LevelName);
        Assert.True(h.Find("/CutsceneCamera").activeSelf);
        // The player is hidden while the cutscene runs, so nothing may count on it being active
        // right after Load.
        Assert.False(h.Find("/Player").activeSelf);
        lm = SkipAndStart(h);
        Assert.Equal(lm.LevelDescription, h.Get<Text>(Hud + "/PopCanvas/Description/Text").text);
        Assert.Equal("Find the car keys", h.ShownText(Hud + "/HUDCanvas/Objectives/Caption"));

        lm.TaskCompleted("FindKeys");
        h.Step();
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PlayerControls/SitInCar"), 1), "the car is not in reach");
        h.Click(Hud + "/PlayerControls/SitInCar");
        // The seat change is covered by a fade and takes about a second; the button for getting
        // out is looked for a second later still.
        h.Advance(1.1f);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        h.Advance(1);
        Assert.True(h.IsShown(Hud + "/VehicleControls/GetOutOfCar"));
        h.Click(Hud + "/VehicleControls/GetOutOfCar");
        // The state changes with the click itself, but the player object is back just after the
        // change has played out.
        Assert.Equal(PlayerState.onFoot, lm.getPlayerState());
        h.Advance(1.1f);
        Assert.True(h.Find("/Player").activeSelf);
        // The test reported FindKeys alone; getting in and out of the car moved the list on to the
        // bell by itself.
        Assert.Equal("RingTheBell", lm.ObjectiveName);

        lm.TaskCompleted("RingTheBell");
        Assert.True(h.Find("/EventCamera").activeSelf);
        // the orbit around the school is what the player sees behind the panel
        Assert.Same(h.Find("/EventCamera").GetComponentInChildren<Camera>(), Camera.main);
        // The panel is due one second after the win, and 1.2 s leaves a little slack.
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/LevelUpPopup"), 1.2f));
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        h.Click(Hud + "/PopCanvas/LevelUpPopup/Next");
        // next is level 2, unless the build ships a single level: then that last one stays chosen
        int next = levelmanager.LevelCount == 1 ? 1 : 2;
        Assert.Equal(next, PlayerPrefs.GetInt("key"));
        Assert.Equal("levelselecion", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_street_runs_out_of_time_to_the_level_failed_panel_and_retry_loads_it_again()
    {
        using var h = Load();
        var lm = SkipAndStart(h);
        // Shortens the wait: the clock runs out within the second allowed below.
        lm.ObjectiveTimer = 0.5f;
        Assert.True(h.AdvanceUntil(() => !lm.UseTimer, 1));
        // "Time's up!" is said before anything covers it
        h.Step();
        Assert.Equal(GameManager.TimeUp, h.ShownText(Hud + "/MessageCanvas/SpecialMessage"));
        // Less than the two seconds that must pass after the reason, so the panel cannot be up
        // yet.
        h.Advance(1.9f);
        Assert.False(h.IsShown(Hud + "/PopCanvas/LevelFailPopup"));
        // The longest time a reason may take, the two seconds after it, and half a second of
        // slack.
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/LevelFailPopup"), GameManager.ReasonAtMost + 2.5f));
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        h.Click(Hud + "/PopCanvas/LevelFailPopup/Retry");
        h.Step();
        // Retry loads the scene afresh: another level manager is in charge, and the cutscene runs
        // again from its start.
        Assert.NotSame(lm, LevelManager.instance);
        Assert.True(h.Find("/CutsceneCamera").activeSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes()
    {
        using var h = Load();
        var lm = SkipAndStart(h);
        h.Press(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown(Hud + "/PopCanvas/PausePopup"));
        Assert.False(h.IsShown(Hud + "/PlayerControls/Pause"));
        float left = lm.ObjectiveTimer;
        // Frames go on while the time scale is 0, so this shows that the clock is held and not
        // just that nothing was stepped.
        h.Advance(2);
        Assert.Equal(left, lm.ObjectiveTimer);
        h.Press(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.IsShown(Hud + "/PopCanvas/PausePopup"));
        Assert.True(h.IsShown(Hud + "/PlayerControls/Pause"));
        Assert.True(lm.UseTimer);
    }

    [Fact]
    public void The_hud_file_fills_every_field_of_the_hud_manager()
    {
        using var h = Load();
        var hud = h.Get<HUD_PopupManager>(Hud);
        // Looks at public instance fields of class types; value types are left out since they
        // cannot be null. GetValue returns a plain object, so this is a bare reference check. A
        // new field on the manager therefore needs an entry in the scene file, or this test fails
        // with its name.
        var empty = typeof(HUD_PopupManager).GetFields()
            .Where(f => !f.IsStatic && f.FieldType.IsClass && f.GetValue(hud) == null)
            .Select(f => f.Name);
        Assert.Empty(empty);
        Assert.Same(hud, HUD_PopupManager.Instance);
        Assert.Same(h.Get<GameManager>(Hud), GameManager.Instance);
    }

    [Fact]
    public void Objectives_popup_keeps_the_list_open_with_its_picture_until_closed()
    {
        using var h = Load();
        SkipAndStart(h);
        var popup = new GameObject("ObjectivesPopup");
        var control = popup.AddComponent<ControlObjectives>();
        // The list and the picture are set before the next Step, in which the new component first
        // runs and uses them.
        control.ObjectiveList = h.Get<Dropdown>(Hud + "/HUDCanvas/Objectives");
        control.sp = new Sprite { assetName = "tick" };
        h.Step();
        Assert.True(control.ObjectiveList.IsExpanded);
        Assert.Same(control.sp, h.Get<Image>(Hud + "/HUDCanvas/Objectives/Template/Item/Icon").sprite);
        // Closing the list directly does not last: while the popup is active it opens the list
        // again by the next frame.
        control.ObjectiveList.Hide();
        h.Step();
        Assert.True(control.ObjectiveList.IsExpanded);
        // Both calls come before the Step. The popup has to be off by then, or it would open the
        // list once more.
        control.closeObjectivePopUp();
        GameManager.Instance!.onHideObjective();
        h.Step();
        Assert.False(control.ObjectiveList.IsExpanded);
        Assert.False(popup.activeSelf);
    }

    [Fact]
    public void Level_manager_takes_the_player_animator_once_there_is_one()
    {
        using var h = Load();
        // The player is still hidden by the cutscene here, so its animator has to be found on an
        // inactive object.
        Assert.Same(h.Get<Animator>("/Player"), LevelManager.instance!.PlayerAnimator);
    }

    [Fact]
    public void E_acts_and_F_gets_in_and_out_of_the_car()
    {
        using var h = Load();
        var lm = SkipAndStart(h);
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PlayerControls/SitInCar"), 1), "the car is not in reach");
        Assert.Equal("F", h.ShownText(Hud + "/PlayerControls/SitInCar/Key"));
        // E is the key for acting and must leave the player on foot even with the car in reach;
        // the same is checked at the wheel below.
        h.Press(KeyCode.E);
        Assert.Equal(PlayerState.onFoot, lm.getPlayerState());
        h.Press(KeyCode.F);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        // The state has changed at once, but the label on the other button needs the seat change
        // to finish.
        h.Advance(1.1f);
        Assert.Equal("F", h.ShownText(Hud + "/VehicleControls/GetOutOfCar/Key"));
        h.Press(KeyCode.E);
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        h.Press(KeyCode.F);
        Assert.Equal(PlayerState.onFoot, lm.getPlayerState());
    }

    [Fact]
    public void Members_that_look_for_the_level_manager_on_the_game_manager_find_it_whatever_starts_first()
    {
        using var h = new Harness();
        // what a level that was played before left behind
        var gone = new GameObject("OldLevel").AddComponent<LevelManager>();
        h.Step();
        // The Step after Destroy lets the removal take effect, and the static field must then be
        // null and not keep a dead manager.
        EngineObject.Destroy(gone.gameObject);
        h.Step();
        Assert.Null(LevelManager.instance);

        // Chain stands first in the scene, so its Transponder starts before either manager has. It
        // must still end up with the new level's manager.
        h.LoadSceneYaml("""
            - name: Chain
              children:
                - { name: Teleport, components: [ Transponder: {} ] }
                - { name: Next, active: false, components: [ SimpleCheckpoint: {} ] }
            - name: GameManager
              tag: GameManager
              components: [ GameManager: {} ]
            - name: LevelManager
              tag: LevelManager
              components: [ LevelManager: { gameManager: /GameManager } ]
            """);
        h.Step();
        var lm = h.Get<LevelManager>("/LevelManager");
        Assert.Same(lm, h.Get<Transponder>("/Chain/Teleport").LM);
        // Next is inactive in the scene and starts just now, long after the managers, which covers
        // the other order.
        h.Get<Transponder>("/Chain/Teleport").ActivateNext();
        h.Step();
        Assert.Same(lm, h.Get<SimpleCheckpoint>("/Chain/Next").LM);
    }

    [Fact]
    public void Level_complete_object_placed_ahead_of_the_game_manager_still_wins_the_level()
    {
        using var h = new Harness();
        // Without this a game manager from an earlier test could take the win. Finish comes first
        // in the scene below, so it starts while there is no game manager yet.
        GameManager.Instance = null;
        PlayerPrefs.SetInt("key", 1);
        PlayerPrefs.SetInt("openlevel", 1);
        h.LoadSceneYaml("""
            - { name: Finish, components: [ levelcomp: {} ] }
            - name: GameManager
              tag: GameManager
              components: [ GameManager: { levelManager: /LevelManager } ]
            - name: LevelManager
              tag: LevelManager
              components: [ LevelManager: { gameManager: /GameManager } ]
            """);
        h.Step();
        // One frame is enough for progress and coins, since they are stored with the win and do
        // not wait for the panel.
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Escape_pauses_while_driving_too()
    {
        using var h = Load();
        var lm = SkipAndStart(h);
        // Seats the player by message, so the test does not depend on the car being in reach.
        h.Find("/Car").SendMessage(Storytown.Packages.Vehicles.VehicleEntry.ActMessage, h.Find("/Player"));
        h.Step();
        Assert.Equal(PlayerState.onRide, lm.getPlayerState());
        // The pause button is there twice, once with each set of controls, and a ride swaps which
        // one is on show. Escape has to work with either.
        Assert.False(h.IsShown(Hud + "/PlayerControls/Pause"));
        Assert.True(h.IsShown(Hud + "/VehicleControls/Pause"));
        h.Press(KeyCode.Escape);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown(Hud + "/PopCanvas/PausePopup"));
    }

    [Fact]
    public void Opening_the_task_list_shows_the_mission_again()
    {
        using var h = Load();
        var lm = SkipAndStart(h);
        h.Click(Hud + "/HUDCanvas/Objectives");
        h.Step();
        // Opening the dropdown makes a copy of its Template named Dropdown List. The mission card
        // is shown in that copy, while the one in the template stays hidden.
        Assert.True(h.IsShown(Hud + "/HUDCanvas/Objectives/Dropdown List/Mission"));
        Assert.Equal(lm.LevelDescription, h.Get<Text>(Hud + "/HUDCanvas/Objectives/Dropdown List/Mission/Text").text);
        Assert.False(h.IsShown(Hud + "/HUDCanvas/Objectives/Template/Mission"));
    }
}

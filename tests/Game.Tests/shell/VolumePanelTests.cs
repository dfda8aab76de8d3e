/*
 * Checks that the music and effects sliders change what is heard, are stored as whole percentages
 * and show the stored value again. Sliders are worked by pointer presses at a computed screen
 * position, so layout and input are exercised along with the volume code. The same panel is tried
 * in three places: a tiny scene written here, the main menu's settings and the pause panel of a
 * mission. Stored values are read through PlayerPrefs and the loudness of a source through
 * SoundingVolume.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Shell;

public class VolumePanelTests
{
    /// <summary>
    /// Music is marked as music and has a volume of its own, 0.5, so the test can tell a slider
    /// that scales a source's volume from one that overwrites it. Birds has no such mark and
    /// therefore follows the effects slider.
    /// </summary>
    const string Scene = """
        - name: Canvas
          rect: { anchor: stretch }
          components: [ Canvas: {} ]
          children:
            - { prefab: prefabs/VolumePanel.yaml }
        - name: Music
          components: [ AudioSource: { clip: audio/LevelMusic, loop: true, music: true, volume: 0.5 } ]
        - name: Birds
          components: [ AudioSource: { clip: audio/Birds, loop: true } ]
        """;

    /// <summary>Presses a slider at a fraction of its length, as a finger does.</summary>
    static void PressAlong(Harness h, string slider, float fraction)
    {
        // The point lies at the given fraction of the width and half the height. For a slider
        // starting at x = 100 and 400 wide, 0.25 gives x = 200. The fraction should stay within 0
        // to 1, or the press lands beside the slider.
        var r = h.Get<RectTransform>(slider).screenRect;
        var at = new Vector2(r.x + r.width * fraction, r.y + r.height / 2);
        h.PointerDown(at);
        h.PointerUp(at);
    }

    [Fact]
    public void Sliders_set_music_and_effects_apart_on_what_is_playing_and_the_next_game_starts_with_them()
    {
        // Both harnesses use this one folder, which is how the second game finds what the first
        // stored. The random name keeps parallel or earlier runs out of it.
        var data = Path.Combine(Path.GetTempPath(), "storytown-volume-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new Harness(dataDirectory: data))
            {
                h.LoadSceneYaml(Scene);
                h.Step();
                Assert.Equal(0.5f, h.SoundingVolume("/Music"), 3);
                Assert.Equal(1f, h.SoundingVolume("/Birds"), 3);
                // A quarter of the music's own 0.5 gives the 0.125 expected below, and the same
                // press is stored as 25. Effects at 0 must leave the music sounding.
                PressAlong(h, "/Canvas/VolumePanel/Music/Slider", 0.25f);
                PressAlong(h, "/Canvas/VolumePanel/Effects/Slider", 0f);
                h.Step();
                // the music a quarter of its own volume, the effects silent, both at once
                Assert.Equal(0.125f, h.SoundingVolume("/Music"), 2);
                Assert.Equal(0f, h.SoundingVolume("/Birds"), 3);
                Assert.Equal(25, PlayerPrefs.GetInt(AudioMixer.MusicKey, 100));
                Assert.Equal(0, PlayerPrefs.GetInt(AudioMixer.EffectsKey, 100));
            }
            // The first harness has been disposed by now, so the volumes here can come only from
            // the data folder; no slider is touched in this block.
            using (var h = new Harness(dataDirectory: data))
            {
                h.LoadSceneYaml(Scene);
                h.Step();
                Assert.Equal(0.125f, h.SoundingVolume("/Music"), 2);
                Assert.Equal(0f, h.SoundingVolume("/Birds"), 3);
                // the panel shows what is stored
                Assert.Equal(0.25f, h.Get<Slider>("/Canvas/VolumePanel/Music/Slider").value, 2);
                Assert.Equal(0f, h.Get<Slider>("/Canvas/VolumePanel/Effects/Slider").value, 3);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void The_main_menu_settings_panel_holds_the_volumes_and_shows_a_change_made_elsewhere()
    {
        using var h = new Harness();
        h.LoadScene("Menu");
        h.Step();
        h.Click("/Canvas/Settings");
        const string music = "/Canvas/SettingsPanel/Panel/VolumePanel/Music/Slider";
        Assert.True(h.IsShown(music));
        Assert.Equal(1f, h.Get<Slider>(music).value, 3);
        PressAlong(h, music, 0.6f);
        Assert.Equal(60, PlayerPrefs.GetInt(AudioMixer.MusicKey, 100));
        h.Press(KeyCode.Escape);
        // as from the pause panel
        AudioMixer.musicVolume = 0.3f;
        h.Click("/Canvas/Settings");
        Assert.Equal(0.3f, h.Get<Slider>(music).value, 2);
    }
}

public class PauseVolumeTests
{
    [Fact]
    public void The_pause_panel_shows_the_volumes_beside_its_buttons_and_they_work_while_paused()
    {
        using var h = new Harness();
        h.LoadScene("MissionTest");
        h.Step();
        // A mission has to be running before it can be paused: the cutscene is ended, the start
        // button awaited and pressed, and then the pause panel opened.
        LevelManager.instance!.EndCutscene();
        h.AdvanceUntil(() => HUD_PopupManager.Instance!.StartOKButton!.gameObject.activeSelf, 20);
        GameManager.Instance!.StartOK();
        h.Step();
        GameManager.Instance!.OnPause();
        h.Step();
        var popup = HUD_PopupManager.Instance!.PausePopup!;
        var panel = popup.transform.Find("VolumePanel")!.gameObject;
        var effects = panel.transform.Find("Effects/Slider")!.gameObject.path;
        Assert.True(h.IsShown(effects));
        h.DrawList();
        var volumes = ((RectTransform)panel.transform).screenRect;
        // on the screen and clear of Resume, Retry and Home
        Assert.True(volumes.xMin >= 0 && volumes.xMax <= 1920 && volumes.yMin >= 0 && volumes.yMax <= 1080, $"off screen: {volumes}");
        // Passing false leaves out inactive buttons, which cannot be covered in any way the player
        // sees.
        foreach (var b in popup.GetComponentsInChildren<Button>(false))
        {
            var r = ((RectTransform)b.transform).screenRect;
            // Two rectangles overlap when their ranges cross on both axes. A button spanning x 100
            // to 300 beside volumes spanning 300 to 500 passes, because 300 < 300 is false;
            // touching edges are allowed.
            Assert.False(r.xMin < volumes.xMax && volumes.xMin < r.xMax && r.yMin < volumes.yMax && volumes.yMin < r.yMax, $"{b.gameObject.path} is under the volumes");
        }
        var s = h.Get<RectTransform>(effects).screenRect;
        h.PointerDown(new Vector2(s.x + s.width * 0.5f, s.y + s.height / 2));
        h.PointerUp();
        // Halfway along gives 50. No frame is stepped between the release and this check, so the
        // value must be stored by the pointer events themselves.
        Assert.Equal(50, PlayerPrefs.GetInt(AudioMixer.EffectsKey, 100));
    }
}

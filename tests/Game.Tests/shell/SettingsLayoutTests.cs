/*
 * Checks the settings panel in the shipped Menu scene by the screen rectangles of its labels and
 * slider knobs, then clicks the sound switch and reads its text.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Shell;

public class SettingsLayoutTests
{
    static Rect At(Harness h, string path)
    {
        // The list itself is not used; drawing is run first so that the rectangle is read after
        // it.
        h.DrawList();
        return ((RectTransform)h.Find(path).transform).screenRect;
    }

    /// <summary>
    /// The two ends of the slider are where a knob would stick out of its track.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Settings_labels_line_up_knobs_stay_in_their_tracks_and_switches_say_on_or_off(float volume)
    {
        using var h = new Harness();
        Advertisement.houseAdverts = false;
        h.LoadScene("Menu");
        h.Step(2);
        const string panel = "/Canvas/SettingsPanel/Panel";
        h.Find("/Canvas/SettingsPanel").SetActive(true);
        foreach (var s in h.Find(panel).GetComponentsInChildren<Slider>()) s.value = volume;
        h.Step();

        float left = At(h, panel + "/Sound/Label").xMin;
        // The last argument is a number of decimals, so the left edges must agree when rounded to
        // a tenth.
        Assert.Equal(left, At(h, panel + "/Adverts/Label").xMin, 1);
        Assert.Equal(left, At(h, panel + "/VolumePanel/Music/Label").xMin, 1);
        Assert.Equal(left, At(h, panel + "/VolumePanel/Effects/Label").xMin, 1);
        foreach (var row in new[] { "Music", "Effects" })
        {
            var track = At(h, $"{panel}/VolumePanel/{row}/Slider");
            var knob = At(h, $"{panel}/VolumePanel/{row}/Slider/HandleArea/Handle");
            Assert.True(knob.xMin >= track.xMin - 0.5f && knob.xMax <= track.xMax + 0.5f, $"{row} knob {knob} outside its track {track}");
        }
        Assert.Equal("ON", h.ShownText(panel + "/Sound/Box/State"));
        h.Click(panel + "/Sound/Box");
        h.Step();
        Assert.Equal("OFF", h.ShownText(panel + "/Sound/Box/State"));
    }
}

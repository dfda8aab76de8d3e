/*
 * Tests a delayed sound player and two picture fades against simulated game time, including pauses
 * made with Time.timeScale. Delayed and Faded load small YAML scenes and return the open harness
 * with the component under test, which the caller must dispose of. The tests then advance the
 * clock and check play counts, fade alpha and log lines.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.Ambience;

public class AmbienceTests
{
    static (Harness h, AudioPlayer player) Delayed(float delay)
    {
        var h = new Harness(1f / 60f);
        // With two dollar signs, single braces stay literal YAML and double braces insert the C#
        // value.
        h.LoadSceneYaml($$"""
            - name: Bell
              components:
                - AudioSource: { clip: audio/SchoolBell, playOnAwake: false }
                - AudioPlayer: { delayTime: {{delay}} }
            """);
        return (h, h.Get<AudioPlayer>("/Bell"));
    }

    [Fact]
    public void AudioPlayer_plays_its_sound_once_after_its_delay_in_game_time()
    {
        var (h, player) = Delayed(2);
        using var _ = h;
        h.Advance(1.9f);
        Assert.Equal(0, h.TimesPlayed("SchoolBell"));
        // a pause holds the delay
        Time.timeScale = 0;
        // The paused second must not count: 1.9 s before it and 0.2 s after reach 2.1 s, whereas
        // counting it would have rung the bell already.
        h.Advance(1f);
        Assert.Equal(0, h.TimesPlayed("SchoolBell"));
        Time.timeScale = 1;
        h.Advance(0.2f);
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
        Assert.True(player.audioPlayed);
        h.Advance(5f);
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
    }

    [Fact]
    public void AudioPlayer_with_no_delay_plays_on_its_first_frame()
    {
        var (h, _) = Delayed(0);
        using var __ = h;
        h.Step();
        Assert.Equal(1, h.TimesPlayed("SchoolBell"));
    }

    /// <summary>
    /// The component name is spliced into the YAML, so one scene serves both fades. Panel loads
    /// inactive, which leaves the test to choose when the fade begins.
    /// </summary>
    static (Harness h, Image image) Faded(string component)
    {
        var h = new Harness(1f / 50f);
        h.LoadSceneYaml($$"""
            - name: Canvas
              rect: { anchor: stretch }
              components: [ Canvas: {} ]
              children:
                - name: Panel
                  active: false
                  rect: { anchor: center, size: [400, 300] }
                  components: [ Image: {}, {{component}}: { fadeimage: . } ]
            """);
        return (h, h.Get<Image>("/Canvas/Panel"));
    }

    [Fact]
    public void fadein_fades_its_picture_in_over_0_4_s_each_time_it_is_shown_and_out_over_2_s_on_request()
    {
        var (h, image) = Faded("fadein");
        using var _ = h;
        var panel = image.gameObject;
        for (int showing = 0; showing < 2; showing++)
        {
            panel.SetActive(true);
            // No frame has run since activation, so the alpha must drop to 0 as the panel is
            // shown, or the full picture could flash up first.
            Assert.Equal(0, image.crossFadeAlpha);
            h.Advance(0.2f);
            Assert.InRange(image.crossFadeAlpha, 0.4f, 0.6f);
            // This brings the showing to 0.42 s, a frame beyond the 0.4 s fade, so the exact value
            // 1 can be expected.
            h.Advance(0.22f);
            Assert.Equal(1, image.crossFadeAlpha);
            panel.SetActive(false);
        }
        Assert.Equal(2, h.Log.Count(l => l == "Faderin"));

        panel.SetActive(true);
        // Half a second lets the fade-in finish, so the fade-out sets off from alpha 1 and stands
        // near 0.5 after one of its two seconds.
        h.Advance(0.5f);
        h.Get<fadein>("/Canvas/Panel").FadeoutImage();
        Assert.Contains("Faderout", h.Log);
        h.Advance(1f);
        Assert.InRange(image.crossFadeAlpha, 0.4f, 0.6f);
        // a pause holds the fade
        Time.timeScale = 0;
        h.Advance(1f);
        Assert.InRange(image.crossFadeAlpha, 0.4f, 0.6f);
        Time.timeScale = 1;
        // Added to the second before the pause this makes 2.05 s of running time, just past the 2
        // s fade.
        h.Advance(1.05f);
        Assert.Equal(0, image.crossFadeAlpha);
    }

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 2f)]   // asked to fade out at once: it heads for 0 over 2 s instead
    public void fadeout_flashes_its_picture_and_fades_it_away(bool fadeOutAtOnce, float lasts)
    {
        var (h, image) = Faded("fadeout");
        using var _ = h;
        image.gameObject.SetActive(true);
        Assert.Equal(1, image.crossFadeAlpha);
        if (fadeOutAtOnce) h.Get<fadeout>("/Canvas/Panel").FadeoutImage();
        // Halfway is 0.2 s or 1 s depending on the case. An unreplaced 0.4 s fade would already be
        // at 0 after 1 s, so the range check tells the two apart.
        h.Advance(lasts / 2);
        Assert.InRange(image.crossFadeAlpha, 0.4f, 0.6f);
        h.Advance(lasts / 2 + 0.05f);
        Assert.Equal(0, image.crossFadeAlpha);
    }
}

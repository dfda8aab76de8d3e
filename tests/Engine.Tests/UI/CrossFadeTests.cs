/*
 * Tests CrossFadeAlpha, which moves a graphic's own fade factor towards a target over time and
 * leaves its colour alone. Setup builds a canvas with one half-transparent image, and the tests
 * advance the harness clock and compare the factor with a straight line between start and target.
 * Running fades are kept in the world's ui.fades list, which must be empty again once they have
 * ended.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class CrossFadeTests
{
    /// <summary>
    /// Frames last 0.1 s, so advancing 0.5 s runs five of them. The colour's alpha is 0.5 and not 1
    /// so that the tests can tell it from the fade factor. The caller has to dispose the harness.
    /// </summary>
    static (Harness h, Image img) Setup()
    {
        var h = new Harness(frameTime: 0.1f);
        var c = Canvas("Canvas");
        var img = Box(c.transform, "Img", Vector2.Zero, new Vector2(100, 100)).GetComponent<Image>()!;
        img.color = new Color(1, 1, 1, 0.5f);
        return (h, img);
    }

    [Theory]
    // target, duration, ignore time scale, time scale, seconds run, alpha then
    [InlineData(0f, 1f, false, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 1f, 3f, 0f)]
    [InlineData(0f, 2f, false, 0f, 1f, 1f)]      // paused: a scaled fade stands still
    [InlineData(0f, 2f, true, 0f, 1f, 0.5f)]     // ...an unscaled one goes on
    [InlineData(0f, 0f, false, 1f, 0f, 0f)]      // no duration: at once, before any frame
    [InlineData(2f, 0f, false, 1f, 0f, 1f)]      // clamped to 0..1
    public void Fades_the_drawn_alpha_over_the_duration(float target, float duration, bool unscaled, float timeScale, float seconds, float expected)
    {
        var (h, img) = Setup();
        using var _ = h;
        Time.timeScale = timeScale;
        img.CrossFadeAlpha(target, duration, unscaled);
        h.Advance(seconds);
        Assert.Equal(expected, img.crossFadeAlpha, 3);
        // the colour's own alpha stays; the draw multiplies both
        Assert.Equal(0.5f, img.color.a);
        // A fully faded image has no entry in the draw list, so an empty result counts as alpha 0.
        // Halfway through a fade to 0 the drawn alpha is 0.5 * 0.5 = 0.25.
        var drawn = h.DrawList().Where(i => i.width == 100).Select(i => i.color.a).DefaultIfEmpty(0f).Single();
        Assert.Equal(0.5f * expected, drawn, 3);
    }

    [Fact]
    public void A_new_fade_starts_from_where_the_old_one_stood_and_replaces_it()
    {
        var (h, img) = Setup();
        using var _ = h;
        // With no duration this sets the factor to 0 at once, so the next fade climbs from 0 and
        // stands at 0.5 after 0.2 of its 0.4 s.
        img.CrossFadeAlpha(0, 0, false);
        img.CrossFadeAlpha(1, 0.4f, false);
        h.Advance(0.2f);
        Assert.Equal(0.5f, img.crossFadeAlpha, 3);
        img.CrossFadeAlpha(0, 2f, false);            // heads for 0 over 2 s from 0.5
        h.Advance(1f);
        Assert.Equal(0.25f, img.crossFadeAlpha, 3);
        // Runs past the end of the 2 s fade, 2.5 s in all, to show that the factor stops at 0 and
        // the fade leaves the list.
        h.Advance(1.5f);
        Assert.Equal(0f, img.crossFadeAlpha, 3);
        Assert.Empty(h.World.ui.fades);
    }

    [Fact]
    public void Switching_the_graphic_off_stops_its_fade_where_it_is_and_an_inactive_one_jumps()
    {
        var (h, img) = Setup();
        using var _ = h;
        // Image and Text sit on the same object but fade separately, so switching the object off
        // has to stop both.
        var text = img.gameObject.AddComponent<Text>();
        text.CrossFadeAlpha(0, 1f, false);
        img.CrossFadeAlpha(0, 1f, false);
        h.Advance(0.5f);
        img.gameObject.SetActive(false);
        h.Advance(1f);
        Assert.Equal(0.5f, img.crossFadeAlpha, 3);
        Assert.Equal(0.5f, text.crossFadeAlpha, 3);
        // The object is inactive, so the 5 s are ignored and the target applies at once. Switching
        // it on again must not start a fade either.
        img.CrossFadeAlpha(1f, 5f, false);
        Assert.Equal(1f, img.crossFadeAlpha);
        img.gameObject.SetActive(true);
        h.Advance(1f);
        Assert.Equal(1f, img.crossFadeAlpha);
        EngineObject.Destroy(img.gameObject);
        h.Step();
        Assert.Empty(h.World.ui.fades);
    }

    /// <summary>Fades its image in each time it is switched on, as the game's image faders do.</summary>
    sealed class FadeInOnEnable : Behaviour
    {
        protected override void OnEnable()
        {
            var img = GetComponent<Image>()!;
            img.CrossFadeAlpha(0, 0, false);
            // The object must already count as active while OnEnable runs. If it did not, this
            // call would jump straight to 1, as it does for an inactive graphic.
            img.CrossFadeAlpha(1, 0.4f, false);
        }
    }

    [Fact]
    public void A_fade_started_as_its_object_switches_on_runs_from_the_first_frame()
    {
        var (h, img) = Setup();
        using var _ = h;
        img.gameObject.SetActive(false);
        // Added while the object is off, so that switching it on is what starts the fade.
        img.gameObject.AddComponent<FadeInOnEnable>();
        img.gameObject.SetActive(true);
        Assert.Equal(0f, img.crossFadeAlpha);
        h.Advance(0.2f);
        Assert.Equal(0.5f, img.crossFadeAlpha, 3);
        h.Advance(0.3f);
        Assert.Equal(1f, img.crossFadeAlpha);
    }
}

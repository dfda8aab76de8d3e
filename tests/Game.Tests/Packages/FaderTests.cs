/*
 * Checks the screen fader's queue, its use of game time and how a fader is found or made. FadeIn
 * raises alpha towards 1, which covers the screen, and FadeOut lowers it to 0. Tests call these
 * and step a Harness with a fixed frame time, so the alpha after a number of frames can be worked
 * out beforehand.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Fader;

namespace Storytown.Game.Tests.Packages;

public class FaderTests
{
    /// <summary>
    /// A new fader starts covered at alpha 1, so it is cleared here to give a FadeIn the whole way
    /// from 0 to 1 to travel.
    /// </summary>
    static ScreenFader Cleared(Harness h)
    {
        var f = ScreenFader.FindOrCreate((GameObject?)null);
        f.SetAlpha(0);
        return f;
    }

    [Fact]
    public void Queued_fades_run_one_after_another_in_scaled_time()
    {
        // 1/64 has an exact binary form, so 64 frames add up to exactly one second and a fade ends
        // on the expected frame with no rounding drift.
        using var h = new Harness(frameTime: 1f / 64);
        var f = Cleared(h);
        f.FadeIn(1);
        f.FadeOut(2);
        h.Step(32);
        Assert.Equal(0.5f, f.alpha, 4);
        h.Step(32);
        Assert.Equal(1f, f.alpha, 4);
        // The second fade lasts 128 frames, so 64 of them bring alpha half way down. After 63 more
        // it is about 1/128, still above zero, and one last frame finishes it.
        h.Step(64);
        Assert.Equal(0.5f, f.alpha, 4);
        h.Step(63);
        Assert.True(f.alpha > 0);
        h.Step();
        Assert.Equal(0f, f.alpha);
        Assert.False(f.isFading);
    }

    [Fact]
    public void A_paused_game_holds_the_fade_where_it_is()
    {
        using var h = new Harness(frameTime: 1f / 64);
        var f = Cleared(h);
        f.FadeIn(1);
        h.Step(16);
        Time.timeScale = 0;
        // 16 of 64 frames give 0.25, and the 128 paused frames add nothing. The 48 frames after
        // the pause complete the 64, so the fade resumes and does not restart.
        h.Step(128);
        Assert.Equal(0.25f, f.alpha, 4);
        Assert.True(f.isFading);
        Time.timeScale = 1;
        h.Step(48);
        Assert.Equal(1f, f.alpha);
        Assert.False(f.isFading);
    }

    [Fact]
    public void A_fade_that_takes_no_time_shows_at_once_even_when_paused_but_waits_its_turn()
    {
        using var h = new Harness(frameTime: 0.01f);
        var f = Cleared(h);
        Time.timeScale = 0;
        f.FadeIn(0);
        // No frame has run since the call, so a fade of zero length takes effect inside FadeIn
        // itself when nothing is queued ahead of it.
        Assert.Equal(1f, f.alpha);
        f.FadeOut(1);
        f.FadeIn(0);
        // With time stopped the one-second FadeOut cannot advance, and the instant FadeIn behind
        // it may not overtake it. The pending count of 2 covers both the running fade and the
        // waiting one.
        h.Advance(1f);
        Assert.Equal(1f, f.alpha);
        Assert.Equal(2, f.pending);
    }

    [Fact]
    public void A_scene_opens_covered_and_the_cover_never_takes_clicks()
    {
        using var h = new Harness();
        var f = ScreenFader.FindOrCreate((GameObject?)null);
        Assert.Equal(1f, f.alpha);
        Assert.NotNull(f.cover);
        Assert.False(f.cover!.raycastTarget);
        Assert.Equal(1f, f.cover.color.a);
    }

    [Fact]
    public void An_existing_fader_is_found_before_one_is_made_from_the_template()
    {
        using var h = new Harness();
        var template = new GameObject("FaderTemplate", true);
        template.AddComponent<Canvas>();
        var tf = template.AddComponent<ScreenFader>();
        tf.color = Color.white;
        template.SetActive(false);

        // The template is switched off and still comes back as the fader, so the search covers
        // inactive objects.
        var made = ScreenFader.FindOrCreate(template);
        Assert.Same(tf, made);

        // The immediate form is needed because no frame runs before the next search, which must no
        // longer find this fader.
        EngineObject.DestroyImmediate(template);
        var created = ScreenFader.FindOrCreate((GameObject?)null);
        Assert.NotSame(tf, created);
        Assert.Same(created, ScreenFader.FindOrCreate((GameObject?)null));
    }

    [Fact]
    public void A_fader_made_from_a_template_copies_it()
    {
        using var h = new Harness();
        var template = new GameObject("FaderTemplate", true);
        template.AddComponent<ScreenFader>().color = Color.red;
        var copy = ScreenFader.Create(template);
        Assert.NotSame(template, copy.gameObject);
        Assert.Equal(Color.red, copy.color);
    }
}

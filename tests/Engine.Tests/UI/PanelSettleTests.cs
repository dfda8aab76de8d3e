/*
 * Checks the settling time of a panel that has just appeared, for keys and for the pointer. Panel
 * builds a hidden canvas with one button on Space, and each test picks the moment it appears, then
 * writes raw input into the harness's Keys and steps frame by frame. Every wait is counted in
 * frames of 0.05 s, so ten frames make the half second.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

/// <summary>A panel that has just appeared ignores presses from before it and for its first half second.</summary>
public class PanelSettleTests
{
    // the raw input, frame by frame, as a child's hands give it (the harness's own presses wait for panels as a person does)
    sealed class Panel : IDisposable
    {
        public readonly Harness h = new(0.05f);
        public readonly GameObject root;
        public int clicks;

        public Panel()
        {
            var canvas = Canvas("Popups");
            root = canvas.gameObject;
            var next = Button(canvas.transform, "Next", Vector2.Zero, new Vector2(300, 120), () => clicks++);
            next.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Space;
            // Hidden before the first step, so the settling time starts only when a test shows the
            // panel.
            root.SetActive(false);
            h.Step();
        }

        /// <summary>
        /// Marks the key or the left button as pressed without marking it held, then steps once so
        /// that frame sees it. Screen(0, 0) is the middle of the button.
        /// </summary>
        public void Tap(bool key)
        {
            if (key) h.Keys.pressed.Add(KeyCode.Space);
            else { h.Keys.mousePosition = Screen(0, 0); h.Keys.mousePressed[0] = true; }
            h.Step();
        }

        public void Dispose() => h.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mashing_through_the_moment_a_panel_appears_presses_it_only_after_half_a_second(bool key)
    {
        using var p = new Panel();
        p.Tap(key);
        p.root.SetActive(true);
        // a press every 0.1 s: the ones in its first 0.5 s do nothing
        for (int i = 0; i < 4; i++) { p.Tap(key); p.h.Step(); }
        Assert.Equal(0, p.clicks);
        // The loop ran 8 frames, with presses in frames 1, 3, 5 and 7. Two more make 10, or 0.5 s,
        // so the next press falls in frame 11 and counts.
        p.h.Step(2);
        p.Tap(key);
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void A_key_or_a_finger_held_from_before_never_presses_it_and_the_next_press_does()
    {
        using var p = new Panel();
        p.h.Keys.held.Add(KeyCode.Space);
        p.h.Keys.mousePosition = Screen(0, 0);
        p.h.Keys.mouseHeld[0] = true;
        p.h.Step();
        p.root.SetActive(true);
        // 1.5 s is well past the settling time, so what keeps the button unpressed is that the
        // hold began before the panel appeared.
        p.h.Step(30);
        p.h.Keys.held.Remove(KeyCode.Space);
        p.h.Keys.mouseHeld[0] = false;
        p.h.Step();
        Assert.Equal(0, p.clicks);
        p.Tap(key: true);
        p.Tap(key: false);
        Assert.Equal(2, p.clicks);
    }

    [Fact]
    public void A_finger_that_went_down_too_soon_does_not_click_when_it_comes_up_later()
    {
        using var p = new Panel();
        p.root.SetActive(true);
        // The finger goes down after 0.15 s and comes up after 1.15 s; the moment it went down is
        // what counts.
        p.h.Step(3);
        p.h.Keys.mousePosition = Screen(0, 0);
        p.h.Keys.mouseHeld[0] = true;
        p.h.Step(20);
        p.h.Keys.mouseHeld[0] = false;
        p.h.Step();
        Assert.Equal(0, p.clicks);
    }

    [Fact]
    public void A_panel_beneath_an_overlay_appears_when_the_overlay_lets_go()
    {
        using var p = new Panel();
        p.root.SetActive(true);
        var layer = new InputLayer("Advert", new GameObject("Advert"));
        layer.Take();
        // The overlay stays for 1.5 s, yet the settling time starts anew at its release: the
        // presses in frames 1 and 5 do nothing, and the one in frame 12 clicks.
        p.h.Step(30);
        layer.Release();
        p.Tap(key: true);
        p.h.Step(3);
        p.Tap(key: true);
        Assert.Equal(0, p.clicks);
        p.h.Step(6);
        p.Tap(key: true);
        Assert.Equal(1, p.clicks);
    }
}

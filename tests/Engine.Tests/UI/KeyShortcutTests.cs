/*
 * Checks that a key tied to a button by KeyShortcut acts as a pointer press on it does: one click
 * per press, held down as long as the key is, and only while the button can be reached. Each test
 * builds a Pause, which owns the harness, a HUD canvas and one button on Escape, then drives keys
 * or the pointer and reads the click count. Tests about timing also put a HoldLog on the button
 * and compare frame numbers.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class KeyShortcutTests
{
    /// <summary>
    /// The harness is a field initialiser, so it exists before the constructor body builds the
    /// canvas and button. Dispose it with a using, since it owns the harness.
    /// </summary>
    sealed class Pause : IDisposable
    {
        public readonly Harness h = new();
        public readonly Canvas canvas;
        public readonly Button button;
        public int clicks;

        public Pause()
        {
            canvas = Canvas("HUD");
            button = Button(canvas.transform, "Pause", new Vector2(800, 400), new Vector2(140, 140), () => clicks++);
            button.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
            // The step lets the button appear before its settling time is waited out; a control
            // that has only just appeared ignores presses.
            h.Step();
            // the HUD has been up a while
            h.Advance(Selectable.SettleSeconds);
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void The_key_clicks_a_shown_button_once_per_press()
    {
        using var p = new Pause();
        p.h.KeyDown(KeyCode.Escape);
        // Five frames with the key still down must add no second click; only a release and a new
        // press does.
        p.h.Step(5);
        Assert.Equal(1, p.clicks);
        p.h.KeyUp(KeyCode.Escape);
        p.h.Step();
        p.h.Press(KeyCode.Escape);
        Assert.Equal(2, p.clicks);
    }

    /// <summary>
    /// Sits beside the Button on the same object and notes the frame of each press and release,
    /// which the click count alone can't show.
    /// </summary>
    sealed class HoldLog : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down " + Time.frameCount);
        public void OnPointerUp(PointerEventData e) => log.Add("up " + Time.frameCount);
    }

    [Fact]
    public void A_held_key_holds_the_control_down_until_it_comes_up()
    {
        using var p = new Pause();
        var log = p.button.gameObject.AddComponent<HoldLog>();
        int start = Time.frameCount;
        p.h.KeyDown(KeyCode.Escape);
        p.h.Step(10);
        p.h.KeyUp(KeyCode.Escape);
        p.h.Step();
        // The key goes down in the first of the ten steps, frame start + 1, and its release is
        // seen in the step after them, start + 11.
        Assert.Equal(new[] { $"down {start + 1}", $"up {start + 11}" }, log.log);
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_presses_and_lets_go_by_key_and_by_pointer()
    {
        using var p = new Pause();
        var log = p.button.gameObject.AddComponent<HoldLog>();
        int start = Time.frameCount;
        p.h.Tap(KeyCode.Escape);
        p.h.Step();
        p.h.TapPointer(Screen(800, 400));
        p.h.Step();
        // Each tap has its down and up in one frame, so a press is not lost when the release comes
        // before the next step. The pointer's tap lands two frames after the key's.
        Assert.Equal(new[] { $"down {start + 1}", $"up {start + 1}", $"down {start + 3}", $"up {start + 3}" }, log.log);
        Assert.Equal(2, p.clicks);
    }

    [Fact]
    public void Let_go_and_pressed_again_within_a_frame_the_pointer_clicks_once_and_holds_on()
    {
        using var p = new Pause();
        var log = p.button.gameObject.AddComponent<HoldLog>();
        p.h.PointerDown(Screen(800, 400));
        // The pointer is already down, so this tap's release ends the first hold and gives the one
        // click, while its new press stays down until PointerUp gives the second.
        p.h.TapPointer(Screen(800, 400));
        Assert.Equal(1, p.clicks);
        p.h.PointerUp();
        Assert.Equal(2, p.clicks);
        Assert.Equal(new[] { "down", "up", "down", "up" }, log.log.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Holding_a_control_with_the_pointer_presses_it_for_that_time()
    {
        using var p = new Pause();
        var log = p.button.gameObject.AddComponent<HoldLog>();
        p.h.Hold("/HUD/Pause", 0.5f);
        Assert.Equal(2, log.log.Count);
        int down = int.Parse(log.log[0].Split(' ')[1]), up = int.Parse(log.log[1].Split(' ')[1]);
        // Half a second of holding comes to 31 frames between the logged down and up, at the
        // harness's default step.
        Assert.Equal(31, up - down);
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void One_press_pauses_and_the_next_resumes_when_both_buttons_share_the_key()
    {
        using var p = new Pause();
        var popups = Canvas("Popups", 10);
        // The pop-up starts hidden, and each button's click hides its own canvas and shows the
        // other's. If one press reached both buttons, it would pause and resume at once.
        popups.enabled = false;
        var resume = Button(popups.transform, "Resume", Vector2.Zero, new Vector2(300, 100), () => { popups.enabled = false; p.canvas.enabled = true; });
        resume.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
        p.button.onClick.AddListener(() => { p.canvas.enabled = false; popups.enabled = true; });

        p.h.Press(KeyCode.Escape);
        Assert.True(popups.enabled);
        Assert.False(p.canvas.enabled);
        p.h.Press(KeyCode.Escape);
        Assert.False(popups.enabled);
        Assert.True(p.canvas.enabled);
        Assert.Equal(1, p.clicks);
    }

    /// <summary>
    /// Each text must match a case in the test's switch. One that matches none leaves the button
    /// shown, so the press clicks it and the test fails.
    /// </summary>
    public static TheoryData<string> Hidings => new() { "canvas disabled", "object inactive", "button disabled", "not interactable", "group faded out", "group not interactable", "covered by a pop-up" };

    [Theory]
    [MemberData(nameof(Hidings))]
    public void A_hidden_control_key_does_nothing(string hiding)
    {
        using var p = new Pause();
        switch (hiding)
        {
            case "canvas disabled": p.canvas.enabled = false; break;
            case "object inactive": p.button.gameObject.SetActive(false); break;
            case "button disabled": p.button.enabled = false; break;
            case "not interactable": p.button.interactable = false; break;
            case "group faded out": p.canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0; break;
            case "group not interactable": p.canvas.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            // The panel has no button of its own; its full-screen image on a higher canvas is
            // enough to keep the key from the button beneath.
            case "covered by a pop-up": Box(Canvas("Popups", 10).transform, "Panel", Vector2.Zero, new Vector2(1920, 1080)); break;
        }
        p.h.Press(KeyCode.Escape);
        Assert.Equal(0, p.clicks);
    }

    [Fact]
    public void With_two_shown_buttons_on_one_key_the_one_on_top_is_clicked()
    {
        using var p = new Pause();
        var popups = Canvas("Popups", 10);
        int resumes = 0;
        var resume = Button(popups.transform, "Resume", Vector2.Zero, new Vector2(300, 100), () => resumes++);
        resume.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
        p.h.Press(KeyCode.Escape);
        // The buttons don't overlap on screen, so the canvas order decides: 10 for the pop-up
        // beats 0 for the HUD. Once the pop-up is disabled, the same key falls to Pause.
        Assert.Equal((0, 1), (p.clicks, resumes));
        popups.enabled = false;
        p.h.Press(KeyCode.Escape);
        Assert.Equal((1, 1), (p.clicks, resumes));
    }
}

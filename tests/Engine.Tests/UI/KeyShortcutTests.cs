using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

public class KeyShortcutTests
{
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
            h.Step();
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void The_key_clicks_a_shown_button_once_per_press()
    {
        using var p = new Pause();
        p.h.KeyDown(KeyCode.Escape);
        p.h.Step(5);
        Assert.Equal(1, p.clicks);
        p.h.KeyUp(KeyCode.Escape);
        p.h.Step();
        p.h.Press(KeyCode.Escape);
        Assert.Equal(2, p.clicks);
    }

    public static TheoryData<string> Hidings => new() { "canvas disabled", "object inactive", "button disabled", "not interactable", "group faded out", "group not interactable" };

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
        Assert.Equal((0, 1), (p.clicks, resumes));
        popups.enabled = false;
        p.h.Press(KeyCode.Escape);
        Assert.Equal((1, 1), (p.clicks, resumes));
    }
}

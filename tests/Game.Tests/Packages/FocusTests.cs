/*
 * Drives keyboard focus over canvases that the tests build themselves, then reads the result from
 * FocusNavigator's static state and from the list of pressed button names. Each test makes a
 * Harness first, lays out its layers, calls FocusNavigator.Install and steps one frame before
 * sending keys. One test walks the ring through a panel lying over a menu; the other shows that a
 * layer with a joystick gets no ring.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Focus;

namespace Storytown.Game.Tests.Packages;

public class FocusTests
{
    /// <summary>
    /// Clicking adds the button's name to the shared list, so a test sees which button was pressed
    /// and how often.
    /// </summary>
    static Button Button(Transform parent, string name, Vector2 pos, List<string> pressed)
    {
        var go = new GameObject(name, rect: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = pos;
        rt.sizeDelta = new Vector2(300, 100);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => pressed.Add(name));
        return b;
    }

    static Canvas Layer(string name, int order)
    {
        var go = new GameObject(name, rect: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    [Fact]
    public void Arrows_walk_the_top_panels_buttons_with_a_ring_and_Enter_presses_the_one_in_it()
    {
        using var h = new Harness();
        var pressed = new List<string>();
        var under = Layer("Menu", 0);
        Button(under.transform, "Behind", new Vector2(0, 0), pressed);
        var panel = Layer("Panel", 40);
        Button(panel.transform, "Resume", new Vector2(0, 150), pressed);
        Button(panel.transform, "Retry", new Vector2(0, 0), pressed);
        Button(panel.transform, "Home", new Vector2(0, -150), pressed);
        FocusNavigator.Install();
        h.Step();
        Assert.False(FocusNavigator.ringShown);

        h.Press(KeyCode.DownArrow);           // first: the one nearest the middle of the top panel
        Assert.Equal("Retry", FocusNavigator.focus!.gameObject.name);
        Assert.True(h.IsShown("/Focus/Ring0"));
        h.Press(KeyCode.DownArrow);
        Assert.Equal("Home", FocusNavigator.focus!.gameObject.name);
        h.Press(KeyCode.DownArrow);           // nothing further down: stays
        // Two presses tell stopping from wrapping: from Home they reach Resume, whereas a wrap on
        // the extra Down would have ended on Retry.
        h.Press(KeyCode.UpArrow);
        h.Press(KeyCode.UpArrow);
        Assert.Equal("Resume", FocusNavigator.focus!.gameObject.name);
        // Enter presses it once the panel has been up its half second
        h.Press(KeyCode.Return);
        // The panel has been up for just the few frames of the key presses, so this Enter comes
        // too early and must do nothing.
        Assert.Empty(pressed);
        h.Advance(Engine.Selectable.SettleSeconds);
        h.Press(KeyCode.Return);
        Assert.Equal(["Resume"], pressed);

        // the ring goes with its button
        panel.gameObject.SetActive(false);
        h.Step();
        Assert.False(FocusNavigator.ringShown);
        Assert.False(h.IsShown("/Focus/Ring0"));
    }

    [Fact]
    public void Where_the_stick_is_up_the_arrows_are_the_games()
    {
        using var h = new Harness();
        var pressed = new List<string>();
        var hud = Layer("HUD", 10);
        Button(hud.transform, "Pause", new Vector2(0, 300), pressed);
        var stick = new GameObject("Stick", rect: true);
        stick.transform.SetParent(hud.transform, false);
        stick.AddComponent<Storytown.Packages.Joystick.Joystick>();
        FocusNavigator.Install();
        h.Step();
        // Pause could take the focus here, so a missing ring is down to the stick.
        h.Press(KeyCode.UpArrow);
        Assert.False(FocusNavigator.ringShown);
    }
}

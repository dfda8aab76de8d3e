/*
 * Checks that an EventTrigger reports one press and one release, whether a button is held by the
 * pointer or its shortcut key, and whether it is let go or hidden while held.
 */
using System.Numerics;
using Storytown.Engine.Testing;
using static Storytown.Engine.Tests.UI.UIBuild;

namespace Storytown.Engine.Tests.UI;

/// <summary>A held control: its bindings hear the finger (or its key) go down and come up, and a hidden control lets go.</summary>
public class EventTriggerTests
{
    [Theory]
    [InlineData("finger")]
    [InlineData("key")]
    [InlineData("hidden")]
    public void Down_and_up_reach_the_bindings_once_each(string how)
    {
        using var h = new Harness();
        var canvas = Canvas("HUD");
        var button = Button(canvas.transform, "Plank", new Vector2(800, 400), new Vector2(200, 200), () => { });
        var trigger = button.gameObject.AddComponent<EventTrigger>();
        int downs = 0, ups = 0;
        trigger.onPointerDown.AddListener(() => downs++);
        trigger.onPointerUp.AddListener(() => ups++);
        button.gameObject.AddComponent<KeyShortcut>().key = KeyCode.P;
        h.Step();
        // The press comes only after SettleSeconds have passed for the new button.
        h.Advance(Selectable.SettleSeconds);

        if (how == "key") h.KeyDown(KeyCode.P);
        else { h.Keys.mousePosition = Screen(800, 400); h.Keys.mouseHeld[0] = true; }
        h.Step(5);
        Assert.Equal((1, 0), (downs, ups));
        // Hiding must raise the up by itself; the real release that follows must not add a second
        // one.
        if (how == "hidden") button.gameObject.SetActive(false);
        h.KeyUp(KeyCode.P);
        h.Keys.mouseHeld[0] = false;
        h.Step(3);
        Assert.Equal((1, 1), (downs, ups));
    }
}

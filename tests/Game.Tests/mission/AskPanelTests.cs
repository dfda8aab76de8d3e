/*
 * Checks how AskPanel shares the screen among several open panels and when it closes one. Panel
 * builds a closed panel with a button and a key inside a started TestLevel; the tests open panels
 * with SetActive and step a frame so that the rule can take effect. Two states must be kept apart:
 * activeSelf says that a panel is open, while IsShown says that the player can see it, and a
 * covered panel has the first without the second. AskPanel.Open holds the open ones.
 */
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Mission;

/// <summary>The one rule every asking panel keeps: the newest has the screen, and a panel whose step is over closes.</summary>
public class AskPanelTests
{
    static TestLevel Level() => new TestLevel().Started();

    /// <summary>A closed panel with one button on its key, tied to <paramref name="step"/>.</summary>
    static (GameObject panel, Button button) Panel(TestLevel l, string name, KeyCode key, string step = "", bool keepAtEnd = false)
    {
        var canvas = new GameObject(name + "Canvas", true);
        canvas.AddComponent<Canvas>().sortingOrder = 30;
        var panel = new GameObject(name, true);
        panel.transform.SetParent(canvas.transform, false);
        var ask = panel.AddComponent<AskPanel>();
        (ask.step, ask.keepAtEnd) = (step, keepAtEnd);
        panel.AddComponent<Image>();
        ((RectTransform)panel.transform).sizeDelta = new System.Numerics.Vector2(400, 300);
        var b = new GameObject("Button", true);
        b.transform.SetParent(panel.transform, false);
        b.AddComponent<Image>();
        ((RectTransform)b.transform).sizeDelta = new System.Numerics.Vector2(200, 100);
        var button = b.AddComponent<Button>();
        b.AddComponent<KeyShortcut>().key = key;
        // The panel is built switched on and closed here; the step lets that settle, so a test
        // begins with nothing open and its own SetActive is what opens the panel.
        panel.SetActive(false);
        l.H.Step();
        return (panel, button);
    }

    [Fact]
    public void The_newest_panel_has_the_screen_and_the_one_it_covered_comes_back_when_it_closes()
    {
        using var l = Level();
        var (first, firstButton) = Panel(l, "First", KeyCode.Y);
        var (second, _) = Panel(l, "Second", KeyCode.N);
        int firstPressed = 0;
        firstButton.onClick.AddListener(() => firstPressed++);

        first.SetActive(true);
        l.H.Step();
        Assert.True(l.H.IsShown(first.path));
        second.SetActive(true);
        l.H.Step();
        Assert.True(l.H.IsShown(second.path));
        Assert.False(l.H.IsShown(first.path));
        Assert.True(first.activeSelf, "the covered panel waits; it is not closed");
        // out of sight is out of reach: its key does nothing
        l.H.Press(KeyCode.Y);
        // The key reaches the button only while its panel is on screen; the same press counts once
        // the second panel has closed.
        Assert.Equal(0, firstPressed);

        second.SetActive(false);
        l.H.Step();
        Assert.True(l.H.IsShown(first.path));
        l.H.Press(KeyCode.Y);
        Assert.Equal(1, firstPressed);
        // Closing the second panel must also take it off the list, leaving the first as the single
        // entry.
        Assert.Equal([first.GetComponent<AskPanel>()], AskPanel.Open);
    }

    [Fact]
    public void A_panel_closes_when_its_objective_is_done_and_does_not_open_outside_it()
    {
        using var l = Level();
        var (keys, _) = Panel(l, "Keys", KeyCode.Y, step: "FindKeys");
        var (any, _) = Panel(l, "Any", KeyCode.N);
        keys.SetActive(true);
        any.SetActive(true);
        l.H.Step();
        // Any was opened last and so has the screen. Keys is open beneath it, which means the next
        // part closes a panel that is covered at the time.
        Assert.False(l.H.IsShown(keys.path));

        // Completing the step must close the panel tied to it and leave the one with an empty step
        // alone.
        l.LM.TaskCompleted("FindKeys");
        l.H.Step();
        Assert.False(keys.activeSelf);
        Assert.True(any.activeSelf, "a panel of no one step stays");
        any.SetActive(false);
        // stepping on its spot again later: it does not come back
        keys.SetActive(true);
        // No step lies between opening and this check, so a panel whose step is over must switch
        // itself off as it is being activated.
        Assert.False(keys.activeSelf);
        l.H.Step();
        Assert.False(l.H.IsShown(keys.path));
        Assert.Empty(AskPanel.Open);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_won_or_lost_only_its_end_panels_stay(bool won)
    {
        using var l = Level();
        var (question, _) = Panel(l, "Question", KeyCode.Y);
        var (end, _) = Panel(l, "End", KeyCode.Space, keepAtEnd: true);
        question.SetActive(true);
        l.H.Step();
        // The end panel is opened after the outcome is settled, as keepAtEnd allows, while the
        // question was open before it and has to go.
        if (won) l.GM.onSuccess(); else l.GM.onFail();
        end.SetActive(true);
        l.H.Step();
        Assert.False(question.activeSelf);
        Assert.True(l.H.IsShown(end.path));
        question.SetActive(true);
        // A panel without keepAtEnd is refused at once after the end, again with no frame in
        // between, for a win and a loss alike.
        Assert.False(question.activeSelf);
    }
}

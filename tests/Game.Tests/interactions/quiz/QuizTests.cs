/*
 * Tests three small quiz components: quest, buttonCounter and BarScript. quest needs a running
 * TestLevel, because a wrong answer fails the level through its GameManager; the other two run on
 * a bare harness. The tests call the button methods directly and step frames where the effect
 * comes with the next frame.
 */
using Storytown.Engine;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Interactions.Quiz;

public class QuizTests
{
    /// <summary>A running test level with one two-step question on it.</summary>
    static (TestLevel level, quest q, GameObject first, GameObject second) Question()
    {
        // The caller takes over the level and must dispose it, which the tests do with "using var
        // _ = level".
        var level = new TestLevel().Started();
        var first = new GameObject("Question1");
        var second = new GameObject("Question2");
        second.SetActive(false);
        var q = first.AddComponent<quest>();
        q.gm = level.GM.gameObject;
        // The quest sits on the question object itself, so que and question are both that object.
        // A right answer therefore hides the question and switches its quest off together.
        q.que = first;
        q.question = first;
        q.question2 = second;
        level.H.Step();
        return (level, q, first, second);
    }

    // c: a right answer, w: a wrong one
    [Theory]
    [InlineData("w", -1, true, false)]
    [InlineData("c", 1, false, true)]
    [InlineData("cw", 0, false, true)]
    [InlineData("cww", -1, true, true)]
    [InlineData("cc", 2, false, true)]
    [InlineData("ccw", 1, false, true)]
    public void First_answer_decides_the_question(string answers, int count, bool fails, bool movedOn)
    {
        // A right answer adds one and a wrong one takes one away, and the level fails once the
        // count is below zero. "cw" ends at 0 and survives, while "cww" goes 1, 0, -1 and fails
        // even though the next question is already showing.
        var (level, q, first, second) = Question();
        using var _ = level;
        foreach (var a in answers)
        {
            if (a == 'c') q.correct(); else q.wrong();
            level.H.Step();
        }
        // The fail popup comes with a delay, so it is read only after 2.5 s.
        level.H.Advance(2.5f);
        Assert.Equal(count, q.count);
        Assert.Equal(fails, level.Hud.LevelFailPopup!.activeSelf);
        Assert.Equal(!movedOn, first.activeSelf);
        Assert.Equal(movedOn, second.activeSelf);
        // the answered question's quest is switched off; its buttons still count
        Assert.Equal(!movedOn, q.enabled);
    }

    [Fact]
    public void A_second_right_answer_leaves_the_screen_as_it_is()
    {
        var (level, q, first, second) = Question();
        using var _ = level;
        q.correct();
        // the next question was closed by something else: a stray second press must not reopen it
        second.SetActive(false);
        q.correct();
        Assert.False(first.activeSelf);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void Missing_references_end_the_answer_at_that_step()
    {
        using var level = new TestLevel().Started();
        var go = new GameObject("Lonely");
        var q = go.AddComponent<quest>();
        var second = new GameObject("Next");
        second.SetActive(false);
        q.question2 = second;
        q.correct();      // no que: stops before hiding or showing anything
        q.wrong();
        q.wrong();        // below zero without gm: nothing fails
        // Gives a delayed failure time to appear, so that the popup staying off means something.
        level.H.Advance(3);
        Assert.True(go.activeSelf);
        Assert.False(second.activeSelf);
        Assert.False(level.Hud.LevelFailPopup!.activeSelf);
        Assert.Contains(level.H.Log, l => l.Contains("no que with a quest"));
        Assert.Contains(level.H.Log, l => l.Contains("no gm with a GameManager"));
    }

    [Fact]
    public void Hint_button_goes_after_its_second_press_and_a_third_stops_the_hiding()
    {
        using var h = new Storytown.Engine.Testing.Harness();
        var hint = new GameObject("Hint");
        var counter = new GameObject("Counter").AddComponent<buttonCounter>();
        counter.button = hint;
        counter.ButtonClick();
        h.Step();
        Assert.True(hint.activeSelf);
        counter.ButtonClick();
        // The click only counts; the hint is hidden by the frame that follows, so each click needs
        // a step before the check.
        h.Step();
        Assert.False(hint.activeSelf);
        // shown again while the count stands at two, it is hidden again on the next frame
        hint.SetActive(true);
        h.Step();
        Assert.False(hint.activeSelf);
        counter.ButtonClick();
        hint.SetActive(true);
        // Several frames pass with the count at three and the hint stays, so hiding happens at
        // exactly two, not from two upwards.
        h.Step(3);
        Assert.Equal(3, counter.counter);
        Assert.True(hint.activeSelf);
    }

    [Theory]
    [InlineData(0.3f, "+", 1f)]
    [InlineData(0.3f, "-", 0f)]
    [InlineData(0f, "++", 1f)]
    [InlineData(1f, "+-", 0f)]
    [InlineData(0f, "-+", 1f)]
    public void Sureness_bar_fills_or_empties_in_one_press(float start, string presses, float fill)
    {
        using var h = new Storytown.Engine.Testing.Harness();
        var go = new GameObject("Bar", true);
        var image = go.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillAmount = start;
        var bar = go.AddComponent<BarScript>();
        // Each press goes all the way, so only the last one matters: "+-" from 1 ends at 0 and
        // "-+" from 0 ends at 1. A repeated "+" stays at 1.
        foreach (var p in presses)
            if (p == '+') bar.barPllus(); else bar.barMinus();
        Assert.Equal(fill, image.fillAmount);
    }

    [Fact]
    public void Sureness_bar_without_an_image_says_so()
    {
        using var h = new Storytown.Engine.Testing.Harness();
        var bar = new GameObject("Bar").AddComponent<BarScript>();
        // Neither press may throw without an Image. The log line names the object's path, so the
        // bar at fault can be found.
        bar.barPllus();
        bar.barMinus();
        Assert.Contains(h.Log, l => l.Contains("BarScript on /Bar: no Image"));
    }
}

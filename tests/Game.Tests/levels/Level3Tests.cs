using System.Numerics;
using Storytown.Engine;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Level 3, "Quiz day", from the content files: the introduction, the quiz screens and their helpers.</summary>
public class Level3Tests
{
    const string L = "/Level3";
    const string Quiz = L + "/Quiz/Canvas";

    /// <summary>Scene "1" with level 3 chosen, played by the walker until the board colour is asked for.</summary>
    static (Playthrough play, Walker walker) AtTheIntroduction()
    {
        var play = Playthrough.Scene("1", key: 3, openlevel: 3);
        var walker = new Walker(play.H);
        // Plays on until Intro is active in the hierarchy, with 120 as the limit; the waits of
        // about 12 seconds in the tests count from this moment.
        walker.PlayUntil(() => play.H.Find(L + "/Intro").activeInHierarchy, "the introduction", 120);
        return (play, walker);
    }

    [Fact]
    public void Every_question_shows_a_picture_and_three_answers_of_which_the_key_names_the_one_right()
    {
        using var play = Playthrough.Scene("1", key: 3, openlevel: 3);
        for (int n = 1; n <= 5; n++)
        {
            var panel = play.H.Find($"{Quiz}/Q{n}");
            var q = panel.GetComponent<quest>()!;
            Assert.Same(panel, q.question);
            Assert.Same(panel, q.que);
            // Each panel names its successor: Q1 leads to Q2 and so on, and Q5 to WellDone.
            Assert.Equal(n < 5 ? $"Q{n + 1}" : "WellDone", q.question2!.name);
            Assert.NotNull(panel.transform.Find("Picture")!.GetComponent<Image>()!.sprite);
            var buttons = panel.GetComponentsInChildren<Button>(true);
            Assert.Equal(3, buttons.Length);
            var right = buttons.Where(b => b.onClick.calls.Any(c => c.method == "correct")).ToList();
            Assert.Single(right);
            // Single throws on none or several, so each button has exactly one verdict, and it
            // must reach the quest of its own panel.
            Assert.All(buttons, b => Assert.Same(q, b.onClick.calls.Single(c => c.method is "correct" or "wrong").target));
            Assert.Equal(LevelSkills.Level3Answers[n - 1], right[0].transform.Find("Label")!.GetComponent<Text>()!.text);
        }
        // the last right answer is the level's last objective
        var last = play.H.Find($"{Quiz}/Q5/A").GetComponent<Button>()!;
        Assert.Contains(last.onClick.calls, c => c.method == "TaskCompleted" && (string?)c.argument == "Quiz");
    }

    [Fact]
    public void Miss_Rosa_talks_for_12_seconds_while_the_hall_can_be_looked_round_then_the_quiz_appears_and_glides_to_the_board()
    {
        var (play, _) = AtTheIntroduction();
        using var _p = play;
        var h = play.H;
        var teacher = h.Get<Animator>(L + "/Hall/Teacher");
        var view = h.Get<Camera>(L + "/Intro/CameraP/View");
        var rig = h.Find(L + "/Intro/CameraP");
        // Sam sits with his team; his walking self and its camera are put away
        Assert.False(h.Find(L + "/PlayerRig").activeInHierarchy);
        Assert.True(h.Find(L + "/Intro/SeatedSam").activeInHierarchy);
        h.Step();
        Assert.Same(view, Camera.main);
        Assert.True(teacher.enabled);
        // the clock shows the colour's full time, standing still while she speaks
        Assert.Equal(" 00 : 45", h.Get<Text>(L + "/GameManager/HUDCanvas/Timer/Time").text);

        // look round: right button and a drag to the side turn the view, the wheel zooms, within its bounds
        var before = rig.transform.rotation;
        h.Keys.mouseHeld[1] = true;
        h.Keys.mousePosition += new Vector2(45, 0);
        h.Step();
        h.Keys.mouseHeld[1] = false;
        Assert.NotEqual(before, rig.transform.rotation);
        h.Keys.scroll = 100;
        h.Step();
        Assert.Equal(test_mera_ch.MaxZoom, view.fieldOfView);
        h.Keys.mouseHeld[2] = true;
        h.Step(2);
        h.Keys.mouseHeld[2] = false;
        Assert.Equal(55f, view.fieldOfView);
        Assert.Equal(before, rig.transform.rotation);

        Assert.False(h.Find(L + "/Quiz").activeSelf);
        h.Advance(12.2f);
        Assert.True(h.IsShown(Quiz + "/Picker"));
        Assert.False(teacher.enabled);
        var quizCam = h.Get<Camera>(L + "/Quiz/QuizCamera");
        Assert.Same(quizCam, Camera.main);
        var board = h.Find(L + "/Markers/BoardView").transform.position;
        float far = Vector3.Distance(quizCam.transform.position, board);
        h.Advance(1);
        Assert.True(Vector3.Distance(quizCam.transform.position, board) < far * 0.6f);
        // listening to her came off no one's time: the colour's countdown began with the picker
        Assert.InRange(LevelManager.instance!.ObjectiveTimer, 43.5f, 45f);

        // the look-round is over: wheel and middle button leave the quiz camera alone
        h.Keys.scroll = 100;
        h.Step();
        h.Keys.mouseHeld[2] = true;
        h.Step(2);
        h.Keys.mouseHeld[2] = false;
        Assert.Equal(55f, quizCam.fieldOfView);
        Assert.True(Vector3.Distance(quizCam.transform.position, board) < far * 0.6f, "the quiz camera was snapped back");
    }

    [Fact]
    public void The_board_colour_goes_on_the_board_and_opens_the_first_question()
    {
        var (play, _) = AtTheIntroduction();
        using var _p = play;
        var h = play.H;
        h.Advance(12.5f);
        Assert.Equal("Board", LevelManager.instance!.ObjectiveName);
        h.Press(KeyCode.G);   // the shiny gold board, by its key
        h.Step();
        Assert.Equal("materials/BoardGold", h.Get<MeshRenderer>(L + "/Hall/Stage/Board/Screen").sharedMaterial!.name);
        Assert.Equal("Quiz", LevelManager.instance!.ObjectiveName);
        Assert.False(h.IsShown(Quiz + "/Picker"));
        Assert.True(h.IsShown(Quiz + "/Q1"));
        // Miss Rosa's introduction has been said: its panel goes from under the questions
        Assert.False(h.IsShown(L + "/Intro/Canvas/Speech"));
    }

    [Fact]
    public void The_hint_poster_opens_twice_then_the_hint_is_gone_and_the_sureness_bar_fills_and_empties()
    {
        var (play, _) = AtTheIntroduction();
        using var _p = play;
        var h = play.H;
        h.Advance(12.5f);
        h.Click(Quiz + "/Picker/Blue");
        string[] left = ["H  ·  you have two", "H  ·  one more left"];
        for (int i = 0; i < 2; i++)
        {
            Assert.True(h.IsShown(Quiz + "/Hint"));
            // the button says how many hints are left
            Assert.Equal(left[i], h.ShownText(Quiz + "/Hint/Key"));
            h.Press(KeyCode.H);
            h.Step();
            Assert.True(h.IsShown(Quiz + "/Poster/Card"));
            // the poster covers the answers: their keys do nothing while it shows
            h.Press(KeyCode.B);
            h.Step();
            Assert.True(h.IsShown(Quiz + "/Q1"));
            h.Press(KeyCode.Return);
            h.Step();
            Assert.False(h.IsShown(Quiz + "/Poster"));
        }
        Assert.False(h.Find(Quiz + "/Hint").activeSelf);

        var bar = h.Get<Image>(Quiz + "/Sure/Bar");
        Assert.Equal(0.5f, bar.fillAmount);
        h.Click(Quiz + "/Sure/Yes");
        Assert.Equal(1f, bar.fillAmount);
        h.Press(KeyCode.N);
        h.Step();
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(h.IsShown(Quiz + "/Q1"));
    }

    [Fact]
    public void A_wrong_answer_later_in_the_quiz_ends_it_too()
    {
        var (play, walker) = AtTheIntroduction();
        using var _p = play;
        var h = play.H;
        h.Advance(12.5f);
        h.Click(Quiz + "/Picker/Blue");
        h.Click(Quiz + "/Q1/B");
        h.Click(Quiz + "/Q2/A");
        Assert.True(h.IsShown(Quiz + "/Q3"));
        h.Click(Quiz + "/Q3/A");   // "The flower"
        // she says so kindly first; the panel comes after
        h.Step();
        Assert.Equal("Oops, not that one! The quiz is over this time.", h.ShownText(L + "/GameManager/MessageCanvas/SpecialMessage"));
        Assert.False(h.IsShown(L + "/GameManager/PopCanvas/LevelFailPopup"));
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/GameManager/PopCanvas/LevelFailPopup"), GameManager.ReasonAtMost + 2.5f));
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));
    }
}

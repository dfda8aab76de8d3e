/*
 * Checks two scene behaviours by running them in a simulated engine: a board whose buttons swap
 * its renderer's material, and a classroom script that reveals a quiz 12 seconds into its run.
 * Each test opens a Harness first, builds its objects in code, advances simulated time and then
 * reads component state or the log. The quiz tests share the Hall fixture, which stays dormant
 * until a test activates its Script object.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.World;

public class BoardAndQuizDayTests
{
    static readonly Material Blue = new() { name = "Blue" }, Yellow = new() { name = "Yellow" }, Pink = new() { name = "Pink" };

    /// <summary>
    /// The start button picks mats[index], while custom gives entry 0 and unlit entry 1 whatever
    /// the index: with index 2 they yield Pink, Blue and Yellow. Indexes 3 and -1 fall either side
    /// of the three entries.
    /// </summary>
    [Theory]
    [InlineData("start", 2, "Pink")]
    [InlineData("start", 0, "Blue")]
    [InlineData("custom", 2, "Blue")]
    [InlineData("unlit", 2, "Yellow")]
    [InlineData("start", 3, "Board")]   // no such entry: the board keeps its own
    [InlineData("start", -1, "Board")]
    public void Board_colour_buttons_set_the_renderer_material(string button, int index, string shown)
    {
        using var h = new Harness();
        var board = new GameObject("Board");
        var r = board.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material { name = "Board" };
        var change = board.AddComponent<MaterialChange>();
        change.mats = [Blue, Yellow, Pink];
        change.index = index;
        h.Step();
        Assert.Equal("Board", r.sharedMaterial!.name);  // nothing at start
        switch (button)
        {
            case "start": change.start(); break;
            case "custom": change.custom(); break;
            default: change.unlit(); break;
        }
        Assert.Equal(shown, r.sharedMaterial!.name);
    }

    [Fact]
    public void Board_colour_without_a_renderer_or_a_second_material_says_so()
    {
        using var h = new Harness();
        var change = new GameObject("Board").AddComponent<MaterialChange>();
        // One entry makes index 0 valid and index 1 out of range, so unlit must log while custom
        // still succeeds once a renderer exists.
        change.mats = [Blue];
        change.custom();
        Assert.Contains(h.Log, l => l.Contains("no renderer"));
        var r = change.gameObject.AddComponent<MeshRenderer>();
        change.unlit();
        Assert.Contains(h.Log, l => l.Contains("no material 1 in mats (1 held)"));
        change.custom();
        Assert.Same(Blue, r.sharedMaterial);
    }

    sealed class Hall
    {
        public readonly GameObject Quiz = new("Quiz"), Teacher = new("Teacher"), Cam = new("Cam"), Script = new("Script");
        public readonly Animator Talk;
        public readonly LevelStartCutscene Move;
        public readonly Lvl3scr Lvl;

        public Hall(bool withTeacherAnimator = true)
        {
            Quiz.SetActive(false);
            Talk = withTeacherAnimator ? Teacher.AddComponent<Animator>() : null!;
            Move = Cam.AddComponent<LevelStartCutscene>();
            Move.enabled = false;
            // Script is deactivated before Lvl3scr is added, so its fields are filled in before it
            // can start and its countdown waits for the test.
            Script.SetActive(false);
            Lvl = Script.AddComponent<Lvl3scr>();
            Lvl.quizgame = Quiz;
            Lvl.teacher = Teacher;
            Lvl.cam = Cam;
        }
    }

    [Fact]
    public void Quiz_appears_12_seconds_after_the_script_starts_and_the_teacher_stops()
    {
        using var h = new Harness(1f / 50f);
        var hall = new Hall();
        h.Advance(5);   // counted from its own start, not the scene's
        hall.Script.SetActive(true);
        h.Step();
        // The single step and 11.9 s put the script at about 11.92 s, just short of 12; the later
        // 0.15 s takes it to about 12.07 s.
        h.Advance(11.9f);
        Assert.False(hall.Quiz.activeSelf);
        Assert.True(hall.Talk.enabled);
        Assert.False(hall.Move.enabled);
        h.Advance(0.15f);
        Assert.True(hall.Quiz.activeSelf);
        Assert.False(hall.Talk.enabled);
        Assert.True(hall.Move.enabled);
    }

    [Fact]
    public void Without_the_teachers_animator_the_quiz_never_appears()
    {
        using var h = new Harness();
        var hall = new Hall(withTeacherAnimator: false);
        hall.Script.SetActive(true);
        // Thirteen seconds is past the moment the quiz would be due, so a closed quiz here is not
        // merely an early reading.
        h.Advance(13);
        Assert.False(hall.Quiz.activeSelf);
        Assert.False(hall.Move.enabled);
        Assert.Contains(h.Log, l => l.Contains("no teacher with an Animator"));
    }

    [Fact]
    public void Switched_off_during_the_introduction_it_shows_no_quiz()
    {
        using var h = new Harness();
        var hall = new Hall();
        hall.Script.SetActive(true);
        h.Advance(6);
        hall.Script.SetActive(false);
        // Six seconds before the switch-off plus ten after make 16, so a countdown that survived
        // deactivation would have opened the quiz.
        h.Advance(10);
        Assert.False(hall.Quiz.activeSelf);
    }
}

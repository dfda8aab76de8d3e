/*
 * Plays level 9 and checks the walk to the class board, the gate that keeps Sam in the park, and
 * the endings or scoring of the yoga, drill and dodgeball classes. The walking tests use Started
 * and hold real keys; keys stay down until KeyUp, so later steps build on those already held. The
 * class tests start from the bare scene and let a Walker with the skills for one class play up to
 * the moment of interest.
 */
using Storytown.Engine;
using Storytown.Game.Tests.Walkthrough;
using Storytown.Walkthrough;

namespace Storytown.Game.Tests.Levels;

/// <summary>Scene "1" with level 9, "Fitness day": the sports park, from the content files.</summary>
public class Level9Tests
{
    const string L = "/Level9";
    const string Hud = L + "/GameManager";

    /// <summary>
    /// The last step gives the level a frame after the START click, so that the pointer and the
    /// controls are in their playing state when a test reads them.
    /// </summary>
    static Playthrough Started()
    {
        var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var h = play.H;
        h.Click(Hud + "/SkipCanvas/Skip");
        Assert.True(h.AdvanceUntil(() => h.IsShown(Hud + "/PopCanvas/Start"), 20), "no start button");
        h.Click(Hud + "/PopCanvas/Start");
        h.Step();
        return play;
    }

    [Fact]
    public void Sam_walks_up_the_path_by_the_keys_changes_in_the_tent_and_gets_the_pointer_back_at_the_board()
    {
        using var play = Started();
        var h = play.H;
        var sam = h.Find(L + "/Player");
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        float z0 = sam.transform.position.Z;
        h.KeyDown(KeyCode.W);
        h.Advance(3f);
        // walking pace: 50 a frame at 60 frames a second
        float walked = (sam.transform.position.Z - z0) / 3f;
        // Units a second, averaged over the three seconds: 2.1 units walked gives 0.7 and passes,
        // 3 units gives 1 and fails.
        Assert.InRange(walked, 0.6f, 0.85f);
        // Added to the W still held, which makes Sam quicker, so the tent is reached within the 10
        // seconds.
        h.KeyDown(KeyCode.LeftShift);
        Assert.True(h.AdvanceUntil(() => LevelManager.instance!.ObjectiveName == "PickClass", 10), $"Sam stopped at {sam.transform.position}");
        // The body must carry the loaded Sportswear material by the time the task has become
        // PickClass, so the change of clothes belongs to reaching that task.
        Assert.Equal(Assets.Load<Material>("materials/level9/Sportswear"), h.Find(L + "/Player/Body").GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(h.AdvanceUntil(() => h.IsShown(L + "/ClassCanvas/Choice"), 10), $"no choice at {sam.transform.position}");
        h.KeyUp(KeyCode.W);
        h.KeyUp(KeyCode.LeftShift);
        h.Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        // the low hedges keep Sam on the path
        Assert.InRange(sam.transform.position.X, -2f, 2f);
    }

    [Fact]
    public void Walking_back_from_the_start_Sam_comes_to_the_shut_gate_and_stays_in_the_park()
    {
        using var play = Started();
        var h = play.H;
        var sam = h.Find(L + "/Player");
        h.KeyDown(KeyCode.S);
        h.KeyDown(KeyCode.LeftShift);
        h.Advance(6f);
        var at = sam.transform.position;
        // Checked on both sides: beyond -11 Sam would be through the gate, and short of -9 he
        // would have been stopped by something else.
        Assert.True(at.Z > -11f && at.Z < -9f, $"Sam went to {at}, not to the gate");
        // sideways along the gate and back again: still nowhere out
        h.KeyDown(KeyCode.A);
        // S and Shift are still held, so Sam slides along the gate while pushing against it; the
        // two seconds after A is let go push straight on again.
        h.Advance(1f);
        h.KeyUp(KeyCode.A);
        h.Advance(2f);
        at = sam.transform.position;
        // The height catches a way out over an edge, where Sam would drop although his z still
        // looked right.
        Assert.True(at.Z > -11f && at.Y > -0.2f, $"Sam got out of the park to {at}");
    }

    [Fact]
    public void Tapping_on_at_STRETCH_after_the_yoga_is_won_leaves_the_level_complete_panel_up()
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var h = play.H;
        var walker = new Walker(h);
        walker.Skills.AddRange(LevelSkills.Level9("Yoga"));
        walker.PlayUntil(() => h.Get<joging>(L + "/ClassCanvas/Yoga").Mask!.fillAmount >= joging.Full, "a full bar", 300);
        // Read from the button's own shortcut, so the test goes on pressing the right key if it is
        // changed.
        var key = h.Get<KeyShortcut>(L + "/ClassCanvas/Yoga/Stretch").key;
        // Thirty presses 0.15 seconds apart spread the tapping over at least 4.5 seconds, long
        // enough for the panel to come up while presses still arrive.
        for (int i = 0; i < 30; i++) { h.Press(key); h.Advance(0.15f); }
        Assert.True(h.IsShown(Hud + "/PopCanvas/LevelUpPopup"), "the panel went while the child tapped on");
        Assert.Equal("1", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void In_the_drill_the_first_press_of_the_lit_exercise_scores_and_darkens_only_its_turn()
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var h = play.H;
        var walker = new Walker(h);
        walker.Skills.AddRange(LevelSkills.Level9("Drill"));
        var drill = h.Get<forcePT>(L + "/ClassCanvas/Drill");
        // Skips empty slots and gives null when no exercise is lit, which the wait below uses to
        // go on waiting.
        Button? Lit() => drill.btns.FirstOrDefault(b => b != null && b.interactable);
        walker.PlayUntil(() => h.IsShown(L + "/ClassCanvas/Drill/Row") && Lit() != null, "the first lit exercise", 300);
        walker.LetGo();
        var lit = Lit()!;
        // Finds the shortcut through the lit button's own path, since which exercise lights up may
        // differ from turn to turn.
        h.Press(h.Get<KeyShortcut>(lit.gameObject.path).key);
        h.Step(2);
        // One press is worth 10, and the number and its text on screen must agree.
        Assert.Equal(10, drill.scorevalue);
        Assert.Equal("10", drill.score!.text);
        // the row stays as it was until the turn ends: the press did not darken all four at once
        Assert.True(Lit() != null, "the first press switched the whole row off");
    }

    [Fact]
    public void Standing_still_on_the_dodgeball_court_is_hit_five_times_and_loses()
    {
        using var play = Playthrough.Scene("1", key: 9, openlevel: 9);
        var walker = new Walker(play.H);
        walker.Skills.AddRange(LevelSkills.Level9("Dodgeball", idle: true));
        // Stops at either ending, so that surviving gives the clear message below and not a wait
        // that runs out.
        walker.PlayUntil(() => walker.Lost || walker.Won, "the end of the class", 200);
        Assert.True(walker.Lost, "standing still survived the minute");
        var ball = play.H.Get<catchplayer>(L + "/Classes/Dodgeball/Ball");
        // Time left on the ball shows that the hits ended the class and not the clock.
        Assert.True(ball.timeRemaining > 0, "the minute ran out first");
        Assert.False(ball.moral!.activeSelf);
        Assert.Equal(9, PlayerPrefs.GetInt("openlevel"));
        // why, read out before the level-failed panel
        var said = play.H.Log.Where(x => x.StartsWith("voice:")).ToList();
        // FindIndex gives -1 when the reason was not spoken, hence the check for 0 or more. If
        // LEVEL FAILED was not spoken, its index is -1 and the comparison fails too.
        int why = said.FindIndex(x => x.Contains("The ball got you five times"));
        Assert.True(why >= 0 && why < said.FindLastIndex(x => x.Contains("LEVEL FAILED", StringComparison.OrdinalIgnoreCase)), string.Join(" | ", said.TakeLast(3)));
    }
}

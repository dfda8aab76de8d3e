/*
 * These tests check three kinds of button: a row that commands four dancers, one that waves while
 * held, and one that opens a curtain and then loses its Button. The row tests build their objects
 * in code with Dancer and call the commands directly. The others load the scene text in Ui and
 * mostly go through simulated pointer input, so the wiring in that text is tested as well. Delays
 * are checked by advancing the harness to just before and just after the expected moment.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Controls;

/// <summary>The show's buttons: the rehearsal row, the hold-to-wave button and the curtain button.</summary>
public class ShowControlsTests
{
    /// <summary>
    /// All dancers share one controller, and one that gets no command rests in Idle, which the
    /// missing-dancer test relies on.
    /// </summary>
    static Animator Dancer(string name)
    {
        var a = new GameObject(name).AddComponent<Animator>();
        a.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/level7/Dancer");
        return a;
    }

    /// <summary>
    /// The second value is the normalized time at which the state must start: 3 means three full
    /// passes in, while Idle alone starts at 0.
    /// </summary>
    [Theory]
    [InlineData("Run", 3f)]
    [InlineData("Idle", 0f)]
    [InlineData("Sit", 3f)]
    [InlineData("Walk", 3f)]
    [InlineData("Eat", 3f)]
    [InlineData("Sleep", 3f)]
    [InlineData("Barking", 3f)]
    [InlineData("Play", 3f)]
    [InlineData("Jump", 3f)]
    public void Each_button_of_the_row_plays_its_state_on_all_four_dancers(string operation, float normalizedTime)
    {
        using var h = new Harness();
        var row = new GameObject("Row").AddComponent<ButtonClick>();
        (row.anim, row.anim2, row.anim3, row.anim4) = (Dancer("A"), Dancer("B"), Dancer("C"), Dancer("D"));
        // start from another state, so the press is what changes it
        foreach (var a in new[] { row.anim, row.anim2, row.anim3, row.anim4 }) a.Play(operation == "Walk" ? "Run" : "Walk");
        h.Step();
        // The command is looked up by name, so each operation string must match a public method of
        // ButtonClick exactly; otherwise GetMethod returns null and the call throws.
        typeof(ButtonClick).GetMethod(operation)!.Invoke(row, null);
        foreach (var a in new[] { row.anim, row.anim2, row.anim3, row.anim4 })
        {
            var info = a.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName(operation), $"{a.gameObject.name} is not in {operation}");
            // No step has run since the command, so the time read is still the starting offset and
            // the tolerance can be narrow.
            Assert.InRange(info.normalizedTime, normalizedTime - 0.01f, normalizedTime + 0.01f);
        }
    }

    [Fact]
    public void A_missing_dancer_stops_the_command_there_and_the_ones_before_keep_it()
    {
        using var h = new Harness();
        var row = new GameObject("Row").AddComponent<ButtonClick>();
        (row.anim, row.anim2, row.anim4) = (Dancer("A"), Dancer("B"), Dancer("D"));
        h.Step();
        // anim3 was left unset. Jump reaches anim and anim2, stops at the gap and returns without
        // throwing, so anim4 is never commanded.
        row.Jump();
        Assert.True(row.anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.True(row.anim2.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.True(row.anim4.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Scene for the wave and curtain tests. Wave has no Button, only Canvas_Script pointing at
    /// Friend, whereas Curtain has a Button whose onClick calls Press. Components refer to objects
    /// by path, so renaming or moving an object here means changing those paths and the ones in the
    /// tests.
    /// </summary>
    const string Ui = """
        - name: Canvas
          components: [ Canvas: {} ]
          children:
            - name: Wave
              rect: { anchor: center, size: [300, 200] }
              components:
                - Image: {}
                - Canvas_Script: { dogAnim: /Friend }
            - name: Curtain
              rect: { anchor: bottom, position: [0, 100], size: [300, 120] }
              components:
                - Image: {}
                - Button: { onClick: [ { target: /Canvas/Curtain, call: play_anim_on_ui_button.Press } ] }
                - play_anim_on_ui_button: { Text: ., ani: /Stage, yourcanvas: /Canvas }
        - name: Friend
          components: [ Animator: { runtimeAnimatorController: anim/level7/Waver } ]
        - name: Stage
          components: [ Animator: { runtimeAnimatorController: anim/level7/Curtain } ]
          children:
            - { name: Left, position: [-5, 2.6, 0] }
            - { name: Right, position: [5, 2.6, 0] }
        """;

    [Fact]
    public void The_wave_lasts_while_the_button_is_held_and_onPress_starts_it()
    {
        using var h = new Harness();
        h.LoadSceneYaml(Ui);
        var friend = h.Get<Animator>("/Friend");
        h.Step();
        h.PointerDown(h.ScreenCenter("/Canvas/Wave"));
        // Several steps are given so that the blend from idle to wave can finish before the state
        // is read; the release below gets 30 for the way back.
        h.Step(20);
        Assert.True(friend.GetBool("ispeeing"));
        Assert.True(friend.GetCurrentAnimatorStateInfo(0).IsName("wave"));
        h.PointerUp();
        h.Step(30);
        Assert.False(friend.GetBool("ispeeing"));
        Assert.True(friend.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        // Called directly with no pointer down, onPress must set the flag at once, before any
        // step.
        h.Get<Canvas_Script>("/Canvas/Wave").onPress();
        Assert.True(friend.GetBool("ispeeing"));
    }

    [Fact]
    public void The_curtain_button_opens_the_curtain_once_and_then_stays_drawn_but_inert()
    {
        using var h = new Harness();
        h.LoadSceneYaml(Ui);
        var stage = h.Get<Animator>("/Stage");
        var left = h.Find("/Stage/Left").transform;
        h.Step(30);
        // Nothing in the scene text turns this animator off, so it has to be disabled during
        // startup; otherwise the curtain could move before the press.
        Assert.False(stage.enabled);
        Assert.Equal(-5f, left.localPosition.X, 2);
        Assert.True(h.Get<Canvas>("/Canvas").enabled);

        h.Click("/Canvas/Curtain");
        Assert.True(stage.enabled);
        // Button is still there 0.9 s after the click and gone at 1.1 s, which places its removal
        // at about one second.
        h.Advance(0.9f);
        Assert.NotNull(h.Find("/Canvas/Curtain").GetComponent<Button>());
        h.Advance(0.2f);
        Assert.Null(h.Find("/Canvas/Curtain").GetComponent<Button>());
        // Only the Button component goes; the object and its image stay visible.
        Assert.True(h.IsShown("/Canvas/Curtain"));
        h.Advance(2f);
        // The left half started at -5, so passing -9 means it has moved more than 4 units
        // outwards.
        Assert.True(left.localPosition.X < -9f, $"the left half is at {left.localPosition.X}");
        Assert.False(h.TryClick("/Canvas/Curtain"));
    }

    [Fact]
    public void Without_an_animator_the_curtain_button_does_nothing_more()
    {
        using var h = new Harness();
        h.LoadSceneYaml(Ui);
        var b = h.Get<play_anim_on_ui_button>("/Canvas/Curtain");
        // The reference is cleared before the first step, so startup as well as Press has to cope
        // with null.
        b.ani = null;
        h.Step();
        b.Press();
        // Two seconds is well past the moment, about one second in, when a working press removes
        // the Button.
        h.Advance(2f);
        Assert.NotNull(h.Find("/Canvas/Curtain").GetComponent<Button>());
    }
}

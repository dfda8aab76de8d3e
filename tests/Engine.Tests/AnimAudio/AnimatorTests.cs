/*
 * Exercises the animation side of the engine: controllers written in YAML are parsed or loaded,
 * put on an Animator, and judged by the states, poses and log lines that result. Every test but
 * the one for broken controllers creates a Harness first and then moves time with Step or Advance,
 * since parameters and fades show their effect as frames run. Small rules are tested on the inline
 * Chain controller through Figure, while the Player, Door, GarageDoor and Dog tests load the
 * shipped controllers from the content folder. Those later tests therefore depend on clip lengths,
 * state names and poses in the content, and editing that content can fail them.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.AnimAudio;

public class AnimatorTests
{
    /// <summary>
    /// Four states in a row. Clip a turns Arm from 0 to 90 degrees about z in one second and b
    /// holds 90, so the arm's angle tells which state is in charge. A and B leave on the same
    /// trigger, which lets a test see whether one trigger fires twice. C and D have no clip, and
    /// every transition has duration 0, so a state change never shows as a fade unless a test asks
    /// for one.
    /// </summary>
    const string Chain = """
        parameters:
          go: trigger
          open: bool
          level: int
        clips:
          a: { loop: true, length: 1, tracks: { Arm: { rotation: { 0: [0, 0, 0], 1: [0, 0, 90] } } } }
          b: { loop: true, length: 1, tracks: { Arm: { rotation: { 0: [0, 0, 90] } } } }
        layers:
          - name: Base
            states:
              A: a
              B: b
              C: {}
              D: {}
            transitions:
              - { from: A, to: B, when: [go], duration: 0 }
              - { from: B, to: C, when: [go], duration: 0 }
              - { from: C, to: D, when: [open, "level == 2"], duration: 0 }
        """;

    /// <summary>
    /// Builds a parent with one child named Arm, the name that the tracks in Chain address. The
    /// child exists before the controller is assigned. The file name handed to the parser is the
    /// controller name with .yaml added.
    /// </summary>
    static (GameObject go, Animator anim) Figure(string yaml, string name = "test/Chain")
    {
        var go = new GameObject("Figure");
        new GameObject("Arm").transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = AnimationContent.ParseController(yaml, name, name + ".yaml");
        return (go, anim);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        using var h = new Harness();
        var (_, anim) = Figure(Chain);
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));

        anim.SetTrigger("go");
        // Three frames rather than one: a trigger left set after A to B would also satisfy B to C,
        // and the figure would be in C by now.
        h.Step(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(anim.GetBool("go"));

        anim.SetTrigger("go");
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("C"));

        // no transition out of C tests the trigger, so it waits
        anim.SetTrigger("go");
        h.Step(3);
        Assert.True(anim.GetBool("go"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("C"));
    }

    [Fact]
    public void A_transition_needs_all_its_conditions()
    {
        using var h = new Harness();
        var (_, anim) = Figure(Chain);
        // Jumps straight to C, so the test needs no triggers to get there.
        anim.Play("C", 0, 0);
        anim.SetBool("open", true);
        // Only one of the two conditions holds here, and level is still not 2, so two more frames
        // must not move the state.
        h.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("C"));
        anim.SetInteger("level", 2);
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("D"));
    }

    /// <summary>
    /// The second row freezes the game clock. The same 0.7 seconds of frames then has to leave the
    /// fade unfinished.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_cross_fade_takes_its_time_in_game_time(float timeScale)
    {
        using var h = new Harness(0.05f);
        var (go, anim) = Figure(Chain);
        // One frame of 0.05 s puts A at normalized time 0.05, because its clip is one second long.
        // The frozen case checks for that number later.
        h.Step();
        Time.timeScale = timeScale;
        anim.CrossFadeInFixedTime("B", 0.5f, 0);
        var arm = go.transform.Find("Arm")!;

        // 0.3 s lies inside the 0.5 s fade: A still counts as the current state and B as the next
        // one.
        h.Advance(0.3f);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));

        // Brings the total to 0.7 s, past the end of the fade when time runs at scale 1.
        h.Advance(0.4f);
        Assert.Equal(timeScale > 0, !anim.IsInTransition(0));
        if (timeScale > 0)
        {
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
            Assert.Equal(90f, Quat.ToEuler(arm.localRotation).Z, 1);
        }
        else
        {
            // frozen: state A has not moved on either
            Assert.Equal(0.05f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
            Time.timeScale = 1;
            // The whole 0.5 s fade is still to run, plus one frame to spare, which shows that the
            // frozen frames used up none of it.
            h.Advance(0.55f);
            Assert.False(anim.IsInTransition(0));
            Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("B"));
        }
    }

    [Fact]
    public void A_cross_fade_blends_the_two_states_pose()
    {
        using var h = new Harness(0.05f);
        var (go, anim) = Figure(Chain);
        anim.Play("A", 0, 0);
        anim.speed = 0; // hold A at its first key (0) while the fade runs
        h.Step();
        anim.speed = 1;
        anim.CrossFadeInFixedTime("B", 1f, 0);
        var arm = go.transform.Find("Arm")!;
        // Half of the one-second fade, so both states weigh about the same: halfway between 45 and
        // 90 is 67.5 degrees.
        h.Advance(0.5f);
        // A has moved on to about 45 degrees, B holds 90: halfway between
        float z = Quat.ToEuler(arm.localRotation).Z;
        // The range leaves room for a frame of difference but shuts out 45 and 90, the angles that
        // A or B would give alone.
        Assert.InRange(z, 55f, 80f);
    }

    [Fact]
    public void Layer_5_of_the_player_controller_plays_actions_over_the_base_layer()
    {
        using var h = new Harness(0.05f);
        var go = PlayerFigure();
        var anim = go.GetComponent<Animator>()!;
        h.Step();
        Assert.Equal(6, anim.layerCount);
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("Empty"));
        var armR = go.transform.Find("ArmR")!;

        // Play takes effect in the call itself: the next two checks run before any frame, and
        // layer 0 must stay in idle.
        anim.Play("pick", 5, 0f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("pick"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        h.Advance(0.6f);
        // The angle is read as a value up to 360, so a turn towards negative x shows up as a large
        // number, for example -90 as 270.
        Assert.True(Quat.ToEuler(armR.localRotation).X > 200f, "the arms reach forward (-x) while picking");
        var info = anim.GetCurrentAnimatorStateInfo(5);
        // 0.6 s of a 1.2 s clip is 0.5, with some slack for frame rounding.
        Assert.InRange(info.normalizedTime, 0.45f, 0.6f);
        Assert.Equal(1.2f, info.length, 3);

        // the action ends on its own and the layer hands back to idle
        h.Advance(1.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("Empty"));
        // With the action over, the arm must be within 6 degrees of a 5 degree turn about z, so
        // layer 5 no longer holds it forward.
        Assert.True(Quat.Angle(armR.localRotation, Quat.Euler(0, 0, 5)) < 6f);

        // a name alone finds the layer that has it
        anim.CrossFadeInFixedTime("dan", 0.1f, 5);
        h.Advance(0.2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("dan"));
        anim.Play("SkiDanceLoop", -1, 0f);
        // IsName also takes the name with its layer in front, here Actions for layer 5.
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("Actions.SkiDanceLoop"));
        Assert.DoesNotContain(h.Log, l => l.Contains("does not have"));
    }

    [Theory]
    [InlineData(0f, "idle")]
    [InlineData(2f, "walk")]
    [InlineData(4f, "run")]
    public void The_player_base_layer_follows_speed(float speed, string state)
    {
        using var h = new Harness(0.05f);
        var anim = PlayerFigure().GetComponent<Animator>()!;
        anim.SetFloat("Speed", speed);
        // A full second gives the transitions out of the starting state time to finish before the
        // state is read.
        h.Advance(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(state), anim.GetCurrentAnimatorStateInfo(0).ToString());
    }

    [Fact]
    public void Play_starts_at_a_normalized_time_and_carries_on_without_one()
    {
        using var h = new Harness(0.05f);
        var anim = PlayerFigure().GetComponent<Animator>()!;
        // A speed of 2 belongs to walk, as the speed test shows, so the base layer has no cause to
        // leave the state while its time is measured.
        anim.SetFloat("Speed", 2f);
        // Normalized time counts passes through the clip, so 3 means three full passes and is not
        // wrapped to 0.
        anim.Play("walk", -1, 3f);
        Assert.Equal(3f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        h.Advance(0.5f);
        Assert.Equal(3.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        // Without a time, playing the state that is already current leaves it at 3.5. Passing 0
        // explicitly, as below, restarts it.
        anim.Play("walk");
        Assert.Equal(3.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        anim.Play("walk", 0, 0f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Unknown_states_are_logged_once_and_change_nothing()
    {
        using var h = new Harness();
        var (_, anim) = Figure(Chain);
        anim.Play("Nope");
        anim.Play("Nope");
        // Chain has a single layer, so index 3 does not exist, even though state A does.
        anim.CrossFade("A", 0.2f, 3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // Two failed calls must leave one line, which keeps a call repeated each frame from
        // flooding the log.
        Assert.Single(h.Log, l => l.Contains("no state 'Nope'"));
        Assert.Contains(h.Log, l => l.Contains("no layer 3"));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_starts_over_when_enabled()
    {
        using var h = new Harness(0.05f);
        var (go, anim) = Figure(Chain);
        var arm = go.transform.Find("Arm")!;
        // Takes A halfway, to about 45 degrees, so that both a held pose and a restart from 0 can
        // be told from the starting state.
        h.Advance(0.5f);
        anim.enabled = false;
        var held = arm.localRotation;
        h.Advance(0.3f);
        Assert.Equal(held, arm.localRotation);
        anim.SetTrigger("go");
        h.Step();
        anim.enabled = true;
        // No frame runs between enabling and these checks, so the restart happens in the enabling
        // itself.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    /// <summary>
    /// Receives the clip events. The YAML names Step and Done as text, so renaming either method
    /// here breaks the link without a compile error.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public List<string> heard = new();
        public void Step(int foot) => heard.Add("step" + foot);
        public void Done() => heard.Add("done");
    }

    /// <summary>
    /// Walk leaves after two passes of its one-second clip, so the steps fall at 0.25, 0.75, 1.25
    /// and 1.75 s. Finish then runs from 2 to 2.5 s. Its event sits at the very end of the clip,
    /// the same moment as its exit, and must still be heard before rest takes over.
    /// </summary>
    [Fact]
    public void Clip_events_call_methods_by_name_on_each_pass_and_exit_time_moves_on()
    {
        const string yaml = """
            clips:
              steps: { loop: true, length: 1, events: [ { time: 0.25, call: Step, arg: 1 }, { time: 0.75, call: Step, arg: 2 } ] }
              end: { length: 0.5, events: [ { time: 0.5, call: Done } ] }
            layers:
              - states: { walk: steps, finish: end, rest: {} }
                transitions:
                  - { from: walk, to: finish, exit: 2, duration: 0 }
                  - { from: finish, to: rest, exit: 1, duration: 0 }
            """;
        using var h = new Harness(0.05f);
        var (go, anim) = Figure(yaml);
        var l = go.AddComponent<Listener>();
        h.Advance(1.0f);
        Assert.Equal(new[] { "step1", "step2" }, l.heard);
        // 2.7 s in total, just past the end of finish at 2.5 s.
        h.Advance(1.7f);
        Assert.Equal(new[] { "step1", "step2", "step1", "step2", "done" }, l.heard);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("rest"));
    }

    /// <summary>
    /// Each row must give exactly one error. In the first row x is not declared either, yet only
    /// the missing state B may be reported. A bare name in a condition will not do for a float,
    /// which needs a comparison.
    /// </summary>
    [Theory]
    [InlineData("layers: [ { states: { A: {} }, transitions: [ { from: A, to: B, when: [x] } ] } ]", "'B' is not a state")]
    [InlineData("parameters: { x: bool }\nlayers: [ { states: { A: {}, B: {} }, transitions: [ { from: A, to: B, when: [y] } ] } ]", "'y', which is not a declared parameter")]
    [InlineData("parameters: { x: float }\nlayers: [ { states: { A: {}, B: {} }, transitions: [ { from: A, to: B, when: [x] } ] } ]", "compare it")]
    [InlineData("parameters: { x: number }\nlayers: []", "kind 'number'")]
    [InlineData("layers: [ { states: { A: nowhere } } ]", "clip 'nowhere'")]
    [InlineData("layers: [ { states: { A: { clip: { tracks: { Arm: { spin: { 0: 1 } } } } } } } ]", "unknown property 'spin'")]
    [InlineData("layers: [ { states: { A: {} }, colour: red } ]", "unknown key 'colour'")]
    public void Broken_controllers_name_the_file_line_and_thing(string yaml, string expected)
    {
        var ex = Assert.Throws<ContentException>(() => AnimationContent.ParseController(yaml, "anim/Bad", "anim/Bad.yaml"));
        var e = Assert.Single(ex.Errors);
        Assert.Equal("anim/Bad.yaml", e.File);
        Assert.True(e.Line > 0);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_shipped_controller_and_clip_loads()
    {
        using var h = new Harness();
        // Reads the real content folder, so a new controller or clip file placed there is covered
        // without touching this test. Only the two folders themselves are listed, not folders
        // below them.
        var root = Assets.FindContentRoot()!;
        var controllers = Directory.GetFiles(Path.Combine(root, "anim"), "*.yaml");
        var clips = Directory.GetFiles(Path.Combine(root, "anim", "clips"), "*.yaml");
        Assert.NotEmpty(controllers);
        foreach (var f in controllers)
            Assert.NotEmpty(Assets.Load<RuntimeAnimatorController>("anim/" + Path.GetFileNameWithoutExtension(f)).layers);
        foreach (var f in clips)
            Assert.True(Assets.Load<AnimationClip>("anim/clips/" + Path.GetFileNameWithoutExtension(f)).length > 0);
        Assert.Null(Assets.TryLoad<RuntimeAnimatorController>("anim/NoSuchThing"));
        // A path that climbs out with .. gives null just like a missing one.
        Assert.Null(Assets.TryLoad<RuntimeAnimatorController>("../anim/Player"));
    }

    /// <summary>
    /// Two separate parameters can open the door, each with its own value, and the last row checks
    /// that 0 leaves it shut.
    /// </summary>
    [Theory]
    [InlineData("door", 1, true)]
    [InlineData("MainDoor", 2, true)]
    [InlineData("door", 0, false)]
    public void The_door_controller_swings_its_door_child(string parameter, int value, bool opens)
    {
        using var h = new Harness(0.05f);
        var go = new GameObject("Gate");
        var door = new GameObject("Door").transform;
        door.SetParent(go.transform, false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Door");
        h.Step();
        anim.SetInteger(parameter, value);
        h.Advance(1.2f);
        // The angle to the identity rotation is measured without regard to axis or direction, so
        // this checks how far the door swings and not which way.
        Assert.Equal(opens ? 90f : 0f, Quat.Angle(door.localRotation, Quaternion.Identity), 1);
        if (!opens) return;
        anim.SetInteger(parameter, 0);
        h.Advance(1.2f);
        Assert.Equal(0f, Quat.Angle(door.localRotation, Quaternion.Identity), 1);
    }

    /// <summary>
    /// Here the Animator sits on the object that moves, whereas the other door is a child of the
    /// animated one. It starts at the closed height of 1.5, rises 2.8 to 4.3 and must come back to
    /// 1.5.
    /// </summary>
    [Fact]
    public void The_garage_door_rolls_its_own_object_up_and_down()
    {
        using var h = new Harness(0.05f);
        var door = new GameObject("Door");
        door.transform.localPosition = new Vector3(0, 1.5f, 0);
        var anim = door.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/GarageDoor");
        h.Step();
        anim.SetInteger("door", 1);
        h.Advance(1.5f);
        Assert.Equal(4.3f, door.transform.localPosition.Y, 2);
        anim.SetInteger("door", 0);
        h.Advance(1.5f);
        Assert.Equal(1.5f, door.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Switching_a_figure_off_mid_stride_keeps_its_resting_pose()
    {
        using var h = new Harness(0.05f);
        var go = PlayerFigure();
        var body = go.transform.Find("Body")!;
        body.localPosition = new Vector3(0, 1.15f, 0);
        var anim = go.GetComponent<Animator>()!;
        anim.SetFloat("Speed", 4f);
        // Stops in the middle of a run, when the body may be away from its resting height of 1.15.
        h.Advance(0.9f);
        go.SetActive(false);
        // If coming back took the running pose for the resting one, the body would settle at a
        // wrong height afterwards.
        go.SetActive(true);
        anim.SetFloat("Speed", 0f);
        h.Advance(3f);
        // Idle may lift the body by up to 0.02, and a larger offset means the resting pose was
        // lost.
        Assert.InRange(body.localPosition.Y, 1.15f, 1.17f);
    }

    [Fact]
    public void A_controller_can_use_another_controllers_clips()
    {
        using var h = new Harness();
        // The part before # is the path of the other controller and the part after it the clip's
        // name there.
        var c = AnimationContent.ParseController("layers: [ { states: { walk: anim/Player#walk } } ]", "test/Npc", "test/Npc.yaml");
        // The very same clip object has to be shared, not an equal copy.
        Assert.Same(Assets.Load<RuntimeAnimatorController>("anim/Player").namedClips["walk"], c.layers[0].states[0].motion);
        var ex = Assert.Throws<ContentException>(() => AnimationContent.ParseController("layers: [ { states: { a: anim/Player#moonwalk } } ]", "t", "t.yaml"));
        Assert.Contains("has no clip 'moonwalk'", ex.Message);
    }

    [Fact]
    public void The_dog_loops_a_state_played_from_time_3_and_walks_while_it_moves()
    {
        using var h = new Harness(0.05f);
        var dog = new GameObject("Dog");
        foreach (var part in new[] { "Body", "Head", "Tail", "LegFL", "LegFR", "LegBL", "LegBR" })
            new GameObject(part).transform.SetParent(dog.transform, false);
        var anim = dog.AddComponent<Animator>();
        anim.runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Dog");
        // Starts three passes in and runs on for a second. A state that ended after one pass would
        // not still be Barking.
        anim.Play("Barking", -1, 3f);
        h.Advance(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Barking"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).loop);

        anim.Play("Idle", -1, 0f);
        anim.SetBool("iswalking", true);
        h.Advance(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        anim.SetBool("iswalking", false);
        h.Advance(0.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.DoesNotContain(h.Log, l => l.Contains("does not have"));
    }

    /// <summary>
    /// Gives the children the names that the tests look up and the Player clips move. It returns
    /// the object, and callers fetch the Animator from it. It is internal so that other test
    /// classes in the assembly can use it too.
    /// </summary>
    internal static GameObject PlayerFigure()
    {
        var go = new GameObject("Player");
        foreach (var part in new[] { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" })
            new GameObject(part).transform.SetParent(go.transform, false);
        go.AddComponent<Animator>().runtimeAnimatorController = Assets.Load<RuntimeAnimatorController>("anim/Player");
        return go;
    }
}

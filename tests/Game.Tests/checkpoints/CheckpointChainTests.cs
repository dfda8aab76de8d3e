/*
 * Plays checkpoint chains in the small level that CheckpointLevel builds. Tests add checkpoints
 * under one parent, call Start to run the frame in which they start, then deliver enter, stay and
 * leave events by hand and read the HUD, the chain's children and the level manager. Child 0 is
 * the checkpoint in play; when it acts, the next child is switched on at once, and the old one is
 * destroyed at the end of the frame unless it is the last. Trigger types and actions go into the
 * callback of Add, which runs while the checkpoint is still inactive.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

public class CheckpointChainTests
{
    [Fact]
    public void A_started_checkpoint_is_tagged_and_knows_the_level()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0");
        var next = l.Add("CP1");
        l.Start();
        Assert.Equal("CP", cp.tag);
        Assert.Same(l.LM, cp.LM);
        Assert.Same(l.ActionButton, cp.ActionTriggerButton);
        Assert.Same(l.PlayerAnimator, cp.PlayerAnimator);
        Assert.Same(cp, CheckPointSystem.instance);
        Assert.NotEqual("CP", next.tag); // waiting, inactive
    }

    /// <summary>
    /// The rows pair the two accepted bodies, the two swapped ones that get a message, and two
    /// unrelated tags that are ignored without a word.
    /// </summary>
    [Theory]
    [InlineData(Trigger.Player, "Player", true, null)]
    [InlineData(Trigger.Vehicle, "PlayerVehicle", true, null)]
    [InlineData(Trigger.Player, "PlayerVehicle", false, "you need to be out of your vehicle")]
    [InlineData(Trigger.Vehicle, "Player", false, "you need to be in the vehicle")]
    [InlineData(Trigger.Player, "Untagged", false, null)]
    [InlineData(Trigger.Vehicle, "Rival", false, null)]
    public void Only_the_right_body_fires_and_the_wrong_one_is_told_why(Trigger trigger, string tag, bool fires, string? message)
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => c.trigger = trigger);
        l.Add("CP1");
        l.Start();
        // Player and car already carry their tags, so writing the tag again matters for the ball,
        // which becomes "Rival" in the last row.
        var body = tag switch { "Player" => l.Player, "PlayerVehicle" => l.Car, _ => l.Ball };
        body.tag = tag;

        l.Enter(cp, body);

        Assert.Equal(fires, l.ActionButton.gameObject.activeSelf);
        // The checkpoint remembers a body it accepted; a refused one must leave otherTrigger null.
        Assert.Equal(fires, cp.otherTrigger != null);
        Assert.Equal(message != null, l.Message.gameObject.activeSelf);
        if (message == null) return;
        Assert.Equal(message, l.Message.text);
        // A frame is 1/64 s, so 127 steps reach 1.98 s with the message still up, and the 128th
        // reaches exactly 2 s and hides it.
        l.H.Step(127);
        Assert.True(l.Message.gameObject.activeSelf);
        l.H.Step(1); // 2 s
        Assert.False(l.Message.gameObject.activeSelf);
    }

    [Fact]
    public void Leaving_before_the_press_puts_the_controls_back_and_re_entering_offers_the_button_again()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0");
        l.Add("CP1");
        l.Start();

        l.Enter(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        Assert.False(l.ControlsShown);

        l.Leave(cp, l.Player);
        Assert.False(l.ActionButton.gameObject.activeSelf);
        Assert.True(l.ControlsShown);
        // Leaving without a press does not use the checkpoint up, so it is still child 0 and can
        // be entered again.
        Assert.Same(cp.gameObject, l.ChildZero);

        l.Enter(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        // however often it fired, one press runs the action once
        Assert.Equal(1, l.ActionButton.onClick.ListenerCount);

        l.Press();
        Assert.False(l.ActionButton.gameObject.activeSelf);
        // No frame has been stepped since the press, so CP0 still sits at index 0 and CP1 is found
        // at index 1, already switched on.
        Assert.True(l.Chain.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void A_wrong_body_leaving_an_enter_checkpoint_is_told_again_and_changes_nothing()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0");
        l.Start();
        l.Enter(cp, l.Player);
        // The car never entered, yet its leave event gets the same body check as an entry. The
        // button offered to the player has to survive it.
        l.Leave(cp, l.Car);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        Assert.Equal("you need to be out of your vehicle", l.Message.text);
    }

    [Fact]
    public void An_exit_checkpoint_fires_only_when_the_right_body_leaves()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => c.triggerType = TriggerType.Exit);
        l.Start();
        l.Enter(cp, l.Car);
        Assert.False(l.Message.gameObject.activeSelf); // no body check on entry
        // The right body entering does not fire it either; the button waits for that body's leave
        // event.
        l.Enter(cp, l.Player);
        Assert.False(l.ActionButton.gameObject.activeSelf);
        l.Leave(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        Assert.False(l.ControlsShown);
    }

    [Fact]
    public void A_stay_checkpoint_fires_once_per_visit_on_its_first_step_inside()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => c.triggerType = TriggerType.Stay);
        l.Start();
        l.Enter(cp, l.Player);
        Assert.False(l.ActionButton.gameObject.activeSelf);

        // The enter event alone left the button hidden. The first stay event is what fires.
        l.Stay(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        // Hiding the button by hand makes a second firing visible: had the next stay event fired
        // again, the button would be back.
        l.ActionButton.gameObject.SetActive(false);
        l.Stay(cp, l.Player);
        Assert.False(l.ActionButton.gameObject.activeSelf);

        // Leaving ends the visit and rearms the checkpoint, so the following stay event fires
        // again, here without a new enter event.
        l.Leave(cp, l.Player);
        l.Stay(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        // Two firings must still leave a single listener, otherwise one press would run the action
        // twice.
        Assert.Equal(1, l.ActionButton.onClick.ListenerCount);
    }

    [Fact]
    public void A_wrong_body_staying_in_a_stay_checkpoint_is_told_on_every_step_even_after_it_fired()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => c.triggerType = TriggerType.Stay);
        l.Start();
        l.Stay(cp, l.Player);
        Assert.True(l.ActionButton.gameObject.activeSelf);

        // the player got into the car inside the volume
        l.Stay(cp, l.Car);
        Assert.True(l.Message.gameObject.activeSelf);
        Assert.Equal("you need to be out of your vehicle", l.Message.text);
        // The refused car must not replace the player as the remembered body, because the player's
        // firing is still waiting for its press.
        Assert.Same(l.Player, cp.otherTrigger!.gameObject);
    }

    [Fact]
    public void The_chain_moves_from_child_0_to_child_1_at_the_end_of_the_frame_and_the_last_one_stays()
    {
        using var l = new CheckpointLevel();
        // AutoAction makes the checkpoint act on entry, with no button press, so the enter event
        // alone moves the chain.
        var cp0 = l.Add("CP0", c => c.AutoAction = true);
        var lamp = l.Thing("Lamp", active: false);
        var cp1 = l.Add("CP1", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.SetActive;
            c.Objects = [new() { gameObject = lamp, state = true }];
        });
        l.Start();

        l.Enter(cp0, l.Player);
        // The next checkpoint is on before the old one is gone, so for the rest of this frame both
        // are children of the chain and indexes have not shifted yet.
        Assert.True(cp1.gameObject.activeSelf);
        Assert.Same(cp0.gameObject, l.ChildZero); // until the frame ends
        l.H.Step();
        Assert.True(cp0.IsDestroyed);
        Assert.Same(cp1.gameObject, l.ChildZero);
        Assert.Equal("CP", cp1.tag);

        l.Enter(cp1, l.Player);
        // This step gives the end of the frame its chance to destroy cp1; with no checkpoint after
        // it, cp1 has to remain.
        l.H.Step();
        Assert.True(lamp.activeSelf);
        Assert.False(cp1.IsDestroyed);
        Assert.Equal("CP", cp1.tag);
        Assert.Same(cp1.gameObject, l.ChildZero);

        // still armed: it acts again
        lamp.SetActive(false);
        l.Enter(cp1, l.Player);
        Assert.True(lamp.activeSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void A_checkpoint_that_acts_in_the_frame_it_was_switched_on_hands_over_to_the_one_after_it(int length)
    {
        // a frame with two physics steps: the next checkpoint, standing where the player is,
        // fires in the second while the one before it is still child 0
        using var l = new CheckpointLevel();
        // All of them act on entry, so two enter events in a row are enough to make two links act.
        var cps = Enumerable.Range(0, length).Select(i => l.Add("CP" + i, c => c.AutoAction = true)).ToArray();
        l.Start();

        l.Enter(cps[0], l.Player);
        // No step separates the two events, so cps[1] acts while it is still child 1. It has to
        // switch on the child after itself: taking child 1 as the next would pick itself and leave
        // CP2 off. With length 2 there is no child after it.
        l.Enter(cps[1], l.Player);
        // Both used checkpoints go at the end of this one frame, which moves CP2 from index 2 to
        // index 0.
        l.H.Step();

        Assert.True(cps[0].IsDestroyed);
        if (length == 3)
        {
            Assert.True(cps[1].IsDestroyed);
            Assert.True(cps[2].gameObject.activeSelf);
            Assert.Same(cps[2].gameObject, l.ChildZero);
        }
        else
        {
            // the last one stays, armed
            Assert.False(cps[1].IsDestroyed);
            Assert.Same(cps[1].gameObject, l.ChildZero);
        }
    }

    [Fact]
    public void The_arrow_points_at_the_active_checkpoint_and_holds_its_heading_when_there_is_none()
    {
        using var l = new CheckpointLevel();
        var arrow = new GameObject("Arrow").AddComponent<ArrowPointer>();
        // The arrow stands at the origin, so this checkpoint gives a heading of +z and the next
        // one, at x = 10, a heading of +x.
        var cp0 = l.Add("CP0", c => c.AutoAction = true, at: new Vector3(0, 0, 10));
        var cp1 = l.Add("CP1", at: new Vector3(10, 0, 0));
        l.Start();
        l.H.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, arrow.transform.forward) < 1e-3f);

        l.Enter(cp0, l.Player);
        l.H.Step(); // cp0 gone at the end of this frame; cp1 starts in the next
        l.H.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.transform.forward) < 1e-3f);

        // With cp0 destroyed and cp1 off there is no target left; the arrow must keep +x instead
        // of snapping to some default.
        cp1.gameObject.SetActive(false);
        l.H.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.transform.forward) < 1e-3f);
    }

    // over a car, seen by the chase camera from behind and above: the arrow faces the camera and
    // points up the screen for straight on, right for right, down for behind
    [Theory]
    [InlineData(0f, 30f, 0f, 1f)]
    [InlineData(30f, 0f, 1f, 0f)]
    [InlineData(-30f, 0f, -1f, 0f)]
    [InlineData(0f, -30f, 0f, -1f)]
    public void The_arrow_over_a_car_faces_the_camera_and_points_the_way_as_the_driver_sees_it(float x, float z, float right, float up)
    {
        // The arrow hangs 2.6 up and the camera is 1.9 higher and 9 behind it, so the camera looks
        // down at it by about 12 degrees.
        var at = new Vector3(0, 2.6f, 0);
        var eye = new Vector3(0, 4.5f, -9);
        var eyeFwd = Vector3.Normalize(at - eye);
        var eyeRight = Vector3.UnitX;
        // The order of the operands matters: forward cross right gives roughly (0, 0.98, 0.21),
        // which points up, while the reverse would point down and flip the expected directions.
        var eyeUp = Vector3.Cross(eyeFwd, eyeRight);
        var turn = ArrowPointer.Facing(at, new Vector3(x, 0, z), eye, eyeUp);
        // The arrow's tip is its local +z and its flat face is its local +y, so turning these two
        // axes shows where each ends up.
        var point = Vector3.Transform(Vector3.UnitZ, turn);
        var face = Vector3.Transform(Vector3.UnitY, turn);
        Assert.True(Vector3.Dot(face, Vector3.Normalize(eye - at)) > 0.99f, $"the flat face looks along {face}");
        // The row's right and up values act as weights that pick the screen axis to compare with.
        // A result above 0.95 allows the tip to be about 18 degrees off, and 0.99 above allows the
        // face about 8.
        Assert.True(Vector3.Dot(point, eyeRight) * right + Vector3.Dot(point, eyeUp) * up > 0.95f, $"points along {point}");
    }

    [Fact]
    public void A_delayed_report_of_a_checkpoint_gone_meanwhile_never_arrives()
    {
        using var l = new CheckpointLevel();
        var cp0 = l.Add("CP0", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.ObjectiveTask;
            c.objectiveTaskType = ObjectiveTaskType.OnlyAnimation;
            c.ObjectiveName = "A";
            // The report is due 2 s after the action, which leaves time to move the chain on
            // before it arrives.
            c.ObjectiveCompletionDelay = 2;
        });
        var cp1 = l.Add("CP1");
        var cp2 = l.Add("CP2");
        l.Start();
        l.Enter(cp0, l.Player);
        l.H.Advance(0.5f);
        cp0.ActivateNextCheckPoint(); // something else moved the chain on
        // The clock now stands at 3.5 s, well past the moment the report was due. A late report
        // would raise the count, and a second move of the chain would switch CP2 on.
        l.H.Advance(3f);
        Assert.Equal(0, l.Reported);
        Assert.True(cp1.gameObject.activeSelf);
        Assert.False(cp2.gameObject.activeSelf);
    }

    [Fact]
    public void Change_scene_turns_the_screen_upright_and_opens_the_map_screen()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0");
        l.Start();
        var asked = new List<string>();
        // The loader is swapped in after the level is running, so the list holds just what
        // changescene asks for.
        l.H.World.SceneLoader = new RecordingLoader(asked);
        cp.changescene();
        l.H.Step();
        Assert.Equal(ScreenOrientation.Portrait, l.H.Host.Orientation);
        Assert.Equal(["select_map"], asked);
    }

    /// <summary>
    /// Accepts any scene name and notes the ones it is told to build, so no real scene is loaded.
    /// </summary>
    sealed class RecordingLoader(List<string> asked) : ISceneLoader
    {
        public bool Exists(string sceneName) => true;
        /// <summary>
        /// As an iterator it runs nothing until it is first advanced, so the name is recorded when
        /// the engine starts working on the load and not when Build is called. It adds no roots.
        /// </summary>
        public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
        {
            asked.Add(sceneName);
            yield return 1f;
        }
    }
}

/*
 * Checks what each kind of checkpoint does once it is set off: whom it moves, what it plays or
 * switches, when it reports the objective and when the next checkpoint comes on. A test adds its
 * checkpoints in chain order through CheckpointLevel, starts the level, and sends a body in with
 * Enter. A checkpoint with AutoAction acts right then, while the others wait for Press. Delays are
 * checked from both sides, just before and just after they end, so a step that comes too early
 * fails as surely as one that comes late.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

/// <summary>
/// A frame lasts 1/64 s, about 0.016 s, and the Advance calls leave margins of roughly 0.02 s
/// around a delay. For a delay of 1 s, 0.98 must still show the old state and another 0.03 the new
/// one. If a delay changes, both halves of the pair have to move with it.
/// </summary>
public class CheckpointActionTests
{
    /// <summary>
    /// Adds an objective task for the objective "A". The callback runs after the defaults are set,
    /// so a test can add to them or replace them.
    /// </summary>
    static CheckPointSystem Task(CheckpointLevel l, ObjectiveTaskType kind, Action<CheckPointSystem>? more = null, Vector3? at = null)
        => l.Add("Task", c =>
        {
            c.checkPointType = CheckPoint.ObjectiveTask;
            c.objectiveTaskType = kind;
            c.ObjectiveName = "A";
            more?.Invoke(c);
        }, at);

    [Fact]
    public void A_plain_task_reports_advances_and_gives_the_controls_back_in_the_frame_it_acts()
    {
        using var l = new CheckpointLevel();
        var cp = Task(l, ObjectiveTaskType.None);
        var next = l.Add("Next");
        l.Start();
        // The marker is the checkpoint's first child. It is fetched before the action because it
        // is destroyed afterwards.
        var marker = cp.transform.GetChild(0).gameObject;
        l.Enter(cp, l.Player);
        Assert.False(l.ControlsShown);
        l.Press();
        // Nothing steps between the press and these checks, so the report, the next objective "B",
        // the next checkpoint and the return of the controls all belong to the one frame. Only the
        // marker takes another frame to go.
        Assert.Equal(1, l.Reported);
        Assert.Equal("B", l.LM.ObjectiveName);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(l.ControlsShown);
        l.H.Step();
        Assert.True(marker.IsDestroyed);
    }

    /// <summary>
    /// Two clocks start on entry. One runs the steps: turn at frame 23, animation at frame 46, swap
    /// of the objects at frame 110. The other counts only ObjectiveCompletionDelay and reports at
    /// frame 192, which is 3 s. The steps end well before the report here; the next test has it the
    /// other way round.
    /// </summary>
    [Fact]
    public void Pick_or_place_places_turns_plays_swaps_and_reports_on_its_own_clock()
    {
        using var l = new CheckpointLevel();
        var before = l.Thing("Before");
        before.transform.rotation = Quat.Euler(0, 45, 0);
        var after = l.Thing("After", active: false);
        after.transform.position = new Vector3(3, 1, 4);
        var spark = l.Thing("Spark");
        spark.AddComponent<ParticleSystem>().duration = 0.5f;
        var cp = Task(l, ObjectiveTaskType.PickORPlace, c =>
        {
            c.AutoAction = true;
            c.PostionToCheckpoint = true;
            c.RotationToCheckpoint = true;
            c.ObjectiveCompletionDelay = 3;
            c.ActionDelay = 1;
            c.ActionAnimationName = "pick";
            c.BeforeActionObject = before;
            c.AfterActionObject = after;
            c.ActionParticle = spark;
        }, at: new Vector3(10, 2, 5));
        cp.transform.rotation = Quat.Euler(0, 90, 0);
        var next = l.Add("Next");
        l.Start();
        l.Player.transform.position = new Vector3(9, 0, 4);

        l.Enter(cp, l.Player);
        // The player takes the checkpoint's whole position, its height of 2 included. A simple
        // checkpoint, tested further down, keeps the height of the body.
        Assert.Equal(new Vector3(10, 2, 5), l.Player.transform.position);
        // The position changes on entry but the turn does not. The player still faces its old way
        // until the first wait is over.
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, l.Player.transform.rotation), 3);

        // waits resume on the first frame at or past their end: frame n is n/64 s
        l.H.Step(22);
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, l.Player.transform.rotation), 3);
        // The first wait ends between frame 22, at 0.344 s, and frame 23, at 0.359 s. The second
        // starts from the frame on which the first resumed and takes another 23 frames.
        l.H.Step(1); // 0.36 s
        Assert.Equal(0f, Quat.Angle(cp.transform.rotation, l.Player.transform.rotation), 3);
        Assert.Equal("Idle", l.StateOn(5));

        l.H.Step(22); // 0.70 s
        Assert.Equal("Idle", l.StateOn(5));
        l.H.Step(1); // 0.72 s
        Assert.Equal("pick", l.StateOn(5));

        // ActionDelay is 1 s, or 64 frames, and is counted from the start of the animation at
        // frame 46. The swap therefore falls on frame 110 and must not have happened at 109.
        l.H.Step(63); // 1.70 s
        Assert.True(before.activeSelf);
        Assert.False(after.activeSelf);
        l.H.Step(1); // 1.72 s
        Assert.False(before.activeSelf);
        Assert.True(after.activeSelf);
        var copy = GameObject.Find("Spark(Clone)");
        Assert.NotNull(copy);
        // The effect is a copy with mixed placing: its position is that of the object that
        // appears, and its rotation is the 45 degrees of the one that vanishes.
        Assert.Equal(after.transform.position, copy!.transform.position);
        Assert.Equal(0f, Quat.Angle(before.transform.rotation, copy.transform.rotation), 3);

        // The effect lasts 0.5 s, which is 32 frames, so the copy is gone after 33. These bring
        // the total to 143 frames, the number taken off below.
        l.H.Step(33); // the copy lasts as long as the effect
        Assert.True(copy.IsDestroyed);

        Assert.Equal(0, l.Reported);
        Assert.False(next.gameObject.activeSelf);
        // Brings the count to frame 191, one short of the 192 that make 3 s.
        l.H.Step(191 - 143); // 2.98 s
        Assert.Equal(0, l.Reported);
        l.H.Step(1); // 3 s
        Assert.Equal(1, l.Reported);
        Assert.True(next.gameObject.activeSelf);
    }

    /// <summary>
    /// With a delay of 0.5 s the report falls after the turn at 0.36 s but before the animation at
    /// 0.72 s. Moving on must cancel what is left, or the animation and the swap would run while
    /// the next checkpoint is already active.
    /// </summary>
    [Fact]
    public void Pick_or_place_reported_before_its_steps_end_stops_them()
    {
        using var l = new CheckpointLevel();
        var before = l.Thing("Before");
        var after = l.Thing("After", active: false);
        var cp = Task(l, ObjectiveTaskType.PickORPlace, c =>
        {
            c.AutoAction = true;
            c.PostionToCheckpoint = true;
            c.RotationToCheckpoint = true;
            c.ObjectiveCompletionDelay = 0.5f;
            c.ActionDelay = 1;
            c.ActionAnimationName = "pick";
            c.BeforeActionObject = before;
            c.AfterActionObject = after;
        });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        l.H.Advance(0.48f);
        Assert.Equal(0, l.Reported);
        l.H.Advance(0.03f);
        Assert.Equal(1, l.Reported);
        Assert.True(next.gameObject.activeSelf);
        // Goes well past 1.72 s, when the swap would have come, so steps that were only late would
        // show up here.
        l.H.Advance(3f);
        Assert.Equal("Idle", l.StateOn(5));
        Assert.True(before.activeSelf);
        Assert.False(after.activeSelf);
    }

    /// <summary>
    /// These tasks animate the player's character, so a vehicle can set them off but nothing comes
    /// of it. The marker goes, yet there is no report and no next checkpoint, even after 2 s
    /// against a delay of only 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(ObjectiveTaskType.PickORPlace)]
    [InlineData(ObjectiveTaskType.OnlyAnimation)]
    public void Acting_tasks_do_nothing_for_a_vehicle_but_take_the_marker(ObjectiveTaskType kind)
    {
        using var l = new CheckpointLevel();
        var cp = Task(l, kind, c => { c.AutoAction = true; c.trigger = Trigger.Vehicle; c.ObjectiveCompletionDelay = 0.1f; });
        var next = l.Add("Next");
        l.Start();
        var marker = cp.transform.GetChild(0).gameObject;
        l.Enter(cp, l.Car);
        l.H.Advance(2f);
        Assert.True(marker.IsDestroyed);
        Assert.Equal(0, l.Reported);
        Assert.False(next.gameObject.activeSelf);
    }

    /// <summary>
    /// PostionToCheckpoint is not set, yet the player is placed on the checkpoint, height included.
    /// The animation starts on entry with no waits before it, unlike pick or place, and the report
    /// follows 1 s later.
    /// </summary>
    [Fact]
    public void Only_animation_puts_the_player_on_the_checkpoint_even_unasked()
    {
        using var l = new CheckpointLevel();
        var cp = Task(l, ObjectiveTaskType.OnlyAnimation, c =>
        {
            c.AutoAction = true;
            c.ActionAnimationName = "brush";
            c.ObjectiveCompletionDelay = 1;
        }, at: new Vector3(7, 1.5f, 2));
        l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        Assert.Equal(new Vector3(7, 1.5f, 2), l.Player.transform.position);
        Assert.Equal("brush", l.StateOn(5));
        l.H.Advance(0.98f);
        Assert.Equal(0, l.Reported);
        l.H.Advance(0.03f);
        Assert.Equal(1, l.Reported);
    }

    /// <summary>
    /// This kind moves the chain on but leaves the report out, so code that counts reports will not
    /// see it. The controls go off with it, and the log line shows that the function itself ran.
    /// </summary>
    [Fact]
    public void A_function_task_hides_the_controls_and_advances_without_reporting()
    {
        using var l = new CheckpointLevel();
        var cp = Task(l, ObjectiveTaskType.CallAFunction, c => c.AutoAction = true);
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        Assert.False(l.ControlsShown);
        Assert.Equal(0, l.Reported);
        Assert.True(next.gameObject.activeSelf);
        Assert.Contains("it's my function", l.H.Log);
    }

    /// <summary>
    /// Only x and z come from the checkpoint: the player at height 1 goes to (5, 1, 6) although the
    /// checkpoint is at height 9. The hand-over is not immediate but follows within 0.11 s.
    /// </summary>
    [Fact]
    public void A_simple_checkpoint_moves_the_body_over_it_keeping_its_height()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => { c.AutoAction = true; c.PostionToCheckpoint = true; }, at: new Vector3(5, 9, 6));
        var next = l.Add("Next");
        l.Start();
        l.Player.transform.position = new Vector3(4, 1, 5);
        l.Enter(cp, l.Player);
        Assert.Equal(new Vector3(5, 1, 6), l.Player.transform.position);
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.11f);
        Assert.True(next.gameObject.activeSelf);
    }

    /// <summary>
    /// Without PostionToCheckpoint the body stays where it is, and the next checkpoint is on as
    /// soon as the press is done.
    /// </summary>
    [Fact]
    public void A_default_checkpoint_advances_on_the_press_without_moving_anyone()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0");
        var next = l.Add("Next");
        l.Start();
        l.Player.transform.position = new Vector3(1, 2, 3);
        l.Enter(cp, l.Player);
        l.Press();
        Assert.True(next.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), l.Player.transform.position);
    }

    /// <summary>
    /// Three lines of 2, 3 and 1 s change at 2 and 5 s and end at 6 s. One speaker comes back for
    /// the third line, so each change must hide the last speaker and show the new one. Note the
    /// sense of usetimer: with it false the countdown runs again after the talk, and with it true
    /// it stays off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_dialogue_shows_each_line_with_its_own_speaker_for_its_time(bool usetimer, bool timerAfter)
    {
        using var l = new CheckpointLevel();
        var panel = l.Thing("Panel", active: false);
        var bar = l.Thing("TaskBar");
        var textObject = l.Thing("Line", active: false);
        var text = textObject.AddComponent<Text>();
        var mum = l.Thing("Mum", active: false);
        var dad = l.Thing("Dad", active: false);
        var cp = l.Add("Talk", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.Dialogue;
            c.usetimer = usetimer;
            c.dialougeposimage = panel;
            c.Tasskbarr = bar;
            c.diolugeopos = text;
            c.dilogues =
            [
                new() { dialoguestrng = "Hello", dialoguetime = 2, Speaker = mum },
                new() { dialoguestrng = "Hi", dialoguetime = 3, Speaker = dad },
                new() { dialoguestrng = "Bye", dialoguetime = 1, Speaker = mum },
            ];
        });
        var next = l.Add("Next");
        l.Start();
        l.LM.UseTimer = true;

        l.Enter(cp, l.Player);
        // The countdown was running before the talk and stops for it in both rows. Only the end of
        // the talk tells them apart.
        Assert.False(l.LM.UseTimer);
        Assert.False(bar.activeSelf);
        Assert.False(l.ControlsShown);
        Assert.Equal("Hello", text.text);
        Assert.True(mum.activeSelf && panel.activeSelf && textObject.activeSelf);
        Assert.False(dad.activeSelf);

        l.H.Advance(2.02f);
        Assert.Equal("Hi", text.text);
        Assert.True(dad.activeSelf);
        Assert.False(mum.activeSelf);

        l.H.Advance(3f); // 5.02 s
        Assert.Equal("Bye", text.text);
        Assert.True(mum.activeSelf);
        Assert.False(dad.activeSelf);

        l.H.Advance(0.95f); // 5.97 s
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.05f); // 6.02 s
        Assert.True(next.gameObject.activeSelf);
        Assert.Equal("", text.text);
        // The line's text is emptied but its object stays active. It is the panel, the speakers
        // and the task bar that are switched over.
        Assert.True(textObject.activeSelf);
        Assert.False(mum.activeSelf || dad.activeSelf || panel.activeSelf);
        Assert.True(bar.activeSelf);
        Assert.True(l.ControlsShown);
        Assert.Equal(timerAfter, l.LM.UseTimer);
    }

    /// <summary>
    /// Entering hides the player's camera, the list, the map and the controls. A skip after 1 s of
    /// 10 must bring them all back and move on in the same call, without waiting for a frame.
    /// </summary>
    [Fact]
    public void Skipping_a_cutscene_restores_the_view_at_once_and_moves_on()
    {
        using var l = new CheckpointLevel();
        var film = l.Thing("Film", active: false);
        var list = l.Thing("Objectives");
        var map = l.Thing("Map");
        var cp = l.Add("Film", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.Cutscene;
            c.ingamecutscene = film;
            c.waittime = 10;
            c.dropdown = list;
            c.map = map;
        });
        var next = l.Add("Next");
        l.Start();

        l.Enter(cp, l.Player);
        Assert.True(film.activeSelf);
        Assert.False(l.PlayerCamera.activeSelf || list.activeSelf || map.activeSelf || l.ControlsShown);

        l.H.Advance(1f);
        cp.sceneskip();
        Assert.False(film.activeSelf);
        Assert.True(l.PlayerCamera.activeSelf && list.activeSelf && map.activeSelf && l.ControlsShown);
        Assert.True(next.gameObject.activeSelf);
        // Runs past the 10 s the film would have taken, so that anything still waiting for its end
        // would have its chance. The skipped checkpoint must be gone by then.
        l.H.Advance(10f);
        Assert.True(cp.IsDestroyed);
    }

    /// <summary>
    /// Waits 1 s, plays "sit" on layer 5, waits 2 s more and moves on at 3 s. The bool named by
    /// paraname is set to val along with the animation; the row that does not name "sitting" must
    /// leave that bool alone.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("sitting", true)]
    public void An_animation_checkpoint_waits_plays_waits_and_moves_on(string parameter, bool expectSet)
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("Anim", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.animation;
            c.layerno = 5;
            c.animationname = "sit";
            c.timebeforeanim = 1;
            c.timeafteranim = 2;
            c.paraname = parameter;
            c.val = true;
        });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        Assert.False(l.ControlsShown);
        l.H.Advance(0.98f);
        Assert.Equal("Idle", l.StateOn(5));
        l.H.Advance(0.03f);
        Assert.Equal("sit", l.StateOn(5));
        Assert.Equal(expectSet, l.PlayerAnimator.GetBool("sitting"));
        l.H.Advance(1.96f); // 2.97 s
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.05f);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(l.ControlsShown);
    }

    /// <summary>
    /// The screen takes 1 s to cover and about 1 s to clear. The stick is released and the next
    /// checkpoint comes on at the turn between the two, while the screen is still almost fully
    /// covered. domove is true for the time the stick is held.
    /// </summary>
    [Fact]
    public void A_fade_freezes_the_stick_for_a_second_and_hands_over_as_the_screen_clears()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("Fade", c => { c.AutoAction = true; c.checkPointType = CheckPoint.fader; });
        var next = l.Add("Next");
        l.Start();
        // The opening fades use the same fader. Starting before they end would mix their alpha
        // with the one checked here.
        Assert.True(l.H.AdvanceUntil(() => !l.Hud.fader!.isFading)); // the level's own opening fades are over
        Assert.Equal(0f, l.Hud.fader!.alpha);

        l.Enter(cp, l.Player);
        Assert.True(l.Stick.domove);
        l.H.Advance(0.98f);
        Assert.True(l.Stick.domove);
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.03f);
        Assert.False(l.Stick.domove);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(l.Hud.fader.alpha > 0.9f); // just starting to clear
        l.H.Advance(1.05f);
        Assert.Equal(0f, l.Hud.fader.alpha);
    }

    /// <summary>
    /// Follows the fade with the gas held down throughout: covered from about 1 s and clear at
    /// about 2 s. The checks fall at 1.2, 1.9 and 2.9 s. Unlike the stick on foot, the car's
    /// controls stay off until the screen is clear and not just until the hand-over.
    /// </summary>
    [Fact]
    public void A_fade_while_driving_brakes_the_car_to_a_stop_and_its_controls_wait_until_the_screen_is_clear()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("Fade", c => { c.AutoAction = true; c.checkPointType = CheckPoint.fader; c.trigger = Trigger.Vehicle; });
        l.Add("Next");
        // Uses the body the car may already have and adds one only if there is none, so the
        // controller and the physics work on the same body.
        var body = l.Car.GetComponent<Rigidbody>() ?? l.Car.AddComponent<Rigidbody>();
        body.useGravity = false;
        var car = l.Car.AddComponent<Storytown.Packages.Vehicles.CarController>();
        car.body = body;
        car.canControl = true;
        car.StartEngine();
        // The level has to know the vehicle and that the player is riding it, or the fade would
        // have no car to brake.
        l.LM.Playervehicle = l.Car;
        l.LM.SetPlayerState(PlayerState.onRide);
        l.Start();
        Assert.True(l.H.AdvanceUntil(() => !l.Hud.fader!.isFading));
        l.H.KeyDown(KeyCode.W);
        l.H.Advance(1f);
        Assert.True(car.speed > 5f);

        l.Enter(cp, l.Car);
        l.H.Advance(1.2f);             // covered: stopped, the gas held down does nothing
        Assert.True(car.speed < 0.1f, $"still at {car.speed} under the cover");
        l.H.Advance(0.7f);             // clearing: still waiting
        Assert.True(car.speed < 0.1f);
        l.H.Advance(0.5f);             // clear: the gas works again
        Assert.Equal(0f, l.Hud.fader!.alpha);
        l.H.Advance(0.5f);
        Assert.True(car.speed > 1f, $"the controls did not come back ({car.speed})");
    }

    /// <summary>
    /// A press hides the controls, and these three kinds leave it to a later checkpoint to show
    /// them again. A plain task, by contrast, gives them back itself. The 1.5 s outlasts the
    /// longest of them, the fade with its hand-over at 1 s.
    /// </summary>
    [Theory]
    [InlineData(CheckPoint.Simple)]
    [InlineData(CheckPoint.waiting)]
    [InlineData(CheckPoint.fader)]
    public void Kinds_that_do_not_give_the_controls_back_leave_them_hidden_after_a_press(CheckPoint kind)
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c => { c.checkPointType = kind; c.waittimeval = 0.5f; });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        l.Press();
        l.H.Advance(1.5f);
        Assert.True(next.gameObject.activeSelf);
        Assert.False(l.ControlsShown);
    }

    [Fact]
    public void A_wait_checkpoint_waits_its_time()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("Wait", c => { c.AutoAction = true; c.checkPointType = CheckPoint.waiting; c.waittimeval = 1.5f; });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        l.H.Advance(1.48f);
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.03f);
        Assert.True(next.gameObject.activeSelf);
    }

    /// <summary>
    /// The door is listed twice, first off and then on, and must end on. Working through the list
    /// backwards would leave it off. The switches, the next checkpoint and the controls are all
    /// done on entry, with no frame between.
    /// </summary>
    [Fact]
    public void Set_active_switches_in_order_the_last_word_winning_then_moves_on()
    {
        using var l = new CheckpointLevel();
        var door = l.Thing("Door");
        var lamp = l.Thing("Lamp", active: false);
        var cp = l.Add("Switch", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.SetActive;
            c.Objects =
            [
                new() { gameObject = door, state = false },
                new() { gameObject = lamp, state = true },
                new() { gameObject = door, state = true },
            ];
        });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        Assert.True(door.activeSelf);
        Assert.True(lamp.activeSelf);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(l.ControlsShown);
    }

    /// <summary>
    /// Nothing is put into either list. With no lines to time and no objects to switch, the
    /// checkpoint must still move on at once, or the chain would stop there.
    /// </summary>
    [Theory]
    [InlineData(CheckPoint.Dialogue)]
    [InlineData(CheckPoint.SetActive)]
    public void Empty_line_and_object_lists_move_on_at_once(CheckPoint kind)
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", c =>
        {
            c.AutoAction = true;
            c.checkPointType = kind;
            c.Tasskbarr = l.Thing("Bar");
        });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        Assert.True(next.gameObject.activeSelf);
    }

    /// <summary>
    /// The skip is called without an entry, so it cannot rely on anything that entering sets up.
    /// Here the countdown ends up on although usetimer is true, the reverse of a dialogue that runs
    /// to its end. The next checkpoint follows after 1 s.
    /// </summary>
    [Fact]
    public void A_dialogue_skip_switches_the_countdown_on_and_moves_on_after_a_second()
    {
        using var l = new CheckpointLevel();
        var bar = l.Thing("Bar", active: false);
        var panel = l.Thing("NextPanel").AddComponent<Image>();
        panel.enabled = false;
        var cp = l.Add("Talk", c => { c.Tasskbarr = bar; c.nxtcp = panel; c.usetimer = true; });
        var next = l.Add("Next");
        l.Start();
        cp.ondialogueskip();
        l.H.Advance(0.98f);
        Assert.False(next.gameObject.activeSelf);
        l.H.Advance(0.03f);
        Assert.True(next.gameObject.activeSelf);
        Assert.True(l.LM.UseTimer);
        Assert.True(bar.activeSelf && panel.enabled);
    }

    [Fact]
    public void A_first_checkpoint_started_before_the_level_found_the_animator_still_animates()
    {
        using var l = new CheckpointLevel();
        // With the animator missing when the level starts, the checkpoint has nothing to take over
        // from it, as the Null check confirms. It must look again when it acts, or the first
        // animation of a level would be lost.
        l.LM.PlayerAnimator = null;
        var cp = Task(l, ObjectiveTaskType.OnlyAnimation, c => { c.AutoAction = true; c.ActionAnimationName = "wave"; c.ObjectiveCompletionDelay = 1; });
        l.Start();
        Assert.Null(cp.PlayerAnimator);
        l.LM.PlayerAnimator = l.PlayerAnimator; // as the level manager does on its frame
        l.Enter(cp, l.Player);
        Assert.Equal("wave", l.StateOn(5));
    }

    /// <summary>
    /// The delay counts game time only. Half a second runs, then 5 s pass at time scale 0 and add
    /// nothing, and another 0.52 s brings the total to 1.02 s, just past the delay of 1 s.
    /// </summary>
    [Fact]
    public void A_pause_holds_the_running_task_and_its_report()
    {
        using var l = new CheckpointLevel();
        var cp = Task(l, ObjectiveTaskType.OnlyAnimation, c => { c.AutoAction = true; c.ActionAnimationName = "wave"; c.ObjectiveCompletionDelay = 1; });
        var next = l.Add("Next");
        l.Start();
        l.Enter(cp, l.Player);
        l.H.Advance(0.5f);
        Time.timeScale = 0;
        l.H.Advance(5f);
        Assert.Equal(0, l.Reported);
        Time.timeScale = 1;
        l.H.Advance(0.52f);
        Assert.Equal(1, l.Reported);
        Assert.True(next.gameObject.activeSelf);
    }
}

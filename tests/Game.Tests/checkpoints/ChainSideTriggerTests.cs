/*
 * Checks the trigger volumes around the checkpoint chain: the garage door, the teleports, the race
 * finish and the light chain members that only pass control on. CheckpointLevel supplies the level
 * manager, player, car, ball and HUD, and its harness H delivers enter, stay and leave calls to a
 * volume. Chain members are siblings under one parent, and their order there decides which one is
 * switched on next. Most tests run a frame after building, so that the components have started;
 * one leaves that frame out on purpose.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Game;

namespace Storytown.Game.Tests.Checkpoints;

public class ChainSideTriggerTests
{
    /// <summary>
    /// Builds a door with an Animator and a separate trigger volume that controls it. The door's
    /// state is read from the integer "door" on that Animator: 1 is open and 0 is closed. The step
    /// at the end lets the controller start, so the level manager must be set up as the test wants
    /// it before this is called.
    /// </summary>
    static (GarageDoorController door, Animator anim) Garage(CheckpointLevel l)
    {
        var doorObject = l.Thing("Door");
        var anim = doorObject.AddComponent<Animator>();
        var volume = l.Thing("Garage");
        volume.AddComponent<BoxCollider>().isTrigger = true;
        var door = volume.AddComponent<GarageDoorController>();
        door.GarageDoor = doorObject.transform;
        l.H.Step();
        return (door, anim);
    }

    /// <summary>
    /// On foot only the player's body opens the door, and while riding only the vehicle does. The
    /// crossed rows matter most: an empty car rolling in must not open it, nor must the player's
    /// body while the state says it is riding.
    /// </summary>
    [Theory]
    [InlineData(PlayerState.onFoot, "Player", 1)]
    [InlineData(PlayerState.onFoot, "PlayerVehicle", 0)]
    [InlineData(PlayerState.onRide, "PlayerVehicle", 1)]
    [InlineData(PlayerState.onRide, "Player", 0)]
    [InlineData(PlayerState.onFoot, "Untagged", 0)]
    public void The_garage_opens_only_for_the_body_the_player_state_names(PlayerState state, string tag, int open)
    {
        using var l = new CheckpointLevel();
        var (door, anim) = Garage(l);
        l.LM.SetPlayerState(state);
        var body = tag switch { "Player" => l.Player, "PlayerVehicle" => l.Car, _ => l.Ball };

        l.H.EnterVolume(door.gameObject, body);
        Assert.Equal(open, anim.GetInteger("door"));
        // Closes the door by hand so that staying inside has to open it by itself. Otherwise the
        // value left by the entry would satisfy the next check.
        anim.SetInteger("door", 0);
        l.H.StayInVolume(door.gameObject, body);
        Assert.Equal(open, anim.GetInteger("door"));
        l.H.LeaveVolume(door.gameObject, body);
        // Expected for all the rows: a door that opened is closed again, and one that never opened
        // stays at 0.
        Assert.Equal(0, anim.GetInteger("door"));
    }

    [Fact]
    public void Leaving_a_closed_garage_says_nothing()
    {
        using var l = new CheckpointLevel();
        var (door, anim) = Garage(l);
        l.H.EnterVolume(door.gameObject, l.Player);
        l.H.LeaveVolume(door.gameObject, l.Player);
        Assert.Equal(1, l.H.Log.Count(s => s == "exit"));
        // A second leave with no entry between, so the door is already closed. The count of "exit"
        // stays at 1, which shows that the message goes with the closing and not with each call.
        l.H.LeaveVolume(door.gameObject, l.Player);
        Assert.Equal(1, l.H.Log.Count(s => s == "exit"));
        Assert.Equal(0, anim.GetInteger("door"));
    }

    [Fact]
    public void A_garage_placed_before_the_level_manager_finds_it_later()
    {
        using var l = new CheckpointLevel();
        // The level manager is found by its tag, so taking the tag away hides it while the garage
        // starts. The Null check confirms that the search really failed, and the later entry has
        // to search again.
        l.LM.tag = "Untagged";
        var (door, anim) = Garage(l);
        Assert.Null(door.LM);
        l.LM.tag = "LevelManager";
        l.H.EnterVolume(door.gameObject, l.Player);
        Assert.Equal(1, anim.GetInteger("door"));
    }

    /// <summary>
    /// A physics step can report an entry before a new component has had its first frame. No Step
    /// runs between adding the components and entering, so both must find what they need at the
    /// moment of the call.
    /// </summary>
    [Fact]
    public void Volumes_entered_in_the_physics_step_before_their_start_still_answer()
    {
        using var l = new CheckpointLevel();
        var doorObject = l.Thing("Door");
        var anim = doorObject.AddComponent<Animator>();
        var garage = l.Thing("Garage").AddComponent<GarageDoorController>();
        garage.GarageDoor = doorObject.transform;
        var finish = l.Thing("Finish").AddComponent<RaceDestination>();
        l.Ball.tag = "Rival";
        l.LM.UseTimer = true;

        l.H.EnterVolume(garage.gameObject, l.Player);
        l.H.EnterVolume(finish.gameObject, l.Ball);
        Assert.Equal(1, anim.GetInteger("door"));
        // The timer going off is the sign that the finish took the rival's arrival as a lost race.
        Assert.False(l.LM.UseTimer);
    }

    /// <summary>
    /// Makes one teleport of a chain as the last child of parent. The order in which a test calls
    /// this is therefore the order of the chain.
    /// </summary>
    static Transponder Teleport(CheckpointLevel l, GameObject oldEnv, GameObject newEnv, Transform target, Transform parent)
    {
        var go = new GameObject("Teleport");
        // The children are counted before this one joins them, so the first teleport starts active
        // and later ones wait switched off. It is also done before the Transponder is added, so a
        // waiting one does not start early.
        go.SetActive(parent.childCount == 0);
        go.transform.SetParent(parent, false);
        go.AddComponent<BoxCollider>().isTrigger = true;
        var t = go.AddComponent<Transponder>();
        t.TargetLocation = target; t.OldEnv = oldEnv; t.NewEnv = newEnv;
        return t;
    }

    /// <summary>
    /// Follows one teleport frame by frame at 64 frames a second: the screen begins to cover on
    /// entry, the player and the world change at frame 32, and the next member comes on at frame 64
    /// as the screen begins to clear. The second teleport then has to bring the first world back.
    /// </summary>
    [Fact]
    public void A_teleport_moves_the_player_under_cover_swaps_the_world_and_hands_over_at_one_second()
    {
        using var l = new CheckpointLevel();
        // past both opening fades: the HUD's clear and the presentation's, a second later
        l.H.Advance(1.1f);
        Assert.True(l.H.AdvanceUntil(() => !l.Hud.fader!.isFading));
        var town = l.Thing("Town");
        var forest = l.Thing("Forest", active: false);
        var target = l.Thing("There").transform;
        target.position = new Vector3(100, 0, 100);
        target.rotation = Quat.Euler(0, 180, 0);
        var chain = new GameObject("Teleports").transform;
        var first = Teleport(l, town, forest, target, chain);
        var second = Teleport(l, town, forest, target, chain);
        var tail = l.Thing("Tail", active: false);
        tail.transform.SetParent(chain, false);
        l.H.Step();
        Assert.Same(l.LM, first.LM);

        // The ball goes in first and must start nothing. The single pending fade below then
        // belongs to the player alone.
        l.H.EnterVolume(first.gameObject, l.Ball);
        l.H.EnterVolume(first.gameObject, l.Player);
        Assert.Equal(1, l.Hud.fader!.pending); // covering
        // 31 / 64 is about 0.48 s, one frame short of the move, so the player is still where it
        // began. The single step after it lands on 0.5 s exactly.
        l.H.Step(31);
        Assert.Equal(Vector3.Zero, l.Player.transform.position);
        l.H.Step(1); // 0.5 s
        Assert.Equal(target.position, l.Player.transform.position);
        Assert.Equal(0f, Quat.Angle(target.rotation, l.Player.transform.rotation), 3);
        Assert.True(forest.activeSelf);
        Assert.False(town.activeSelf);
        Assert.False(second.gameObject.activeSelf);
        l.H.Step(32); // 1 s
        Assert.True(second.gameObject.activeSelf);
        // The next member is handed over while the screen is still almost fully covered, so the
        // player does not see the change.
        Assert.True(l.Hud.fader.alpha > 0.9f);
        Assert.Equal(1, l.Hud.fader.pending); // uncovering
        l.H.Step();
        Assert.True(first.IsDestroyed);

        // the same pair the other way round
        l.H.EnterVolume(second.gameObject, l.Player);
        l.H.Advance(1.1f);
        Assert.True(town.activeSelf);
        Assert.False(forest.activeSelf);
        Assert.True(tail.activeSelf);
    }

    [Theory]
    [InlineData("Rival", true)]
    [InlineData("PlayerVehicle", false)]
    [InlineData("Player", false)]
    public void The_race_is_lost_only_when_a_rival_reaches_the_finish(string tag, bool lost)
    {
        using var l = new CheckpointLevel();
        var finish = l.Thing("Finish");
        finish.AddComponent<BoxCollider>().isTrigger = true;
        finish.AddComponent<RaceDestination>();
        l.H.Step();
        // The timer is switched on first so that its going off can be seen. The same ball is used
        // for all rows and only its tag changes, so the tag alone decides the result.
        l.LM.UseTimer = true;
        var body = l.Ball;
        body.tag = tag;
        l.H.EnterVolume(finish, body);
        Assert.Equal(lost, !l.LM.UseTimer);
        Assert.Equal(lost ? 0 : 1, l.LM.CurrentObjectiveCount); // the failed task's number
    }

    /// <summary>
    /// Once the level is won, a rival arriving late must not play the losing sound over the win.
    /// The row without a win is the control: there the sound must play once, which shows that the
    /// audio is wired up.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_rival_finishing_after_the_level_is_won_plays_no_losing_sound(bool won, int loseSounds)
    {
        using var l = new CheckpointLevel("Race");
        var sounds = l.Thing("Sounds");
        var audio = sounds.AddComponent<AudioManager>();
        audio.SoundManagerGameObject = sounds.AddComponent<AudioSource>();
        audio.Lose = AudioClip.Create("Lose", new float[100], 1000);
        l.LM.AudioManager = audio;
        var finish = l.Thing("Finish");
        finish.AddComponent<BoxCollider>().isTrigger = true;
        finish.AddComponent<RaceDestination>();
        l.H.Step();
        // Race is the objective this level was built with, so completing it wins the level before
        // the rival arrives.
        if (won) l.LM.TaskCompleted("Race");

        l.Ball.tag = "Rival";
        l.H.EnterVolume(finish, l.Ball);
        Assert.Equal(loseSounds, l.H.TimesPlayed("Lose"));
    }

    /// <summary>
    /// These members only pass the chain on: the next sibling is switched on at once and the one
    /// that acted is gone after the following frame. Nobody is moved, unlike with a teleport.
    /// </summary>
    [Fact]
    public void Light_chain_members_hand_over_to_the_next_and_the_last_stays()
    {
        using var l = new CheckpointLevel();
        var chain = new GameObject("Steps").transform;
        var a = l.Thing("A");
        a.transform.SetParent(chain, false);
        var simple = a.AddComponent<SimpleCheckpoint>();
        var b = l.Thing("B", active: false);
        b.transform.SetParent(chain, false);
        var objective = b.AddComponent<ObjectiveComplete>();
        l.H.Step();
        Assert.Same(l.LM, simple.LM);
        l.Player.transform.position = new Vector3(1, 2, 3);

        simple.ActivateNext();
        Assert.True(b.activeSelf);
        l.H.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(new Vector3(1, 2, 3), l.Player.transform.position);

        // B has no sibling after it, so there is nothing to hand over to. It must stay alive and
        // active instead of removing itself and leaving the chain empty.
        objective.ActivateNext();
        l.H.Step();
        Assert.False(b.IsDestroyed);
        Assert.True(b.activeSelf);
    }
}

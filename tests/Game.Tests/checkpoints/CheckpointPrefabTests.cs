/*
 * Loads the YAML prefabs and checks what they contain and how they act in play. The first tests
 * build one prefab in a bare Harness and read its tag, children, components and references. The
 * rest use a CheckpointLevel, which supplies a harness, a player, a checkpoint chain and the
 * action button; where a chain is used, the checkpoints are added and configured before l.Start().
 * Some tests report an entry directly through EnterVolume or Enter, while others write
 * transform.position and step, so that the physics itself has to notice the overlap.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Vehicles;

namespace Storytown.Game.Tests.Checkpoints;

public class CheckpointPrefabTests
{
    [Fact]
    public void The_player_is_a_tagged_figure_whose_action_layer_has_the_checkpoint_states()
    {
        using var h = new Harness();
        var player = h.InstantiatePrefab("prefabs/Player.yaml");
        Assert.Equal("Player", player.tag);
        Assert.NotNull(player.GetComponent<Collider>());
        // The comparison covers order as well as names, so reordering the figure's children in the
        // prefab fails here even when no part is missing.
        Assert.Equal(["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"],
            Enumerable.Range(0, player.transform.childCount).Select(i => player.transform.GetChild(i).gameObject.name));
        var anim = player.GetComponent<Animator>()!;
        // The action layer is addressed by its index, and the same 5 is passed to Play and
        // GetCurrentAnimatorStateInfo below. Inserting a layer before it in the controller would
        // shift the index and break all three uses.
        var layer = anim.runtimeAnimatorController!.layers[5];
        foreach (var state in new[] { "pick", "place", "brush", "wave", "sit", "talk" })
            Assert.NotNull(layer.FindState(state));
        h.Step();
        anim.Play("brush", 5);
        // No step runs between Play and this check, so the state has to be current as soon as Play
        // returns.
        Assert.True(anim.GetCurrentAnimatorStateInfo(5).IsName("brush"));
    }

    [Fact]
    public void The_car_carries_its_driver_first_and_a_get_out_position()
    {
        using var h = new Harness();
        var car = h.InstantiatePrefab("prefabs/Car.yaml");
        Assert.Equal("PlayerVehicle", car.tag);
        // The driver is found by position, as child 0, and must be the very object CarEntry refers
        // to. It starts inactive, so an empty car shows nobody at the wheel.
        var driver = car.transform.GetChild(0).gameObject;
        Assert.False(driver.activeSelf);
        var entry = car.GetComponent<CarEntry>()!;
        Assert.Same(driver, entry.Driver);
        Assert.Same(car.transform.Find(VehicleEntry.GetOutPositionName), entry.getOutPosition);
        Assert.NotNull(car.GetComponent<CarController>());
        Assert.NotNull(car.GetComponent<Rigidbody>());
    }

    [Fact]
    public void The_dialogue_box_has_its_panel_picture_text_and_buttons()
    {
        using var h = new Harness();
        var box = h.InstantiatePrefab("prefabs/DialogueBox.yaml");
        // The box is inactive as loaded, yet Find still reaches its children by path, so the parts
        // below can be checked without opening it.
        Assert.False(box.activeSelf);
        Assert.NotNull(box.transform.Find("Panel/Speaker")!.GetComponent<Image>());
        Assert.NotNull(box.transform.Find("Panel/Text")!.GetComponent<Text>());
        Assert.NotNull(box.transform.Find("Panel/Continue")!.GetComponent<Button>());
        Assert.NotNull(box.transform.Find("Panel/Exit")!.GetComponent<Button>());
    }

    [Fact]
    public void The_garage_door_swings_open_for_the_player_on_foot()
    {
        using var l = new CheckpointLevel();
        var garage = l.H.InstantiatePrefab("prefabs/GarageDoor.yaml");
        l.H.Step();
        var door = garage.transform.Find("Doorway/Door")!;
        l.H.EnterVolume(garage, l.Player);
        // The swing has to be finished within 1.2 s in each direction. The angle is compared at
        // one decimal place, so 89.96 still counts as 90.
        l.H.Advance(1.2f);
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, door.localRotation), 1);
        l.H.LeaveVolume(garage, l.Player);
        l.H.Advance(1.2f);
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, door.localRotation), 1);
    }

    [Fact]
    public void The_player_prefab_walking_into_a_checkpoint_fires_it_through_the_physics()
    {
        using var l = new CheckpointLevel();
        var cp = l.Add("CP0", at: new Vector3(0, 1, 5));
        // A 2-unit cube reaches one unit to each side of its centre. With the checkpoint at z = 5,
        // a player at z = 0 starts well outside and one at z = 5 is inside.
        cp.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 2);
        l.Start();
        var player = l.H.InstantiatePrefab("prefabs/Player.yaml");
        player.transform.position = new Vector3(0, 0, 0);
        l.H.Step(3);
        // Baseline: with the player 5 units away the button is hidden, so its appearance below can
        // be put down to the move.
        Assert.False(l.ActionButton.gameObject.activeSelf);

        player.transform.position = new Vector3(0, 0, 5);
        l.H.Step(3);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        // otherTrigger keeps the collider that came in, which ties the firing to this prefab
        // instance and not to some other object in the level.
        Assert.Same(player, cp.otherTrigger!.gameObject);
    }

    [Fact]
    public void Checkpoint_prefabs_in_a_chain_report_lose_their_marker_and_hand_over()
    {
        using var l = new CheckpointLevel();
        var first = l.H.InstantiatePrefab("prefabs/Checkpoint.yaml", l.Chain);
        var second = l.H.InstantiatePrefab("prefabs/Checkpoint.yaml", l.Chain);
        // Switched off before l.Start(), so that the first checkpoint alone is live and the second
        // can come on only through the hand-over.
        second.SetActive(false);
        var cp = first.GetComponent<CheckPointSystem>()!;
        cp.checkPointType = CheckPoint.ObjectiveTask;
        cp.ObjectiveName = "A";
        l.Start();
        // The marker is fetched while it still exists; after the action there is nothing left to
        // find, but IsDestroyed can still be read from the kept reference.
        var marker = first.transform.Find("Marker")!.gameObject;
        l.Enter(cp, l.Player);
        l.Press();
        l.H.Step();
        Assert.True(marker.IsDestroyed);
        Assert.Equal(1, l.Reported);
        // The hand-over shows in two ways: the second checkpoint has moved up to be child zero,
        // and it now carries the "CP" tag.
        Assert.Same(second, l.ChildZero);
        Assert.Equal("CP", second.tag);
    }

    [Fact]
    public void The_garage_opens_for_the_car_driving_in_while_riding_and_closes_behind_it()
    {
        using var l = new CheckpointLevel();
        // The riding state is set before the car moves, because this test is about the door
        // answering a car, where the earlier garage test had a player on foot.
        l.LM.SetPlayerState(PlayerState.onRide);
        var garage = l.H.InstantiatePrefab("prefabs/GarageDoor.yaml");
        garage.transform.position = new Vector3(0, 0, 40);
        var car = l.H.InstantiatePrefab("prefabs/Car.yaml");
        // Without gravity the car keeps the height it is given, so its distance along z is the one
        // thing that changes between the checks.
        car.GetComponent<Rigidbody>()!.useGravity = false;
        car.transform.position = new Vector3(0, 0, 60);
        l.H.Step(3);
        var anim = garage.transform.Find("Doorway")!.GetComponent<Animator>()!;
        // The car is 20 units from the garage here. At z = 43 it is 3 units away and "door"
        // becomes 1; back at z = 60 it returns to 0.
        Assert.Equal(0, anim.GetInteger("door"));

        car.transform.position = new Vector3(0, 0, 43);
        l.H.Step(3);
        Assert.Equal(1, anim.GetInteger("door"));

        car.transform.position = new Vector3(0, 0, 60);
        l.H.Step(3);
        Assert.Equal(0, anim.GetInteger("door"));
    }

    [Fact]
    public void A_checkpoint_switched_on_where_the_player_stands_fires_at_once()
    {
        using var l = new CheckpointLevel();
        var first = l.Add("CP0", c => c.AutoAction = true, at: new Vector3(0, 1, -30));
        var here = l.Add("CP1", at: new Vector3(0, 1, 30));
        l.Start();
        var player = l.H.InstantiatePrefab("prefabs/Player.yaml");
        player.GetComponent<Rigidbody>()!.useGravity = false;
        // The player stands on CP1's spot while CP0, 60 units away, is still the current
        // checkpoint. No movement follows, so CP1 cannot count on seeing the player arrive.
        player.transform.position = new Vector3(0, 0, 30);
        l.H.Step(2);

        // every frame has a physics step, so the first may come before the new checkpoint's Start
        l.H.FrameTime = 0.04f;
        // Called directly, since the player is nowhere near CP0. It completes CP0 and switches CP1
        // on around the player.
        first.PerformAction();
        l.H.Step(2);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        Assert.Same(player, here.otherTrigger!.gameObject);
        Assert.Equal("CP", here.tag);
    }

    [Fact]
    public void A_checkpoint_switched_on_inside_a_physics_step_answers_the_next_step_of_the_same_frame()
    {
        using var l = new CheckpointLevel();
        // The lamp is the visible proof that CP0 ran: it starts dark, and CP0's SetActive action
        // is what turns it on.
        var lamp = l.Thing("Lamp", active: false);
        var first = l.Add("CP0", c =>
        {
            c.AutoAction = true;
            c.checkPointType = CheckPoint.SetActive;
            c.Objects = [new() { gameObject = lamp, state = true }];
        }, at: new Vector3(0, 1, 30));
        // CP1 shares CP0's position, so the move that fires CP0 also puts the player inside CP1
        // before CP1 is switched on.
        var here = l.Add("CP1", at: new Vector3(0, 1, 30));
        l.Add("CP2");
        l.Start();
        var player = l.H.InstantiatePrefab("prefabs/Player.yaml");
        player.GetComponent<Rigidbody>()!.useGravity = false;
        player.transform.position = new Vector3(0, 0, -30);
        l.H.Step(2);

        // several physics steps a frame: the first fires CP0, which switches CP1 on; the next
        // one reports the player inside CP1 before the frame gets to CP1's Start
        l.H.FrameTime = 0.1f;
        player.transform.position = new Vector3(0, 0, 30);
        // One single frame. CP0 firing, the switch to CP1 and CP1 answering must all fit into it,
        // because the checks follow without another step.
        l.H.Step();
        Assert.True(lamp.activeSelf);
        Assert.Same(player, here.otherTrigger!.gameObject);
        Assert.True(l.ActionButton.gameObject.activeSelf);
        Assert.Equal("CP", here.tag);
    }
}

/*
 * Checks that changeenv swaps two objects, env1 off and env2 on, about half a second after a body
 * tagged Player or PlayerVehicle enters the door's trigger, and that the tag Rival changes
 * nothing.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;

namespace Storytown.Game.Tests.World.Cameras;

public class ChangeEnvTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("PlayerVehicle", true)]
    [InlineData("Rival", false)]
    public void Going_in_swaps_the_outside_for_the_inside_half_a_second_later(string tag, bool swaps)
    {
        using var h = new Harness();
        var outside = new GameObject("Outside");
        var ward = new GameObject("Ward");
        ward.SetActive(false);
        var door = new GameObject("Door");
        door.AddComponent<BoxCollider>().isTrigger = true;
        var swap = door.AddComponent<changeenv>();
        swap.env1 = outside; swap.env2 = ward;
        var body = new GameObject("Body") { tag = tag };
        body.AddComponent<BoxCollider>();
        h.Step();

        h.EnterVolume(door, body);
        h.Advance(0.45f);
        Assert.True(outside.activeSelf);
        h.EnterVolume(door, body);        // twice: the same swap
        h.Advance(0.1f);
        Assert.Equal(!swaps, outside.activeSelf);
        Assert.Equal(swaps, ward.activeSelf);
        // A swap from the second entry, made at 0.45 s, would fall due near 0.95 s; looking again
        // at about 1.05 s shows that it does not turn the ward back off.
        h.Advance(0.5f);
        Assert.Equal(swaps, ward.activeSelf);
    }
}

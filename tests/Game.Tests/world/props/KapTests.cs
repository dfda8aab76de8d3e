/*
 * Checks that Kap puts its material on the listed clothing parts when a body tagged "Player"
 * enters its trigger. Both tests go through the physics step: the walker starts ten units away,
 * one step runs with the room empty, then the walker is moved to the origin and three more steps
 * let the entry be noticed. The outcome is read from the shared material of each part's renderer.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.World;

/// <summary>The changing room swaps the outfit of whoever tagged "Player" steps in.</summary>
public class KapTests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("b", false)]
    public void Stepping_in_puts_on_the_sportswear(string tag, bool changes)
    {
        using var h = new Harness();
        var room = new GameObject("Changing");
        var box = room.AddComponent<BoxCollider>();
        // The box reaches one unit either way from the origin, so z = 10 is outside and the origin
        // is inside.
        box.isTrigger = true; box.size = new Vector3(2, 2, 2);
        var kap = room.AddComponent<Kap>();
        var kit = new Material { color = new Color(1, 0.4f, 0.2f, 1) };
        kap.ChanegMaterial = kit;
        var walker = new GameObject("Sam") { tag = tag };
        walker.transform.position = new Vector3(0, 0, 10);
        walker.AddComponent<CapsuleCollider>();
        // Kinematic, so gravity does not carry the walker off the spot where the test puts it.
        walker.AddComponent<Rigidbody>().isKinematic = true;
        var shirt = new GameObject("Shirt"); var shirtR = shirt.AddComponent<MeshRenderer>();
        var shorts = new GameObject("Shorts"); var shortsR = shorts.AddComponent<MeshRenderer>();
        // One known material on both parts lets the "b" row prove that nothing was touched.
        var old = new Material();
        shirtR.sharedMaterial = old; shortsR.sharedMaterial = old;
        kap.PlayerMaterial = [shirt, shorts];
        h.Step();
        walker.transform.position = Vector3.Zero;
        h.Step(3);
        Assert.Equal(changes ? kit : old, shirtR.sharedMaterial);
        Assert.Equal(changes ? kit : old, shortsR.sharedMaterial);
    }

    [Fact]
    public void A_part_without_a_renderer_stops_the_swap_there()
    {
        using var h = new Harness();
        var room = new GameObject("Changing");
        var box = room.AddComponent<BoxCollider>();
        box.isTrigger = true; box.size = new Vector3(2, 2, 2);
        var kap = room.AddComponent<Kap>();
        kap.ChanegMaterial = new Material();
        var first = new GameObject("Shirt").AddComponent<MeshRenderer>();
        var last = new GameObject("Shorts").AddComponent<MeshRenderer>();
        // The part without a renderer sits in the middle on purpose: the first part changes and
        // the last does not, which shows that parts are handled in order and that the ones after
        // the gap are skipped.
        kap.PlayerMaterial = [first.gameObject, new GameObject("Nothing"), last.gameObject];
        var walker = new GameObject("Sam") { tag = "Player" };
        walker.transform.position = new Vector3(0, 0, 10);
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<Rigidbody>().isKinematic = true;
        h.Step();
        walker.transform.position = Vector3.Zero;
        h.Step(3);
        Assert.Equal(kap.ChanegMaterial, first.sharedMaterial);
        Assert.NotEqual(kap.ChanegMaterial, last.sharedMaterial);
        // The stop shows up as a log line, not as an exception thrown out of Step.
        Assert.Contains(h.Log, s => s.Contains("Kap on"));
    }
}

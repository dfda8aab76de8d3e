/*
 * Drives a character through a wall, a floor and a trigger scene and checks where it ends up and
 * what it reports. Walker builds the character and Scene3.Box its surroundings. Each loop pass
 * calls Move or SimpleMove first and then h.Step, so physics sees every displacement in turn.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// With the centre 1 above the object, the position is at the feet: a walker resting on a floor
    /// whose top is at 0 has Y near 0.
    /// </summary>
    static CharacterController Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        return cc;
    }

    [Fact]
    public void Moving_into_a_wall_at_an_angle_slides_along_it_and_never_passes()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 20));
        var cc = Walker(Vector3.Zero);
        for (int i = 0; i < 100; i++) { cc.Move(new Vector3(0.1f, 0, 0.1f)); h.Step(); }
        var p = cc.transform.position;
        Assert.InRange(p.X, 0.9f, 1.0f);          // wall face at 1.5, radius 0.5
        // 100 moves of 0.1 ask for 10 units along Z, so the wall may cost the slide less than 1.
        Assert.True(p.Z > 9f, $"slid only to {p.Z}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Simple_move_falls_to_the_ground_and_then_walks_on_it()
    {
        using var h = new Harness(0.02f);
        Scene3.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        var cc = Walker(new Vector3(0, 2, 0));
        Assert.False(cc.isGrounded);
        for (int i = 0; i < 100; i++) { cc.SimpleMove(Vector3.Zero); h.Step(); }
        Assert.True(cc.isGrounded);
        Assert.Equal(0f, cc.transform.position.Y, 0.05f);
        // SimpleMove takes a speed, not a displacement: 50 steps of 0.02 s at 2 a second give 2
        // units.
        for (int i = 0; i < 50; i++) { cc.SimpleMove(new Vector3(2, 0, 0)); h.Step(); }
        Assert.Equal(2f, cc.transform.position.X, 0.1f);
        Assert.Equal(0f, cc.transform.position.Y, 0.05f);
        Assert.True(cc.isGrounded);
        Assert.Equal(2f, cc.velocity.X, 0.1f);
    }

    [Fact]
    public void A_walking_character_sets_off_triggers()
    {
        using var h = new Harness(0.02f);
        var log = new List<string>();
        Scene3.Box("Checkpoint", new Vector3(3, 1, 0), new Vector3(1, 2, 1), trigger: true, log: log);
        var cc = Walker(Vector3.Zero);
        // The zone spans X 2.5 to 3.5; with radius 0.5 the walker touches it from 2 to 4 and ends
        // clear at 6.
        for (int i = 0; i < 60; i++) { cc.Move(new Vector3(0.1f, 0, 0)); h.Step(); }
        Assert.Equal(1, log.Count("Checkpoint: enter Walker"));
        Assert.Equal(1, log.Count("Checkpoint: exit Walker"));
    }
}

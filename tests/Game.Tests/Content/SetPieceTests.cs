/*
 * Builds the house and fence prefabs from one-line scenes with chosen params, then measures the
 * result in world space. Build loads the YAML and hands back the scene's first root, which each
 * test checks for position, collider bounds or material.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Game.Tests.Content;

/// <summary>The shipped set pieces do what their params say.</summary>
public class SetPieceTests
{
    static GameObject Build(Harness h, string yaml)
    {
        h.LoadSceneYaml(yaml);
        return SceneManager.GetActiveScene().GetRootGameObjects()[0];
    }

    /// <summary>
    /// x and z give the door's outward direction: at 90 it is (-1, 0), so the door is expected at x
    /// = -2.04, z = 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(90, -1, 0)]
    [InlineData(180, 0, 1)]
    [InlineData(270, 1, 0)]
    public void A_house_puts_its_door_on_the_wall_doorSide_names_and_turns_its_footprint_with_it(int doorSide, int x, int z)
    {
        using var h = new Harness();
        var house = Build(h, $"- {{ prefab: prefabs/House.yaml, params: {{ width: 8, depth: 4, height: 3, doorSide: {doorSide}, walls: materials/PaintMint }} }}\n");
        var door = house.transform.Find("Body/Door")!.position;
        // the door sits just outside the wall it is in: half the depth out from the middle
        Assert.Equal(x * 2.04f, door.X, 2);
        Assert.Equal(z * 2.04f, door.Z, 2);
        var solid = house.GetComponentInChildren<BoxCollider>()!.bounds;
        // A quarter turn swaps width and depth in the world bounds: 8 by 4 becomes 4 by 8 at 90
        // and 270.
        var turned = doorSide % 180 != 0;
        var want = turned ? new Vector3(4, 3, 8) : new Vector3(8, 3, 4);
        Assert.True(Vector3.DistanceSquared(want, solid.size) < 1e-6f, $"solid {solid.size}, not {want}");
        Assert.Equal(1.5f, solid.center.Y, 3);
        Assert.Equal("materials/PaintMint", house.transform.Find("Body/Walls")!.GetComponent<MeshRenderer>()!.sharedMaterial!.assetName);
    }

    [Fact]
    public void A_fence_run_is_as_long_and_as_solid_as_it_is_told_and_turns_for_a_run_along_z()
    {
        using var h = new Harness();
        // The 90 degree turn lays the length of 12 along z and leaves the 0.12 thickness on x.
        var fence = Build(h, "- { prefab: prefabs/Fence.yaml, rotation: [0, 90, 0], params: { length: 12, height: 0.8 } }\n");
        var solid = fence.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(12f, solid.size.Z, 3);
        Assert.Equal(0.12f, solid.size.X, 3);
        Assert.Equal(0.4f, solid.center.Y, 3);
    }
}

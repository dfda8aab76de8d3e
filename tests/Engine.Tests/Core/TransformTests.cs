/*
 * Checks transform maths by placing objects and comparing positions and directions within a small
 * tolerance, then checks spherical interpolation of plain vectors. The transform tests create a
 * harness before any game object, while the vector tests need none.
 */
using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 0f)]      // no turn: child offset as is
    [InlineData(90f, 1f, 1f, 0f, -2f)]    // parent turned 90 degrees about up: +X becomes -Z
    [InlineData(0f, 2f, 2f, 4f, 0f)]      // parent scaled 2: offset doubled
    [InlineData(180f, 3f, 1f, -6f, 0f)]
    public void A_child_world_position_follows_its_parents_turn_and_scale(float parentYaw, float parentScale, float y, float wx, float wz)
    {
        using var h = new Harness();
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(1, 0, 0);
        parent.transform.rotation = Quat.Euler(0, parentYaw, 0);
        parent.transform.localScale = new Vector3(parentScale);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        // Dividing by the parent's scale cancels it, so the child's world height is y in each
        // case.
        child.transform.localPosition = new Vector3(2, y / parentScale, 0);
        // With a 90 degree yaw the offset (2, y, 0) turns to (0, y, -2), and the parent's x of 1
        // gives (1, y, -2).
        Near(new Vector3(1 + wx, y, wz), child.transform.position);

        // reparenting with the world placement kept, then back to the top level
        child.transform.SetParent(null, true);
        // Without a parent, local and world position are the same, so the kept world placement
        // must show up here.
        Near(new Vector3(1 + wx, y, wz), child.transform.localPosition);
    }

    [Fact]
    public void Look_at_and_rotate_around_turn_as_expected()
    {
        using var h = new Harness();
        var cam = new GameObject("Cam");
        cam.transform.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, cam.transform.forward);

        cam.transform.position = new Vector3(0, 0, 5);
        cam.transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // The offset (0, 0, 5) turned 90 degrees about up lands on +X, the same sense of turn that
        // takes +X to -Z.
        Near(new Vector3(5, 0, 0), cam.transform.position);
    }
}

public class VectorSlerpTests
{
    /// <summary>
    /// Halfway is 45 degrees, so both parts are 0.7071; a straight blend would give 0.5 and a
    /// shorter vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void Slerp_swings_along_the_arc_keeping_the_length(float t, float x, float y, float z)
    {
        var r = Vec3.Slerp(new System.Numerics.Vector3(1, 0, 0), new System.Numerics.Vector3(0, 0, 1), t);
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(z, r.Z, 4);
    }

    [Fact]
    public void Slerp_blends_lengths()
    {
        var r = Vec3.Slerp(new System.Numerics.Vector3(2, 0, 0), new System.Numerics.Vector3(0, 4, 0), 0.5f);
        // Lengths 2 and 4 meet at 3, where a straight blend gives (1, 2, 0), only about 2.24 long.
        Assert.Equal(3f, r.Length(), 4);
    }
}

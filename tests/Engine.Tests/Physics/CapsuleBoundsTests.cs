using System.Numerics;
using Storytown.Engine.Testing;
using Storytown.Engine.Tests.Navigation;

namespace Storytown.Engine.Tests.Physics;

public class CapsuleBoundsTests
{
    [Theory]
    // a standing figure is as wide as its radius, not as its height
    [InlineData(1, 0f, 0.6f, 1.8f, 0.6f)]
    [InlineData(0, 0f, 1.8f, 0.6f, 0.6f)]
    [InlineData(2, 0f, 0.6f, 0.6f, 1.8f)]
    // a standing one turned about Y is the same; one lying along Z turned a quarter is along X
    [InlineData(1, 90f, 0.6f, 1.8f, 0.6f)]
    [InlineData(2, 90f, 1.8f, 0.6f, 0.6f)]
    public void A_capsules_bounds_hold_its_shape_and_no_more(int direction, float yaw, float sx, float sy, float sz)
    {
        using var h = new Harness(0.02f);
        var go = new GameObject("Figure");
        go.transform.position = new Vector3(2, 0, 3);
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 1.8f;
        c.direction = direction;
        c.center = new Vector3(0, 0.9f, 0);
        var b = c.bounds;
        Assert.Equal(new Vector3(2, 0.9f, 3), b.center, new Vec3Near(1e-4f));
        Assert.Equal(new Vector3(sx, sy, sz), b.size, new Vec3Near(1e-4f));
    }

    [Fact]
    public void A_capsule_shorter_than_its_width_is_a_ball()
    {
        using var h = new Harness(0.02f);
        var c = new GameObject("Ball").AddComponent<CapsuleCollider>();
        c.radius = 0.5f;
        c.height = 0.4f;
        Assert.Equal(new Vector3(1, 1, 1), c.bounds.size, new Vec3Near(1e-4f));
    }
}

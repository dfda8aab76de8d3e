using System.Numerics;

namespace Storytown.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    // current, target, max radians, max length change, expected
    [InlineData(1, 0, 0, 0, 0, 1, MathF.PI / 4, 0, 0.70711f, 0, 0.70711f)]     // 45 degrees of 90
    [InlineData(1, 0, 0, 0, 0, 1, 10f, 0, 0, 0, 1)]                              // more than enough: lands on the target's direction
    [InlineData(2, 0, 0, 0, 0, 5, 10f, 0, 0, 0, 2)]                              // no length change allowed
    [InlineData(2, 0, 0, 0, 0, 5, 10f, 1, 0, 0, 3)]                              // the length moves by at most 1
    [InlineData(1, 0, 0, 0, 0, 1, -MathF.PI / 4, 0, 0.70711f, 0, -0.70711f)]     // a negative angle turns away
    [InlineData(1, 0, 0, 0, 0, 1, -10f, 0, 0, 0, -1)]                            // ...no further than the opposite
    [InlineData(1, 0, 0, -3, 0, 0, MathF.PI / 2, 0, 0, 0, -1)]                   // opposite: turns about some square axis
    [InlineData(0, 0, 0, 0, 0, 4, 1f, 1, 0, 0, 1)]                               // from nothing: only the length
    [InlineData(0, 3, 0, 0, 3, 0, 1f, 0, 0, 3, 0)]                               // already there
    public void RotateTowards_turns_by_at_most_the_angle_and_moves_the_length_by_at_most_the_step(
        float cx, float cy, float cz, float tx, float ty, float tz, float radians, float magnitude, float ex, float ey, float ez)
    {
        var r = Vec3.RotateTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), radians, magnitude);
        var expected = new Vector3(ex, ey, ez);
        if (cx == 1 && tx == -3)
        {
            // which way round is free; the result is square to both and of unit length
            Assert.Equal(0f, Vector3.Dot(r, Vector3.UnitX), 4);
            Assert.Equal(1f, r.Length(), 4);
            return;
        }
        Assert.True(Vector3.Distance(expected, r) < 1e-4f, $"{r} is not {expected}");
    }

    [Fact]
    public void Turning_and_looking_along_the_result_reaches_the_target_at_the_given_rate()
    {
        // a head turning at 15 radians a second toward someone behind and above it
        var forward = Vec3.forward;
        var toTarget = new Vector3(0.2f, 0.5f, -1f);
        int frames = 0;
        while (Vec3.Angle(forward, toTarget) > 0.01f && frames < 100)
        {
            var before = Vec3.Angle(forward, toTarget);
            forward = Vec3.RotateTowards(forward, toTarget, 15f * 0.02f, 0f);
            Assert.Equal(1f, forward.Length(), 4);
            Assert.True(before - Vec3.Angle(forward, toTarget) <= 15f * 0.02f * Mathf.Rad2Deg + 1e-3f);
            var look = Quat.LookRotation(forward);
            Assert.True(Vector3.Distance(Vector3.Transform(Vec3.forward, look), forward) < 1e-4f);
            frames++;
        }
        Assert.InRange(frames, 8, 12);   // about 2.9 radians at 0.3 a frame
    }

    [Theory]
    [InlineData(0, 0, 1)] [InlineData(0, 1, 0)] [InlineData(0, -1, 0)] [InlineData(1, 1, 1)] [InlineData(-3, 0.001f, -2)] [InlineData(0, 0, -1)]
    public void LookRotation_points_forward_along_the_vector_with_up_as_near_up_as_it_can(float x, float y, float z)
    {
        var f = Vector3.Normalize(new Vector3(x, y, z));
        var q = Quat.LookRotation(f * 7f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vec3.forward, q), f) < 1e-4f);
        var up = Vector3.Transform(Vec3.up, q);
        Assert.Equal(0f, Vector3.Dot(up, f), 4);
        // up leans to the world's up unless the view is straight up or down
        if (MathF.Abs(f.Y) < 0.99f) Assert.True(up.Y > 0);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(5e-6f, true)]
    [InlineData(9.9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Positions_closer_than_a_hundred_thousandth_are_the_same(float apart, bool same)
    {
        var a = new Vector3(12.5f, -3f, 400f);
        var dir = Vector3.Normalize(new Vector3(1, 2, 2));
        // measured from the origin so large coordinates do not eat the offset
        Assert.Equal(same, Vec3.Approximately(dir * apart, Vector3.Zero));
        Assert.True(Vec3.Approximately(a, a + new Vector3(1e-6f, 0, 0)));
    }

    [Fact]
    public void Rotations_compare_the_same_within_a_hair_and_either_sign()
    {
        var q = Quat.Euler(10, 20, 30);
        Assert.True(Quat.Approximately(q, -q));
        Assert.True(Quat.Approximately(q, Quat.Euler(10, 20, 30.01f)));
        Assert.False(Quat.Approximately(q, Quat.Euler(10, 21, 30)));
    }
}

using System.Numerics;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Physics;

public class PlatformTests
{
    /// <summary>Moves its object toward a point at a speed every frame, and turns it, as a lift script does.</summary>
    sealed class Lift : Behaviour
    {
        public Vector3 to;
        public float speed = 2f, turn;
        protected override void Update()
        {
            transform.position = Vec3.MoveTowards(transform.position, to, speed * Time.deltaTime);
            if (turn != 0) transform.rotation = Quat.Euler(0, turn * Time.deltaTime, 0) * transform.rotation;
        }
    }

    /// <summary>A walker that stands still: holds its own sideways speed at 0 every frame, as the on-foot motor does.</summary>
    sealed class Stand : Behaviour
    {
        public Rigidbody? body;
        public CharacterController? cc;
        protected override void Update()
        {
            if (body != null) body.velocity = new Vector3(0, body.velocity.Y, 0);
            cc?.SimpleMove(Vector3.Zero);
        }
    }

    static GameObject Rider(bool controller, Vector3 at)
    {
        var go = new GameObject("Rider");
        go.transform.position = at;
        var s = go.AddComponent<Stand>();
        if (controller)
        {
            s.cc = go.AddComponent<CharacterController>();
            s.cc.radius = 0.3f; s.cc.height = 1.8f;
        }
        else
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.3f; c.height = 1.8f;
            s.body = go.AddComponent<Rigidbody>();
            s.body.mass = 60;
            s.body.constraints = RigidbodyConstraints.FreezeRotation;
        }
        return go;
    }

    [Theory]
    // rider kind, platform kind, where the lift goes, its turn (degrees a second)
    [InlineData(false, false, 0f, 3f, 0f, 0f)]     // a body on scenery going up
    [InlineData(false, false, 0f, -3f, 0f, 0f)]    // ...down
    [InlineData(false, false, 3f, 0f, 0f, 0f)]     // ...sideways
    [InlineData(false, true, 0f, 3f, 2f, 0f)]      // a body on a kinematic body going up and across
    [InlineData(true, false, 0f, 3f, 0f, 0f)]      // a character controller going up
    [InlineData(true, false, 0f, -3f, 0f, 0f)]
    [InlineData(true, true, 3f, 0f, -2f, 0f)]
    [InlineData(false, false, 0f, 0f, 0f, 45f)]    // a turning platform turns its rider with it
    public void A_rider_goes_where_the_platform_takes_it_and_stays_standing_on_it(bool controller, bool kinematic, float dx, float dy, float dz, float turn)
    {
        using var h = new Harness(1f / 60f);
        var lift = new GameObject("Lift");
        lift.transform.position = new Vector3(0, 1, 0);
        lift.AddComponent<BoxCollider>().size = new Vector3(4, 0.5f, 4);
        if (kinematic) lift.AddComponent<Rigidbody>().isKinematic = true;
        var l = lift.AddComponent<Lift>();
        l.to = lift.transform.position;
        var rider = Rider(controller, new Vector3(1, 1.25f + 0.9f + 0.02f, 0));
        h.Advance(1f);                                 // settles on the platform
        var offset = rider.transform.position - lift.transform.position;
        Assert.InRange(offset.Y, 1.1f, 1.2f);

        l.to = lift.transform.position + new Vector3(dx, dy, dz);
        l.turn = turn;
        float worst = 0;
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            var now = Vector3.Transform(rider.transform.position - lift.transform.position, Quaternion.Inverse(lift.transform.rotation));
            var was = offset;
            worst = MathF.Max(worst, Vector3.Distance(now, was));
        }
        // the lift moves each frame and its riders with it at the next physics step: at most one frame behind
        Assert.True(worst < 2f * (1f / 60f + 0.02f) + 0.005f, $"the rider moved {worst:0.000} on the platform");
        if (!controller) Assert.InRange(rider.GetComponent<Rigidbody>()!.velocity.Y, -0.3f, 0.3f);
        if (turn != 0)
        {
            float yaw = Quat.ToEuler(rider.transform.rotation).Y;
            Assert.InRange(yaw, 100f, 125f);            // about 2.5 s at 45 degrees a second
        }
    }

    [Fact]
    public void What_stands_beside_or_under_a_moving_platform_stays_where_it_is()
    {
        using var h = new Harness(1f / 60f);
        var lift = new GameObject("Lift");
        lift.transform.position = new Vector3(0, 3, 0);
        lift.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
        var l = lift.AddComponent<Lift>();
        l.to = lift.transform.position;
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var beside = Rider(false, new Vector3(5, 0.92f, 0));
        var under = Rider(true, new Vector3(0, 0.92f, 0));
        h.Advance(1f);
        var a = beside.transform.position; var b = under.transform.position;
        l.to = new Vector3(3, 3.5f, 0);
        h.Advance(2f);
        Assert.True(Vector3.Distance(a, beside.transform.position) < 0.05f);
        Assert.True(Vector3.Distance(b, under.transform.position) < 0.05f);
    }
}

/*
 * Checks when a destroyed object really goes away and how far a copy stands apart from the object
 * it was made from. The tests build objects inside a Harness, step it frame by frame and compare
 * references with null, which comes out true for an engine object once its destruction has gone
 * through. Killer and Witness record from inside their callbacks what the test body can only read
 * after the frame.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class DestroyTests
{
    sealed class Killer : Behaviour
    {
        public GameObject? victim;
        public bool sawVictimAfterDestroy;
        protected override void Update()
        {
            if (victim == null) return;
            EngineObject.Destroy(victim);
            // Reads the victim again in the same Update, so the flag turns true only if Destroy
            // leaves the object alive and active until later in the frame.
            sawVictimAfterDestroy = victim != null && victim.activeInHierarchy;
            victim = null;
        }
    }

    sealed class Witness : Behaviour
    {
        public int updates, destroyed;
        protected override void Update() => updates++;
        protected override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_children_go_with_their_parent()
    {
        using var h = new Harness();
        var victim = new GameObject("Victim");
        var child = new GameObject("Child");
        child.transform.SetParent(victim.transform);
        var w = child.AddComponent<Witness>();
        var killer = new GameObject("Killer").AddComponent<Killer>();
        killer.victim = victim;

        h.Step();
        Assert.True(killer.sawVictimAfterDestroy);
        Assert.True(victim == null);
        Assert.True(child == null);
        Assert.Equal(1, w.destroyed);
        Assert.Null(h.TryFind("/Victim"));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 1)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 10)]
    public void Destroy_after_a_delay_waits_that_many_scaled_seconds(float delay, int framesUntilGone)
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("Temp");
        EngineObject.Destroy(go, delay);
        // At 0.1 s a frame, a delay of 0.5 means alive after 4 frames and gone after the 5th.
        // Delays of 0 and 0.05 both take one frame, so this steps zero frames and the object must
        // still be there.
        h.Step(framesUntilGone - 1);
        Assert.True(go != null);
        h.Step();
        Assert.True(go == null);
    }

    [Fact]
    public void A_delayed_destroy_is_frozen_while_the_time_scale_is_zero()
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("Temp");
        EngineObject.Destroy(go, 0.3f);
        Time.timeScale = 0;
        // Ten frames would cover a full second at normal scale, well past the 0.3 s delay. The
        // three frames stepped later make up exactly that delay, so none of the frozen time may
        // have counted.
        h.Step(10);
        Assert.True(go != null);
        Time.timeScale = 1;
        h.Step(3);
        Assert.True(go == null);
    }

    sealed class Holder : Behaviour
    {
        public GameObject? held;
    }

    [Fact]
    public void A_copy_is_independent_of_its_original_and_references_inside_point_at_the_copy()
    {
        using var h = new Harness();
        var original = new GameObject("Car");
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(original.transform);
        original.AddComponent<Holder>().held = wheel;
        var copy = EngineObject.Instantiate(original);
        Assert.Equal("Car(Clone)", copy.name);
        // The field held the original's wheel; in the copy it must hold the copy's own child, or
        // destroying the original would take it away.
        Assert.Same(copy.transform.GetChild(0).gameObject, copy.GetComponent<Holder>()!.held);
        EngineObject.Destroy(original);
        h.Step();
        Assert.True(copy != null);
        Assert.True(copy.transform.GetChild(0).gameObject != null);
    }
}

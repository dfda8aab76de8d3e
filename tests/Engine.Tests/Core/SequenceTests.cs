/*
 * Checks work that is spread over time: coroutines, delayed and repeating calls, and messages sent
 * by method name. The private behaviours count how far they got, and the tests read those counts
 * between steps. Waits and delays run on scaled time, and the fixed frame length given to the
 * Harness turns seconds into expected frame counts.
 */
using System.Collections;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Sequencer : Behaviour
    {
        public int steps;
        public int marks;
        public float wait = 1f;
        /// <summary>
        /// Step 1 is set inside StartCoroutine, before the first yield; step 2 follows the wait,
        /// and step 3 comes one frame later.
        /// </summary>
        public IEnumerator Run()
        {
            steps = 1;
            yield return Wait.Seconds(wait);
            steps = 2;
            yield return null;
            steps = 3;
        }
        public void Mark() => marks++;
    }

    [Theory]
    [InlineData(1f, 9, 10)]
    [InlineData(0.5f, 19, 20)]
    [InlineData(2f, 4, 5)]
    public void A_wait_lasts_scaled_seconds(float scale, int framesStillWaiting, int framesUntilResumed)
    {
        using var h = new Harness(0.1f);
        var s = new GameObject("S").AddComponent<Sequencer>();
        Time.timeScale = scale;
        s.StartCoroutine(s.Run());
        Assert.Equal(1, s.steps);
        // A scale of 0.5 turns each 0.1 s frame into 0.05 scaled seconds, so the 1 s wait still
        // holds after 19 frames and ends with the 20th.
        h.Step(framesStillWaiting);
        Assert.Equal(1, s.steps);
        h.Step(framesUntilResumed - framesStillWaiting);
        Assert.Equal(2, s.steps);
        h.Step();
        Assert.Equal(3, s.steps);
    }

    [Fact]
    public void Sequences_and_delayed_calls_freeze_at_time_scale_zero()
    {
        using var h = new Harness(0.1f);
        var s = new GameObject("S").AddComponent<Sequencer>();
        s.StartCoroutine(s.Run());
        s.Invoke(nameof(Sequencer.Mark), 0.5f);
        // Uses up 0.3 s, leaving both the 1 s wait and the 0.5 s call pending when time freezes.
        // The seven frames after the freeze bring the total to 1 s, which is just enough for both.
        h.Step(3);
        Time.timeScale = 0;
        h.Step(100);
        Assert.Equal(1, s.steps);
        Assert.Equal(0, s.marks);
        Assert.Equal(0f, Time.deltaTime);
        Time.timeScale = 1;
        h.Step(7);
        Assert.Equal(2, s.steps);
        Assert.Equal(1, s.marks);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Sequences_end_when_their_object_is_deactivated_or_destroyed(string how)
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("S");
        var s = go.AddComponent<Sequencer>();
        var co = s.StartCoroutine(s.Run());
        // Stops halfway through the 1 s wait, so the sequence is interrupted while it is pending.
        h.Step(5);
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "destroy": EngineObject.Destroy(go); break;
            default: s.StopCoroutine(co); break;
        }
        h.Step();
        // Reactivation must not revive the sequence: the 20 frames that follow last 2 s, longer
        // than the whole wait, and steps has to stay at 1.
        if (how == "deactivate") go.SetActive(true);
        h.Step(20);
        Assert.Equal(1, s.steps);
    }

    sealed class Faulty : Behaviour
    {
        public int after;
        public IEnumerator Run()
        {
            // Yielding first makes the exception come from a later frame's resume and not from the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        public IEnumerator Other()
        {
            yield return null;
            // The second yield keeps this sequence pending past the frame in which Run throws, so
            // reaching the count shows that it survived.
            yield return null;
            after++;
        }
    }

    [Fact]
    public void A_sequence_that_throws_is_logged_with_its_object_and_ends_alone()
    {
        using var h = new Harness(0.1f);
        var f = new GameObject("F").AddComponent<Faulty>();
        f.StartCoroutine(f.Run());
        f.StartCoroutine(f.Other());
        h.Step(5);
        Assert.Equal(1, f.after);
        // Exactly one matching line: the failed sequence is dropped and not resumed in the
        // remaining frames.
        Assert.Single(h.Log, l => l.Contains("/F") && l.Contains("broken step"));
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("S");
        var s = go.AddComponent<Sequencer>();
        go.SetActive(false);
        Assert.Null(s.StartCoroutine(s.Run()));
        // The refused sequence must not run even up to its first yield, which would have set steps
        // to 1.
        Assert.Equal(0, s.steps);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void A_delayed_call_on_a_destroyed_object_never_runs(float destroyAt)
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("S");
        var s = go.AddComponent<Sequencer>();
        s.Invoke(nameof(Sequencer.Mark), 1f);
        h.Advance(destroyAt);
        EngineObject.Destroy(go);
        // In the 0.9 case this step brings the clock to about 1 s, when the call falls due, and it
        // must still not run.
        h.Step();
        h.Advance(3f);
        Assert.Equal(0, s.marks);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 2.05f, 4)]
    [InlineData(0f, 1f, 2.05f, 3)]
    [InlineData(1f, 0.25f, 1.95f, 4)]
    public void Repeating_calls_run_on_their_period_until_cancelled(float first, float period, float seconds, int expected)
    {
        using var h = new Harness(0.05f);
        var s = new GameObject("S").AddComponent<Sequencer>();
        s.InvokeRepeating(nameof(Sequencer.Mark), first, period);
        // A first call at 0.5 with period 0.5 gives 0.5, 1, 1.5 and 2 within 2.05 s, so 4.
        // Starting at 0 with period 1 gives 0, 1 and 2, so 3. Starting at 1 with period 0.25 gives
        // 1, 1.25, 1.5 and 1.75, as 2 lies beyond 1.95. The limits sit 0.05 s off a due time, so
        // rounding cannot tip the count.
        h.Advance(seconds);
        Assert.Equal(expected, s.marks);
        s.CancelInvoke();
        // Two more seconds span at least two periods in each case, so a call that was not
        // cancelled would show.
        h.Advance(2f);
        Assert.Equal(expected, s.marks);
    }

    sealed class Receiver : Behaviour
    {
        public readonly List<object?> got = new();
        public void Hello() => got.Add("none");
        public void Hit(int amount) => got.Add(amount);
    }

    [Fact]
    public void Named_messages_reach_every_behaviour_and_an_object_without_a_receiver_ignores_them()
    {
        using var h = new Harness();
        var go = new GameObject("R");
        var a = go.AddComponent<Receiver>();
        // Two behaviours of the same type on one object show that a message does not stop at the
        // first receiver.
        var b = go.AddComponent<Receiver>();
        go.SendMessage("Hello");
        go.SendMessage("Hit", 5);
        Assert.Equal(new object?[] { "none", 5 }, a.got);
        Assert.Equal(new object?[] { "none", 5 }, b.got);
        var empty = new GameObject("Empty");
        empty.SendMessage("Hello");
        Assert.DoesNotContain(h.Log, l => l.Contains("Exception"));
    }
}

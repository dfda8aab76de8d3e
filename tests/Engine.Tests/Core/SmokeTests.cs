/*
 * Drives one recording behaviour through a stepped harness and checks callback order, a
 * coroutine's wait and delayed destruction. The recorder appends to its list as callbacks run, and
 * the test reads that list between steps, so each assertion depends on the steps before it.
 */
using System.Collections;
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class SmokeTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() { calls.Add("Start"); StartCoroutine(Seq()); }
        protected override void Update() => calls.Add("Update");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
        IEnumerator Seq() { calls.Add("seq0"); yield return Wait.Seconds(0.5f); calls.Add("seq1"); }
    }

    [Fact]
    public void Lifecycle_runs_in_order_and_sequences_wait_scaled_time()
    {
        using var h = new Harness(0.1f);
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        h.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "seq0", "Update" }, r.calls);
        h.Step(4);
        // The wait begins in step one; four more steps bring 0.4 s, short of 0.5 s, and the next
        // one completes it.
        Assert.DoesNotContain("seq1", r.calls);
        h.Step();
        Assert.Contains("seq1", r.calls);
        Object_destroy(h, go, r);
    }

    static void Object_destroy(Harness h, GameObject go, Recorder r)
    {
        EngineObject.Destroy(go);
        // Destroy only takes effect in the next step; until then the object still compares as
        // non-null.
        Assert.True(go != null);
        h.Step();
        Assert.True(go == null);
        Assert.Equal("OnDestroy", r.calls[^1]);
        Assert.Equal("OnDisable", r.calls[^2]);
    }
}

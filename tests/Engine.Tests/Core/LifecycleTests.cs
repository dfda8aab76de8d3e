/*
 * Pins down the order and the frame in which behaviours get their callbacks, both for objects made
 * in code and for objects loaded from scene text. Small private behaviours record what they
 * receive, and each test steps a Harness of its own and compares the records. The frame count is 0
 * before the first step, so whatever happens between two steps carries the number of the frame
 * that ran last.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes "callback@frame" for every callback it gets.</summary>
    sealed class Journal : Behaviour
    {
        public readonly List<string> calls = new();
        void Note(string what) => calls.Add($"{what}@{Time.frameCount}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class Counter : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Objects_activated_later_wake_then_start_before_their_first_update(int activateAfterFrames)
    {
        using var h = new Harness();
        var go = new GameObject("Late");
        go.SetActive(false);
        var j = go.AddComponent<Journal>();
        h.Step(activateAfterFrames);
        Assert.Empty(j.calls);

        go.SetActive(true);
        // Activation calls Awake and OnEnable before SetActive returns, so they carry the current
        // frame, while Start waits for the next step. After 5 idle frames that gives Awake@5,
        // OnEnable@5 and then Start@6.
        int f = activateAfterFrames;
        Assert.Equal(new[] { $"Awake@{f}", $"OnEnable@{f}" }, j.calls);
        h.Step();
        Assert.Equal(new[] { $"Awake@{f}", $"OnEnable@{f}", $"Start@{f + 1}", $"Update@{f + 1}", $"LateUpdate@{f + 1}" }, j.calls);
        h.Step();
        // Skipping the five entries already checked leaves just the second frame, which must hold
        // no further Start.
        Assert.Equal(new[] { $"Update@{f + 2}", $"LateUpdate@{f + 2}" }, j.calls.Skip(5));
    }

    sealed class ActivateAndDestroy : Behaviour
    {
        public GameObject? target;
        public int atFrame;
        protected override void Update()
        {
            // The frame test makes it act in a single Update, so activation and destruction fall
            // into the same frame.
            if (Time.frameCount != atFrame || target == null) return;
            target.SetActive(true);
            EngineObject.Destroy(target);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_object_activated_and_destroyed_in_one_frame_never_starts(int frame)
    {
        using var h = new Harness();
        var go = new GameObject("Brief");
        go.SetActive(false);
        var j = go.AddComponent<Journal>();
        var driver = new GameObject("Driver").AddComponent<ActivateAndDestroy>();
        driver.target = go;
        driver.atFrame = frame;
        // Two frames past the chosen one give a wrongly kept Start or Update the chance to show up
        // in the journal.
        h.Step(frame + 2);
        Assert.Equal(new[] { $"Awake@{frame}", $"OnEnable@{frame}", $"OnDisable@{frame}", $"OnDestroy@{frame}" }, j.calls);
        Assert.True(go == null);
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_a_second_awake_or_start()
    {
        using var h = new Harness();
        var go = new GameObject("A");
        var j = go.AddComponent<Journal>();
        h.Step();
        go.SetActive(false);
        h.Step();
        go.SetActive(true);
        h.Step();
        // The calls to SetActive fall between steps, so OnDisable carries frame 1 and OnEnable
        // frame 2. Frame 2 itself leaves no entry because the object was off while it ran, and
        // frame 3 goes straight to Update.
        Assert.Equal(new[] { "Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "OnDisable@1", "OnEnable@2", "Update@3", "LateUpdate@3" }, j.calls);
    }

    [Fact]
    public void Children_of_an_inactive_parent_wait_for_it()
    {
        using var h = new Harness();
        var parent = new GameObject("P");
        // The parent is switched off before the child gets its Journal, because a component added
        // to an active object wakes at once. The child's own activeSelf stays true throughout;
        // only the hierarchy holds it back.
        parent.SetActive(false);
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        var j = child.AddComponent<Journal>();
        h.Step();
        Assert.Empty(j.calls);
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, j.calls);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_the_path_and_the_frame_goes_on()
    {
        using var h = new Harness();
        var root = new GameObject("Root");
        var bad = new GameObject("Bad");
        bad.transform.SetParent(root.transform);
        bad.AddComponent<Thrower>();
        var counter = new GameObject("Good").AddComponent<Counter>();
        h.Step(3);
        Assert.Equal(3, counter.updates);
        // One log line for each of the three frames: a behaviour that throws is not switched off
        // and is called again in the next frame. The path runs from the root, so it tells which
        // object failed.
        Assert.Equal(3, h.Log.Count(l => l.Contains("/Root/Bad") && l.Contains("boom")));
    }

    sealed class Spawner : Behaviour
    {
        public Journal? spawned;
        protected override void Update()
        {
            // The null check limits this to one spawn, made in the middle of a frame's Update.
            if (spawned == null) spawned = new GameObject("Spawned").AddComponent<Journal>();
        }
    }

    sealed class SelfDestroyer : Behaviour
    {
        public int updates;
        /// <summary>
        /// Destruction waits for the end of the frame, so the Update that follows this Start still
        /// runs once.
        /// </summary>
        protected override void Start() => EngineObject.Destroy(gameObject);
        protected override void Update() => updates++;
    }

    [Fact]
    public void An_object_spawned_during_update_wakes_at_once_and_starts_next_frame()
    {
        using var h = new Harness();
        var s = new GameObject("S").AddComponent<Spawner>();
        h.Step();
        // Frame 1 adds no Start, Update or LateUpdate for the new object, although LateUpdate
        // comes after the Update that spawned it.
        Assert.Equal(new[] { "Awake@1", "OnEnable@1" }, s.spawned!.calls);
        h.Step();
        Assert.Equal(new[] { "Awake@1", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2" }, s.spawned.calls);
    }

    [Fact]
    public void An_object_destroying_itself_in_start_gets_that_frames_update_and_then_is_gone()
    {
        using var h = new Harness();
        var d = new GameObject("D").AddComponent<SelfDestroyer>();
        h.Step(3);
        Assert.Equal(1, d.updates);
        Assert.True(d == null);
    }

    [Fact]
    public void A_behaviour_disabled_stops_updating_and_enabled_again_resumes()
    {
        using var h = new Harness();
        var c = new GameObject("A").AddComponent<Counter>();
        h.Step(2);
        c.enabled = false;
        h.Step(2);
        c.enabled = true;
        h.Step(2);
        // Two frames before the pause and two after it; the two frames in between must not count.
        Assert.Equal(4, c.updates);
    }
}

/// <summary>
/// Checks that Start comes ahead of physics callbacks, with an overlap that exists from the very
/// first frame.
/// </summary>
public class StartBeforePhysicsTests
{
    sealed class Volume : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void Start() => calls.Add("Start");
        protected override void FixedUpdate() => calls.Add("FixedUpdate");
        protected override void OnTriggerEnter(Collider other) => calls.Add("Enter");
    }

    [Fact]
    public void A_behaviour_starts_before_its_first_physics_step_and_trigger()
    {
        using var h = new Harness(0.1f);
        var body = new GameObject("Body");
        var rb = body.AddComponent<Rigidbody>();
        // Both objects stay at their default position, so the sphere lies inside the box from the
        // start. With gravity on, the body could fall and muddle the overlap.
        rb.useGravity = false;
        body.AddComponent<SphereCollider>();
        var go = new GameObject("Volume");
        go.AddComponent<BoxCollider>().isTrigger = true;
        var v = go.AddComponent<Volume>();
        h.Step();
        Assert.Equal("Start", v.calls[0]);
        Assert.Contains("Enter", v.calls);
        // An index above 0 puts the trigger callback after Start, which the first check found at
        // index 0.
        Assert.True(v.calls.IndexOf("Enter") > 0);
    }
}

/// <summary>
/// Checks the waking of a whole scene, where one object's Awake looks up or switches off another
/// that stands later in the text. The scene text names the private behaviours below as components.
/// </summary>
public class SceneWakeTests
{
    sealed class Seeker : Behaviour
    {
        public GameObject? found;
        public string tagToFind = "LevelManager";
        /// <summary>
        /// Looks just once, during Awake, so the field keeps what a tag search could see at that
        /// moment.
        /// </summary>
        protected override void Awake() => found = GameObject.FindWithTag(tagToFind);
    }

    sealed class Switcher : Behaviour
    {
        public string path = "";
        /// <summary>
        /// A path that matches no active object gives null, and the call is then skipped.
        /// </summary>
        protected override void Awake() => GameObject.Find(path)?.SetActive(false);
    }

    sealed class Woken : Behaviour
    {
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void An_awake_finds_active_objects_that_come_later_in_the_scene_file()
    {
        using var h = new Harness();
        // Early stands first, so its Awake can find Late only if the later objects already exist
        // with their tags by then. Off carries the same tag and comes before Late, but being
        // inactive it must be passed over.
        h.LoadSceneYaml("""
            - name: Early
              components: [ Seeker ]
            - name: Off
              active: false
              tag: LevelManager
            - name: Late
              tag: LevelManager
            """);
        Assert.Same(h.Find("/Late"), h.Get<Seeker>("/Early").found);
    }

    [Fact]
    public void An_object_switched_off_by_an_earlier_awake_does_not_wake()
    {
        using var h = new Harness();
        // Early's Awake switches Late off while the scene is still waking, so both Late and its
        // child must be left out even though the text lists them as active.
        h.LoadSceneYaml("""
            - name: Early
              components: [ Switcher: { path: /Late } ]
            - name: Late
              components: [ Woken ]
              children:
                - name: Child
                  components: [ Woken ]
            """);
        Assert.Equal(0, h.Get<Woken>("/Late").awakes);
        Assert.Equal(0, h.Get<Woken>("/Late/Child").awakes);
        Assert.False(h.Find("/Late").activeSelf);
        h.Find("/Late").SetActive(true);
        // Being passed over does not use up the Awake: the first activation delivers it, once.
        Assert.Equal(1, h.Get<Woken>("/Late/Child").awakes);
    }
}

/*
 * Checks how one scene replaces another: requests are carried out as frames go by, a failed load
 * keeps the current scene, and an asynchronous load reports its progress up to 0.9 before it
 * activates. Each test writes scene files into a TempContent, points a Harness at its root and
 * watches SceneManager or the returned operation. The harness's own LoadScene has the scene in
 * place when it returns, while SceneManager.LoadScene waits for the end of a frame. The content is
 * declared before the harness, so the harness is disposed first.
 */
using System.Text;
using Storytown.Engine.Testing;
using Storytown.Engine.Tests.Content;

namespace Storytown.Engine.Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// Each scene has a single root named after it, so finding /InB proves that B was loaded.
    /// </summary>
    static TempContent ThreeScenes() => new TempContent()
        .With("scenes/A.yaml", "- name: InA\n")
        .With("scenes/B.yaml", "- name: InB\n")
        .With("scenes/C.yaml", "- name: InC\n");

    [Theory]
    [InlineData("A B", "B")]
    [InlineData("A B C", "C")]
    [InlineData("A async:B", "B")]
    [InlineData("async:A B", "B")]
    [InlineData("async:A async:C", "C")]
    public void The_last_scene_load_of_a_frame_wins(string requests, string expected)
    {
        using var content = ThreeScenes();
        using var h = new Harness();
        h.UseContent(content.Root);
        foreach (var r in requests.Split(' '))
        {
            // The slice drops the six characters of the prefix, leaving B from async:B.
            if (r.StartsWith("async:")) SceneManager.LoadSceneAsync(r[6..]);
            else SceneManager.LoadScene(r);
        }
        // No request has taken effect yet, not even a plain LoadScene, because no frame has run.
        Assert.Equal("", SceneManager.GetActiveScene().name);
        h.AdvanceUntil(() => SceneManager.GetActiveScene().name != "", 1f);
        // Three more frames would let an overruled request still come through and replace the
        // winner.
        h.Step(3);
        Assert.Equal(expected, SceneManager.GetActiveScene().name);
        // A single root shows that the losing scene was not built alongside the winner.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.NotNull(h.TryFind("/In" + expected));
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        using var content = ThreeScenes();
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("A");
        var inA = h.Find("/InA");
        SceneManager.LoadScene("B");
        // The old scene's object outlives the request and goes only when the step ends the frame.
        Assert.True(inA != null);
        h.Step();
        Assert.True(inA == null);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Broken")]
    public void An_async_load_that_cannot_finish_says_so(string scene)
    {
        // Broken has a file but names an unknown component, while Nowhere has no file at all; both
        // must end in isFailed and never in isDone.
        using var content = ThreeScenes().With("scenes/Broken.yaml", "- name: X\n  components: [ NoSuchThing ]\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("A");
        var op = SceneManager.LoadSceneAsync(scene);
        Assert.True(h.AdvanceUntil(() => op.isFailed, 2f));
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_missing_or_broken_scene_leaves_the_current_one_and_says_why()
    {
        using var content = ThreeScenes().With("scenes/Broken.yaml", "- name: X\n  components: [ NoSuchThing ]\n");
        using var h = new Harness();
        h.UseContent(content.Root);
        h.LoadScene("A");
        SceneManager.LoadScene("Nowhere");
        // Each bad load gets a frame of its own, since of two requests in one frame only the last
        // would be tried.
        h.Step();
        SceneManager.LoadScene("Broken");
        h.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(h.TryFind("/InA"));
        Assert.Contains(h.Log, l => l.Contains("Nowhere"));
        Assert.Contains(h.Log, l => l.Contains("scenes/Broken.yaml:2") && l.Contains("NoSuchThing"));
    }

    [Theory]
    [InlineData(300, 50)]
    [InlineData(130, 20)]
    public void Async_progress_rises_over_several_frames_while_the_scene_is_built(int objects, int perChunk)
    {
        var yaml = new StringBuilder();
        for (int i = 0; i < objects; i++) yaml.Append("- name: O").Append(i).Append('\n');
        using var content = ThreeScenes().With("scenes/Big.yaml", yaml.ToString());
        using var h = new Harness();
        h.UseContent(content.Root).ObjectsPerChunk = perChunk;
        h.LoadScene("A");

        var op = SceneManager.LoadSceneAsync("Big");
        var seen = new List<float>();
        // The cap of 100 samples turns a load that never finishes into a failed check below
        // instead of an endless loop.
        while (!op.isDone && seen.Count < 100)
        {
            h.Step();
            seen.Add(op.progress);
            // Until the load is done, the half-built scene must not show as the active one.
            if (!op.isDone) Assert.Equal("A", SceneManager.GetActiveScene().name);
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Big", SceneManager.GetActiveScene().name);
        Assert.Equal(objects, SceneManager.GetActiveScene().GetRootGameObjects().Length);
        // The last sample comes from the frame that finished the load and reads 1, so it is left
        // out of the limits for a load still under way.
        var before = seen.Take(seen.Count - 1).ToList();
        // Whole-number division gives 300 / 50 = 6 and 130 / 20 = 6, so both cases must spend at
        // least six frames short of completion.
        Assert.True(before.Count >= objects / perChunk, $"progress seen over {before.Count} frames: {string.Join(", ", before)}");
        Assert.True(before.Distinct().Count() >= 3, string.Join(", ", before));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.All(before, p => Assert.InRange(p, 0f, 0.9f));
    }

    [Fact]
    public void An_async_load_can_read_its_file_in_the_background_and_still_completes()
    {
        var yaml = string.Concat(Enumerable.Range(0, 500).Select(i => $"- name: O{i}\n"));
        using var content = ThreeScenes().With("scenes/Big.yaml", yaml);
        using var h = new Harness();
        h.UseContent(content.Root).ParseInBackground = true;
        var op = SceneManager.LoadSceneAsync("Big");
        // Background reading takes no fixed number of frames, so this waits for the condition and
        // not for a count.
        Assert.True(h.AdvanceUntil(() => op.isDone, 30f));
        Assert.Equal(500, SceneManager.GetActiveScene().GetRootGameObjects().Length);
        h.LoadScene("A");   // the at-once path waits for the reading
        Assert.NotNull(h.TryFind("/InA"));
    }

    [Fact]
    public void An_async_load_held_back_waits_at_ninety_percent_until_allowed()
    {
        using var content = ThreeScenes();
        using var h = new Harness();
        h.UseContent(content.Root);
        var op = SceneManager.LoadSceneAsync("B");
        // This must be set before the first step, or the small scene could activate before it is
        // held back.
        op.allowSceneActivation = false;
        h.Step(10);
        Assert.False(op.isDone);
        Assert.Equal(0.9f, op.progress);
        op.allowSceneActivation = true;
        // The loading was finished during the hold, so one frame is enough to activate.
        h.Step();
        Assert.True(op.isDone);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }
}

/*
 * Checks the loading bar, which loads scene "1", and the difficulty choice, which is kept under
 * "clowns". SteppedLoader keeps a build going for as long as the test wants: the test sets
 * Progress or Finished, then steps the harness so that the load and the bar can follow. The
 * difficulty tests need only the names of the scenes asked for, so they use RecordingLoader.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Shell;

/// <summary>A scene whose build reports whatever progress the test sets, until told it is finished.</summary>
sealed class SteppedLoader : ISceneLoader
{
    public readonly List<string> Asked = new();
    public float Progress;
    public bool Finished;

    public bool Exists(string sceneName) => true;

    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        // The body of an iterator runs when it is first advanced, so a name is added when a build
        // really starts, not when Build is called.
        Asked.Add(sceneName);
        // the scene manager reports 0.9 of the build's own progress while it builds
        while (!Finished) yield return Progress / 0.9f;
        roots.Add(new GameObject(sceneName, false, false));
    }
}

public class LoadingAndModeTests
{
    [Fact]
    public void The_bar_fills_three_times_as_fast_as_scene_one_loads()
    {
        var loader = new SteppedLoader();
        using var h = new Harness(loader: loader);
        var bar = new GameObject("Bar", true).AddComponent<Image>();
        bar.type = ImageType.Filled;
        bar.fillAmount = 0;
        new GameObject("Loading").AddComponent<LoadingBarScript>().loadingbar = bar;
        // The first step must not start the load; it is asked for only in the second.
        h.Step();
        Assert.Empty(loader.Asked);
        h.Step();
        Assert.Equal(["1"], loader.Asked);
        Assert.Contains(h.Log, l => l.StartsWith("Pro :"));

        // Three times 0.2 fills the bar to 0.6.
        loader.Progress = 0.2f;
        h.Step(2);
        Assert.Equal(0.6f, bar.fillAmount, 3);
        // Three times 0.34 is 1.02, so the bar has to stop at exactly 1.
        loader.Progress = 0.34f;
        h.Step(2);
        Assert.Equal(1f, bar.fillAmount);

        loader.Finished = true;
        h.Step(2);
        Assert.Equal("1", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_second_load_press_replaces_the_first_load_without_calling_it_a_failure()
    {
        var loader = new SteppedLoader();
        using var h = new Harness(loader: loader);
        var failed = new GameObject("Failed", false);
        var bar = new GameObject("Bar", true).AddComponent<Image>();
        var script = new GameObject("Loading").AddComponent<LoadingBarScript>();
        (script.loadingbar, script.failedPanel) = (bar, failed);
        // Three steps get the first load under way, so LoadButton interrupts a running build. Both
        // then appear in Asked.
        h.Step(3);
        script.LoadButton();
        loader.Progress = 0.2f;
        h.Step(3);
        Assert.Equal(["1", "1"], loader.Asked);
        Assert.False(failed.activeSelf);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("Loading:"));
        Assert.Equal(0.6f, bar.fillAmount, 3);
        loader.Finished = true;
        h.Step(2);
        Assert.Equal("1", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData("easy", 2)]
    [InlineData("medium", 3)]
    [InlineData("difficult", 4)]
    public void A_difficulty_is_stored_and_loading_opens_at_once(string choice, int stored)
    {
        var loader = new RecordingLoader();
        using var h = new Harness(loader: loader);
        var mode = new GameObject("Mode").AddComponent<selectmode>();
        h.Step();
        // The theory passes method names as text, so renaming easy, medium or difficult breaks
        // this only at run time.
        typeof(selectmode).GetMethod(choice)!.Invoke(mode, null);
        Assert.Equal(stored, mode.speed);
        Assert.Equal(stored, PlayerPrefs.GetInt("clowns"));
        h.Step();
        Assert.Equal(["Loading"], loader.Loaded);
    }

    [Fact]
    public void Without_a_choice_the_difficulty_reads_zero_and_a_stored_one_is_picked_up()
    {
        using var h = new Harness(loader: new RecordingLoader());
        var first = new GameObject("Mode").AddComponent<selectmode>();
        h.Step();
        Assert.Same(first, selectmode.instance);
        Assert.Equal(0, first.speed);
        Assert.Equal(0, PlayerPrefs.GetInt("clowns"));
        // The value is stored after the first component has started, so the 4 is read by the
        // second one as it starts.
        PlayerPrefs.SetInt("clowns", 4);
        var second = new GameObject("Mode2").AddComponent<selectmode>();
        h.Step();
        Assert.Same(second, selectmode.instance);
        Assert.Equal(4, second.speed);
    }
}

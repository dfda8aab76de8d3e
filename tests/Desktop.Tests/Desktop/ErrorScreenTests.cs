/*
 * Writes a small set of good and faulty scene and level files into a temporary folder, loads them
 * through a Harness with no window, and checks what the error screen says and where its buttons
 * lead. xUnit builds a new instance for each test case, so the constructor's files and the
 * clean-up in Dispose belong to one case only. Tests about going back call Start first, so that
 * Menu is already the running scene when the faulty content is loaded; the others build their own
 * Harness. After a load or a click the Harness is stepped before the result is asserted.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;

namespace Storytown.Desktop.Tests;

/// <summary>Content the game cannot show leads to the error screen and its way back, never to a frozen or blank window.</summary>
public sealed class ErrorScreenTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "storytown-errscreen-" + Guid.NewGuid().ToString("N"));

    const string Menu = """
        - name: Canvas
          rect: { anchor: stretch }
          components: [ Canvas ]
          children:
            - { name: Play, rect: { size: [200, 80] }, components: [ Image, Button ] }
        """;

    public ErrorScreenTests()
    {
        Write("scenes/Menu.yaml", Menu);
        Write("scenes/Empty.yaml", "");
        // The unknown component stands on the second line because the Broken case expects the
        // message to name scenes/Broken.yaml:2.
        Write("scenes/Broken.yaml", "- name: A\n  components: [ NoSuchThing ]\n");
        // Only the root's Canvas component is dropped, which leaves the Play button under no
        // Canvas. The searched text must match Menu exactly, or this scene would be as good as
        // Menu.
        Write("scenes/Bare.yaml", Menu.Replace("components: [ Canvas ]", "components: [ ]"));
        // a level that parses but does not build: it is switched on after the scene is up
        Write("levels/Bad.yaml", "- name: Bad\n  components:\n    - Rigidbody: { mass: heavy }\n");
        // The raw string Menu ends without a line break, so the leading \n is what starts the
        // second root item on a line of its own.
        Write("scenes/Play.yaml", Menu + "\n- { prefab: levels/Bad.yaml, active: false, deferred: true }\n");
    }

    void Write(string rel, string text)
    {
        var full = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    Harness Start()
    {
        // Menu is loaded and stepped in before the test's own load, which gives the error screen's
        // Back button somewhere to return to.
        var h = new Harness(loader: SceneLoaders.Create(new ContentLoader(root)));
        SceneManager.LoadScene("Menu"); h.Step();
        h.Step();
        return h;
    }

    [Theory]
    [InlineData("Missing", "no such scene")]
    [InlineData("Empty", "no objects")]
    [InlineData("Broken", "scenes/Broken.yaml:2: unknown component 'NoSuchThing'")]
    [InlineData("Bare", "under no Canvas")]
    public void A_scene_that_cannot_be_shown_gives_the_error_screen_and_back_returns(string scene, string said)
    {
        using var h = Start();
        SceneManager.LoadScene(scene);
        h.Step(2);
        Assert.NotNull(h.TryFind("/ErrorScreen"));
        Assert.Contains(said, h.Get<Text>("/Canvas/Panel/Details").text);
        // Both the scene name and the reason must be in the same log entry, so one line is enough
        // to diagnose the failure.
        Assert.Contains(h.Log, l => l.Contains($"Scene '{scene}' couldn't be loaded") && l.Contains(said));

        h.Click("/Canvas/Back");
        h.Step(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(h.TryFind("/Canvas/Play"));
    }

    [Fact]
    public void An_asynchronous_load_that_fails_ends_on_the_error_screen_too()
    {
        using var h = Start();
        var op = SceneManager.LoadSceneAsync("Broken");
        // The test does not fix the frame on which an asynchronous load fails, so it advances
        // until the screen appears, with 5 as the limit.
        h.AdvanceUntil(() => h.TryFind("/ErrorScreen") != null, 5);
        Assert.NotNull(h.TryFind("/ErrorScreen"));
        // The failed scene counts as the active one while its error screen is up; the name does
        // not fall back to Menu.
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void With_nowhere_to_go_back_to_the_start_scene_is_offered_and_quit_always_is()
    {
        // Start is not used here: Missing has to be the first load, so that no earlier scene
        // exists for Back. The startScene setting supplies the target of "Start again".
        using var h = new Harness(loader: SceneLoaders.Create(new ContentLoader(root)), settings: new Dictionary<string, string> { ["startScene"] = "Menu" });
        SceneManager.LoadScene("Missing"); h.Step();
        h.Step();
        Assert.Null(h.TryFind("/Canvas/Back"));
        h.Click("/Canvas/Start again");
        h.Step(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);

        SceneManager.LoadScene("Missing"); h.Step();
        h.Step();
        h.Click("/Canvas/Quit");
        h.Step();
        Assert.Equal(1, h.Host.QuitCount);
    }

    [Fact]
    public void A_store_that_cannot_save_is_told_once_on_screen_across_scenes()
    {
        var data = Path.Combine(root, "data");
        // A folder takes the place of the progress file, so writing the file fails whatever rights
        // the test runs with.
        Directory.CreateDirectory(Path.Combine(data, "progress.json"));
        using var h = new Harness(dataDirectory: data, loader: SceneLoaders.Create(new ContentLoader(root)));
        SceneManager.LoadScene("Menu"); h.Step();
        PlayerPrefs.SetInt("openlevel", 2);
        h.World.Store.Flush();
        SaveNotice.Tick(h.World);
        Assert.Contains("Progress can't be saved", h.Get<Text>("/SaveNotice/Banner/Message").text);
        // A second failed save, made while the first notice is still up, must not add another one.
        PlayerPrefs.SetInt("openlevel", 3);
        h.World.Store.Flush();
        SaveNotice.Tick(h.World);
        Assert.Single(EngineObject.FindObjectsOfType<SaveNotice>());
        Assert.Equal(3, PlayerPrefs.GetInt("openlevel"));   // still in memory
        h.Advance(9);
        Assert.Null(h.TryFind("/SaveNotice"));
    }

    [Fact]
    public void A_level_that_fails_to_build_when_switched_on_gives_the_error_screen_with_its_line()
    {
        using var h = Start();
        SceneManager.LoadScene("Play");
        h.Step(2);
        h.Find("/Bad").SetActive(true);
        h.Step(3);
        Assert.NotNull(h.TryFind("/ErrorScreen"));
        Assert.Contains("levels/Bad.yaml:3", h.Get<Text>("/Canvas/Panel/Details").text);
        h.Click("/Canvas/Back");
        h.Step(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }
}

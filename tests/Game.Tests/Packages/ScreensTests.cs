/*
 * Checks what surrounds a scene change: the loading screen, the splash, adverts and the drunk
 * effect. A small scene loader stands behind the Harness and supplies named scenes over several
 * steps, so loads take time without real content. Tests start a load, step until the active scene
 * changes, and look at what stayed, what went and what was reset. The active scene has an empty
 * name until the first load finishes.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;
using Storytown.Packages.Effects;
using Storytown.Packages.Screens;

namespace Storytown.Game.Tests.Packages;

/// <summary>Scenes of one root object named after the scene, built over a few frames.</summary>
sealed class TinyScenes(params string[] names) : ISceneLoader
{
    public bool Exists(string sceneName) => names.Contains(sceneName);

    /// <summary>
    /// Progress goes 0.25, 0.5, 0.75 and never reaches 1; the end of the enumerator marks
    /// completion. The root is added only after the last yield, so a load cut short leaves no
    /// object.
    /// </summary>
    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        for (int i = 1; i <= 3; i++) yield return i / 4f;
        roots.Add(new GameObject(sceneName, false, false));
    }
}

public class ScreensTests
{
    [Fact]
    public void A_scene_loads_behind_the_loading_screen_which_then_goes()
    {
        using var h = new Harness(loader: new TinyScenes("Menu"));
        var lsm = new GameObject("Startup").AddComponent<LoadingScreenManager>();
        lsm.LoadScene("Menu");
        lsm.LoadScene("Menu");      // a double press
        // Checked before any frame has run, so the loading screen must appear within the call, and
        // the second call must not add another.
        Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects(), r => r.name == "LoadingScreen");
        // AdvanceUntil returns whether the condition came true within its limit, so a stuck load
        // fails here and does not hang.
        Assert.True(h.AdvanceUntil(() => SceneManager.GetActiveScene().name == "Menu", 5));
        Assert.True(h.AdvanceUntil(() => h.TryFind("/LoadingScreen") == null, 1));
        // stayed up at least its minimum, so it never just flashes
        Assert.True(Time.unscaledTime >= lsm.minimumSeconds);
    }

    [Fact]
    public void A_missing_scene_leaves_no_loading_screen_behind()
    {
        using var h = new Harness(loader: new TinyScenes("Menu"));
        // The static entry point needs no manager object in the scene. A name the loader does not
        // know must clean up its screen and be named in the log.
        LoadingScreenManager.Show("Nowhere");
        h.Step(2);
        Assert.Null(h.TryFind("/LoadingScreen"));
        Assert.Contains(h.Log, l => l.Contains("Nowhere"));
    }

    /// <summary>
    /// Counts how often the splash calls its start hook, and sets up adverts there as a game would.
    /// </summary>
    sealed class GameSplash : SplashScreen
    {
        public static int started;
        protected override void SplashStarting() { started++; Advertisement.Initialize(false); }
    }

    [Fact]
    public void The_splash_runs_the_games_step_first_then_loads_its_next_scene()
    {
        using var h = new Harness(loader: new TinyScenes("Menu"));
        // The count is static and outlives a world, so it is reset to make the check for exactly
        // one call valid.
        GameSplash.started = 0;
        var s = new GameObject("Splash").AddComponent<GameSplash>();
        s.duration = 1;
        h.Step();
        Assert.Equal(1, GameSplash.started);
        Assert.True(Advertisement.isInitialized);
        // Half a second is inside the one-second splash, so no scene is active yet. The next 0.6
        // takes it past the end. The test sets no next scene, so Menu comes from the splash's
        // default.
        h.Advance(0.5f);
        Assert.Equal("", SceneManager.GetActiveScene().name);
        h.Advance(0.6f);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_key_or_click_skips_the_title_card(bool key)
    {
        using var h = new Harness(loader: new TinyScenes("Menu"));
        var s = new GameObject("Splash").AddComponent<SplashScreen>();
        // At two seconds the splash cannot have ended by itself when input comes after 0.3, so the
        // scene change has to be caused by the key or click.
        s.duration = 2;
        s.nextScene = "Menu";
        h.Advance(0.3f);
        Assert.Equal("", SceneManager.GetActiveScene().name);
        if (key) h.Press(KeyCode.Space);
        else { h.PointerDown(new System.Numerics.Vector2(960, 540)); h.PointerUp(); }
        h.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_advert_stays_up_across_a_scene_change()
    {
        // Adverts are turned on through the settings, and the scene name is spelled the same in
        // the loader and in the load call, which must match.
        using var h = new Harness(loader: new TinyScenes("levelselecion"), settings: new Dictionary<string, string> { ["ads"] = "on" });
        Advertisement.LoadInterstitial();
        // An interstitial has to finish loading before it can be shown, hence the wait of its load
        // time plus a margin.
        h.Advance(Advertisement.LoadSeconds + 0.1f);
        Advertisement.ShowInterstitial();
        SceneManager.LoadScene("levelselecion");
        h.Step(2);
        Assert.Equal("levelselecion", SceneManager.GetActiveScene().name);
        Assert.True(Advertisement.isShowing);
        Assert.NotNull(h.TryFind("/Advert"));
    }

    [Fact]
    public void The_drunk_effect_switches_the_renderers_drunk_look_on_and_off_and_ends_with_its_scene()
    {
        using var h = new Harness(loader: new TinyScenes("Menu"));
        // what the host's renderer is asked for: the strongest "drunk" post effect
        float Asked()
        {
            float a = 0;
            foreach (var fx in h.World.renderView.postEffects) if (fx.kind == "drunk") a = MathF.Max(a, fx.strength);
            return a;
        }
        CameraEffects.DrunkOn();
        // No frame runs between the switch and this check, so the effect must reach the renderer's
        // list at once. An absent effect and one of strength 0 both read as 0.
        Assert.Equal(1f, Asked());
        CameraEffects.DrunkOff();
        Assert.Equal(0f, Asked());
        // Adding the component turns the effect on, and disabling it turns the effect off, again
        // with no frame in between.
        var fx = new GameObject("Fx").AddComponent<DrunkEffect>();
        Assert.True(CameraEffects.drunk);
        fx.enabled = false;
        Assert.Equal(0f, Asked());

        CameraEffects.DrunkOn();
        SceneManager.LoadScene("Menu");
        h.Step();
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.False(CameraEffects.drunk);
        // The scene change must clear the state without blocking it: the effect can be switched on
        // again in the new scene.
        CameraEffects.DrunkOn();
        Assert.True(CameraEffects.drunk);
    }
}

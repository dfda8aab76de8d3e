using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Screens;

/// <summary>
/// Loads a scene by name behind a loading screen: a card with a progress bar over everything
/// that stays up while the scene is built and goes once it is live.
/// </summary>
public sealed class LoadingScreenManager : Behaviour
{
    public const int SortOrder = 31000;

    /// <summary>Real seconds the screen stays up at least, so it does not flash.</summary>
    public float minimumSeconds = 0.5f;
    public string caption = "Loading...";
    public Color background = new(0.12f, 0.16f, 0.24f);

    /// <summary>Starts loading <paramref name="sceneName"/> behind the loading screen; returns at once.</summary>
    public void LoadScene([SceneName] string sceneName) => Show(sceneName, minimumSeconds, caption, background);

    /// <summary>The same without a component in the scene.</summary>
    public static LoadingScreen Show(string sceneName, float minimumSeconds = 0.5f, string caption = "Loading...", Color? background = null)
    {
        // a second press while a load runs would strand the first screen: one load at a time
        var running = PerWorld<Current>.Get().screen;
        if (running != null && !running.failed) { Debug.Log($"Loading screen: already loading '{running.sceneName}', not '{sceneName}'"); return running; }
        var root = Overlay.Canvas("LoadingScreen", SortOrder, persistent: true);
        var screen = root.AddComponent<LoadingScreen>();
        PerWorld<Current>.Get().screen = screen;
        screen.Begin(sceneName, minimumSeconds, caption, background ?? new Color(0.12f, 0.16f, 0.24f));
        return screen;
    }

    sealed class Current { public LoadingScreen? screen; }
}

/// <summary>The loading screen on display; removes itself when its scene is live or could not load.</summary>
public sealed class LoadingScreen : Behaviour
{
    [NonSerializedState] public string sceneName = "";
    AsyncOperation? op;
    const float StallSeconds = 10f;
    float shown, minimum, lastProgress = -1, stalled;
    Image? bar;

    public float progress => op?.progress ?? 0;
    public bool failed { get; private set; }

    internal void Begin(string scene, float minimumSeconds, string caption, Color background)
    {
        sceneName = scene; minimum = minimumSeconds;
        var loader = World.Current.SceneLoader;
        if (loader == null || !loader.Exists(scene))
        {
            Debug.Log($"Loading screen: there is no scene named '{scene}'");
            failed = true;
            Destroy(gameObject);
            return;
        }
        var back = Overlay.Panel(transform, "Background", background);
        Overlay.Stretch(back.rectTransform);
        var label = Overlay.Label(transform, "Caption", caption, 56, Color.white);
        Overlay.Place(label.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(900, 100));
        var track = Overlay.Panel(transform, "Track", new Color(1, 1, 1, 0.2f), 14, raycast: false);
        Overlay.Place(track.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 28));
        bar = Overlay.Panel(track.transform, "Bar", new Color(0.98f, 0.77f, 0.29f), 14, raycast: false);
        Overlay.Stretch(bar.rectTransform);
        bar.type = ImageType.Filled; bar.fillMethod = FillMethod.Horizontal; bar.fillAmount = 0;

        op = SceneManager.LoadSceneAsync(scene);
        op.allowSceneActivation = minimum <= 0;
    }

    protected override void Update()
    {
        if (op == null) return;
        shown += Time.unscaledDeltaTime;
        if (bar != null) bar.fillAmount = op.progress;
        if (op.progress > lastProgress) { lastProgress = op.progress; stalled = 0; }
        else stalled += Time.unscaledDeltaTime;
        // a scene that broke while building never finishes; the scene manager has logged why
        if (!op.isDone && stalled > StallSeconds)
        {
            failed = true;
            Destroy(gameObject);
            return;
        }
        if (shown >= minimum) op.allowSceneActivation = true;
        if (op.isDone) Destroy(gameObject);
    }
}

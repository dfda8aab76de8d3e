using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Screens;

/// <summary>
/// Shows the game's splash (a title card), then loads its configured next scene. The game adds
/// its own step at the very start of the splash through <see cref="onSplashStart"/> or by
/// overriding <see cref="SplashStarting"/>.
/// </summary>
public class SplashScreen : Behaviour
{
    [SceneName] public string nextScene = "Menu";
    /// <summary>Real seconds the card stays up; any key or click ends it sooner.</summary>
    public float duration = 2f;
    public string title = "Storytown";
    public string subtitle = "";
    public Color background = new(0.98f, 0.77f, 0.29f);
    /// <summary>Runs first thing, before the card shows.</summary>
    public GameEvent onSplashStart = new();

    float shown;
    bool loading;

    /// <summary>The game's hook at the very start of the splash.</summary>
    protected virtual void SplashStarting() { }

    protected override void Start()
    {
        SplashStarting();
        onSplashStart.Invoke();
        var root = Overlay.Canvas("Splash", LoadingScreenManager.SortOrder - 1, persistent: false);
        root.transform.SetParent(transform, false);
        var back = Overlay.Panel(root.transform, "Background", background);
        Overlay.Stretch(back.rectTransform);
        var t = Overlay.Label(root.transform, "Title", title, 120, new Color(0.16f, 0.2f, 0.3f));
        t.bold = true;
        Overlay.Place(t.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1600, 200));
        if (subtitle.Length > 0)
            Overlay.Place(Overlay.Label(root.transform, "Subtitle", subtitle, 44, new Color(0.16f, 0.2f, 0.3f)).gameObject,
                new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(1600, 80));
    }

    protected override void Update()
    {
        if (loading) return;
        shown += Time.unscaledDeltaTime;
        if (shown < duration && !Input.anyKeyDown) return;
        loading = true;
        SceneManager.LoadScene(nextScene);
    }
}

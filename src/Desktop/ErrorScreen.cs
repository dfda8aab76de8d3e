using System.Numerics;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Shown in place of a scene that cannot be shown (missing, broken, empty, or with its buttons
/// under no Canvas): what went wrong, in which file, and a way back (the screen the player came
/// from, the start, or quitting). Without it such content leaves a frozen or blank window.
/// </summary>
internal static class ErrorScreen
{
    public const string ObjectName = "ErrorScreen";

    /// <summary>Fills <paramref name="roots"/> with the error screen for <paramref name="scene"/>.</summary>
    public static void Build(List<GameObject> roots, string scene, string problem, string? cameFrom)
    {
        var start = Application.Setting("startScene") is { Length: > 0 } s ? s : "Startup";
        string? back = !string.IsNullOrEmpty(cameFrom) && cameFrom != scene ? cameFrom : null;
        // back may lead through the same broken scene again (a scene that moves straight on): the start is offered too
        string? again = start != scene && start != back ? start : null;

        var root = new GameObject(ObjectName, false, live: false);
        roots.Add(root);
        var cam = root.AddComponent<Engine.Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Engine.Color(0.16f, 0.2f, 0.33f);
        var keys = root.AddComponent<ErrorScreenKeys>();
        keys.back = back ?? again;

        var canvas = new GameObject("Canvas", true, live: false);
        roots.Add(canvas);
        canvas.AddComponent<Canvas>().sortingOrder = 1000;
        Stretch(canvas);
        var panel = Child(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1400, 560));
        var bg = panel.AddComponent<Image>();
        bg.color = new Engine.Color(1, 1, 1);
        bg.cornerRadius = 36;
        Label(panel, "Title", "Oops! This part of the game is broken.", 54, new Vector2(0, 180), new Vector2(1300, 90), new Engine.Color(0.15f, 0.15f, 0.2f), bold: true);
        Label(panel, "Scene", $"Scene \"{Short(scene, 60)}\" can't be shown.", 34, new Vector2(0, 100), new Vector2(1300, 60), new Engine.Color(0.3f, 0.3f, 0.38f));
        Label(panel, "Details", Details(problem), 26, new Vector2(0, -60), new Vector2(1300, 240), new Engine.Color(0.55f, 0.12f, 0.12f));

        var buttons = new List<(string label, Action act)>();
        if (back != null) buttons.Add(("Back", () => SceneManager.LoadScene(back)));
        if (again != null) buttons.Add(("Start again", () => SceneManager.LoadScene(again)));
        buttons.Add(("Quit", Application.Quit));
        float width = 340, gap = 40;
        float x0 = -(buttons.Count - 1) * (width + gap) / 2;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (label, act) = buttons[i];
            var b = Child(canvas, label, new Vector2(0.5f, 0.5f), new Vector2(x0 + i * (width + gap), -330), new Vector2(width, 100));
            var img = b.AddComponent<Image>();
            img.color = i == 0 ? new Engine.Color(0.18f, 0.55f, 0.34f) : new Engine.Color(0.4f, 0.45f, 0.55f);
            img.cornerRadius = 28;
            var button = b.AddComponent<Button>();
            button.targetGraphic = img;
            button.onClick.AddListener(act);
            Label(b, "Label", label, 40, Vector2.Zero, new Vector2(width, 100), new Engine.Color(1, 1, 1), bold: true, stretch: true);
        }
    }

    /// <summary>The first lines of the problem, each shortened: enough for a parent to report it.</summary>
    static string Details(string problem)
    {
        var lines = problem.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var shown = lines.Take(4).Select(l => Short(LogSink.Printable(l), 200)).ToList();
        if (lines.Length > 4) shown.Add($"... and {lines.Length - 4} more (see storytown.log)");
        return string.Join("\n", shown);
    }

    static string Short(string s, int max) => s.Length <= max ? s : s[..(max - 3)] + "...";

    static void Stretch(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
    }

    static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, true, live: false);
        go.transform.SetParent(parent.transform, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    static void Label(GameObject parent, string name, string text, int size, Vector2 position, Vector2 box, Engine.Color color, bool bold = false, bool stretch = false)
    {
        var go = Child(parent, name, new Vector2(0.5f, 0.5f), position, box);
        if (stretch) Stretch(go);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = bold;
        t.raycastTarget = false;
    }

    /// <summary>
    /// Whether built content would show nothing to press: no objects at all, or buttons and pictures
    /// with no Canvas anywhere to show them. Scenes that build their screen in code pass.
    /// </summary>
    public static string? NothingToShow(List<GameObject> roots)
    {
        if (roots.Count == 0) return "the scene has no objects";
        bool canvas = false, ui = false;
        foreach (var r in roots) Scan(r, ref canvas, ref ui);
        return ui && !canvas ? "its buttons and pictures are under no Canvas, so none of them shows" : null;
    }

    static void Scan(GameObject go, ref bool canvas, ref bool ui)
    {
        if (go.GetComponent<Canvas>() != null) canvas = true;
        if (go.GetComponent<Graphic>() != null || go.GetComponent<Selectable>() != null) ui = true;
        for (int i = 0; i < go.transform.childCount; i++) Scan(go.transform.GetChild(i).gameObject, ref canvas, ref ui);
    }
}

/// <summary>The error screen's keys: Escape or Enter goes back (or to the start), Q quits.</summary>
internal sealed class ErrorScreenKeys : Behaviour
{
    public string? back;

    protected override void Update()
    {
        if (back != null && (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return))) SceneManager.LoadScene(back);
        else if ((back == null && Input.GetKeyDown(KeyCode.Escape)) || Input.GetKeyDown(KeyCode.Q)) Application.Quit();
    }
}

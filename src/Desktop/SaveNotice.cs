using System.Numerics;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Tells the player, once, that progress cannot be saved (the game goes on with it in memory):
/// a banner across the top for a few seconds, kept across scene loads, gone at a click.
/// </summary>
internal sealed class SaveNotice : Behaviour
{
    const float ShownSeconds = 8;
    float shown;

    /// <summary>Called every frame by the host: shows the store's problem when it has a new one.</summary>
    public static void Tick(World world)
    {
        if (world.Store.TakeProblem() is not { } message) return;
        Debug.LogInfo(message);
        Show(message);
    }

    public static GameObject Show(string message)
    {
        var go = new GameObject("SaveNotice", true);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = 5000;
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        go.AddComponent<SaveNotice>();

        var bar = new GameObject("Banner", true);
        bar.transform.SetParent(go.transform, false);
        var br = (RectTransform)bar.transform;
        br.anchorMin = br.anchorMax = new Vector2(0.5f, 1);
        br.pivot = new Vector2(0.5f, 1);
        br.anchoredPosition = new Vector2(0, -20);
        br.sizeDelta = new Vector2(1100, 110);
        var img = bar.AddComponent<Image>();
        img.color = new Engine.Color(0.55f, 0.1f, 0.1f);
        img.cornerRadius = 24;
        var close = bar.AddComponent<Button>();
        close.targetGraphic = img;
        close.onClick.AddListener(() => Destroy(go));

        var label = new GameObject("Message", true);
        label.transform.SetParent(bar.transform, false);
        var lr = (RectTransform)label.transform;
        lr.anchorMin = Vector2.Zero; lr.anchorMax = Vector2.One; lr.sizeDelta = new Vector2(-60, 0);
        var t = label.AddComponent<Text>();
        t.text = LogSink.Printable(message);
        t.fontSize = 32;
        t.color = new Engine.Color(1, 1, 1);
        t.raycastTarget = false;
        return go;
    }

    protected override void Update()
    {
        // real seconds: a paused game still clears the banner
        shown += Time.unscaledDeltaTime;
        if (shown >= ShownSeconds) Destroy(gameObject);
    }
}

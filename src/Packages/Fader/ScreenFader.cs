using Storytown.Engine;

namespace Storytown.Packages.Fader;

/// <summary>
/// A full-screen squared fader. Fading in covers the screen, fading out clears it. Requests
/// queue and run one after another, each from wherever the cover stands when its turn comes,
/// in scaled time (a paused game holds the fade). The cover never takes clicks.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    public const int SortOrder = 30000;

    /// <summary>The cover's colour; its alpha is driven by the fader.</summary>
    public Color color = Color.black;
    /// <summary>Scenes open covered and the first request clears them.</summary>
    public bool startCovered = true;
    /// <summary>The squared cover; made as a child when not set.</summary>
    public Image? cover;

    readonly Queue<(float target, float duration)> queue = new();
    float from, current, elapsed;
    bool running;
    (float target, float duration) active;

    /// <summary>Opacity of the cover, 0 clear to 1 covered.</summary>
    public float alpha => current;
    public bool isFading => running || queue.Count > 0;
    public int pending => queue.Count + (running ? 1 : 0);

    protected override void Awake()
    {
        EnsureCover();
        current = startCovered ? 1f : 0f;
        Apply();
    }

    /// <summary>Covers the screen over <paramref name="time"/> seconds, after the requests before it.</summary>
    public void FadeIn(float time) => Enqueue(1f, time);

    /// <summary>Clears the screen over <paramref name="time"/> seconds, after the requests before it.</summary>
    public void FadeOut(float time) => Enqueue(0f, time);

    /// <summary>Drops every queued request and sets the cover at once.</summary>
    public void SetAlpha(float a)
    {
        queue.Clear(); running = false;
        current = Mathf.Clamp01(a);
        Apply();
    }

    void Enqueue(float target, float duration)
    {
        queue.Enqueue((target, float.IsFinite(duration) ? MathF.Max(0, duration) : 0));
        // a request that takes no time shows at once when nothing is ahead of it
        Advance(0);
    }

    protected override void Update() => Advance(Time.deltaTime);

    void Advance(float dt)
    {
        while (true)
        {
            if (!running)
            {
                if (queue.Count == 0) break;
                active = queue.Dequeue();
                from = current; elapsed = 0; running = true;
            }
            float left = active.duration - elapsed;
            if (left > dt)
            {
                elapsed += dt;
                current = Mathf.Lerp(from, active.target, elapsed / active.duration);
                break;
            }
            dt -= MathF.Max(left, 0);
            current = active.target;
            running = false;
        }
        Apply();
    }

    void Apply()
    {
        if (cover == null) return;
        cover.color = color.WithAlpha(current);
        bool show = current > 0;
        if (cover.gameObject.activeSelf != show && cover.gameObject != gameObject) cover.gameObject.SetActive(show);
    }

    void EnsureCover()
    {
        if (cover != null) return;
        var img = Overlay.Panel(transform, "Cover", color, 0, raycast: false);
        if (transform is RectTransform) Overlay.Stretch(img.rectTransform);
        cover = img;
    }

    // finding or making one

    /// <summary>A fader already in the scene, if any (active or not).</summary>
    public static ScreenFader? FindExisting() => FindObjectOfType<ScreenFader>(true);

    /// <summary>A new fader copied from a template object carrying one, or built plainly without one.</summary>
    public static ScreenFader Create(GameObject? template = null)
    {
        if (template != null && template.GetComponent<ScreenFader>() != null)
        {
            var copy = Instantiate(template);
            copy.SetActive(true);
            return copy.GetComponent<ScreenFader>()!;
        }
        var root = Overlay.Canvas("ScreenFader", SortOrder, persistent: false);
        return root.AddComponent<ScreenFader>();
    }

    public static ScreenFader Create(ScreenFader? template) => Create(template != null ? template.gameObject : null);

    /// <summary>The scene's fader, made from the template when there is none.</summary>
    public static ScreenFader FindOrCreate(GameObject? template = null) => FindExisting() ?? Create(template);

    public static ScreenFader FindOrCreate(ScreenFader? template) => FindExisting() ?? Create(template);
}

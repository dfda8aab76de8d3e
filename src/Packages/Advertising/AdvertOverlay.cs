using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Advertising;

/// <summary>
/// A house advert over everything: a dimmed full-screen backdrop that takes every click landing
/// on it, a card, and a close button. The interstitial's close button appears after a short
/// moment; the rewarded video counts down with a progress bar, can be closed early (no reward),
/// and pays when it reaches its end. Runs in real time, so a paused game does not stop it.
/// </summary>
public sealed class AdvertOverlay : Behaviour
{
    public const int SortOrder = 32000;

    [NonSerializedState] public AdvertKind kind;
    [NonSerializedState] public string placement = "";
    float elapsed;
    int shownLeft = -1;
    bool open;
    Image? progress;
    RectTransform? actor;
    Text? countdown;
    GameObject? closeButton;

    public bool isOpen => open;
    /// <summary>Real seconds the advert has been on screen.</summary>
    public float shownFor => elapsed;
    public Button? close => closeButton != null ? closeButton.GetComponent<Button>() : null;

    internal static AdvertOverlay Open(AdvertKind kind, string placement)
    {
        var root = Overlay.Canvas("Advert", SortOrder, persistent: true);
        var o = root.AddComponent<AdvertOverlay>();
        o.kind = kind; o.placement = placement; o.open = true;
        o.Build();
        Advertisement.S.overlay = o;
        return o;
    }

    void Build()
    {
        var t = transform;
        var backdrop = Overlay.Panel(t, "Backdrop", new Color(0, 0, 0, 0.8f));
        Overlay.Stretch(backdrop.rectTransform);

        var card = Overlay.Panel(t, "Card", new Color(0.98f, 0.95f, 0.86f), 28);
        Overlay.Place(card.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 640));
        var title = Overlay.Label(card.transform, "Title", kind == AdvertKind.Interstitial ? "Storytown" : "Watch to earn a reward", 64, new Color(0.16f, 0.2f, 0.3f));
        Overlay.Place(title.gameObject, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 120));
        title.bold = true;
        if (kind == AdvertKind.Interstitial)
        {
            var body = Overlay.Label(card.transform, "Body", "New stories every week. Thanks for playing!", 40, new Color(0.25f, 0.28f, 0.35f));
            Overlay.Place(body.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(980, 120));
            // a row of story tiles, as on the level screen
            Color[] tiles = [new(0.18f, 0.55f, 0.34f), new(0.23f, 0.49f, 0.85f), new(0.91f, 0.3f, 0.24f), new(0.96f, 0.76f, 0.48f)];
            for (int i = 0; i < tiles.Length; i++)
            {
                var tile = Overlay.Panel(card.transform, "Tile" + i, tiles[i], 24, raycast: false);
                Overlay.Place(tile.gameObject, new Vector2(0.5f, 0f), new Vector2((i - 1.5f) * 220, 170), new Vector2(180, 180));
                var n = Overlay.Label(tile.transform, "Number", (i + 1).ToString(), 72, Color.white);
                n.bold = true;
                Overlay.Stretch((RectTransform)n.transform);
            }
        }
        else
        {
            // the "video": a little car driving back and forth on a screen
            var screen = Overlay.Panel(card.transform, "Screen", new Color(0.16f, 0.2f, 0.3f), 18, raycast: false);
            Overlay.Place(screen.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(860, 230));
            var road = Overlay.Panel(screen.transform, "Road", new Color(0.3f, 0.34f, 0.4f), 0, raycast: false);
            Overlay.Place(road.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(860, 50));
            var car = Overlay.Panel(screen.transform, "Car", new Color(0.91f, 0.3f, 0.24f), 14, raycast: false);
            actor = Overlay.Place(car.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(120, 56));
            var caption = Overlay.Label(screen.transform, "Caption", "Stay to the end to collect your reward", 34, Color.white);
            Overlay.Place(caption.gameObject, new Vector2(0.5f, 1f), new Vector2(0, -45), new Vector2(840, 60));

            var bar = Overlay.Panel(card.transform, "ProgressBack", new Color(0.8f, 0.78f, 0.72f), 12, raycast: false);
            Overlay.Place(bar.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 36));
            progress = Overlay.Panel(bar.transform, "Progress", new Color(0.18f, 0.55f, 0.34f), 12, raycast: false);
            Overlay.Stretch(progress.rectTransform);
            progress.type = ImageType.Filled; progress.fillMethod = FillMethod.Horizontal; progress.fillAmount = 0;
            countdown = Overlay.Label(card.transform, "Countdown", "", 36, new Color(0.25f, 0.28f, 0.35f));
            Overlay.Place(countdown.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(600, 60));
        }

        var btnImage = Overlay.Panel(card.transform, "Close", new Color(0.16f, 0.2f, 0.3f), 32);
        Overlay.Place(btnImage.gameObject, new Vector2(1f, 1f), new Vector2(-64, -60), new Vector2(72, 72));
        var x = Overlay.Label(btnImage.transform, "X", "X", 40, Color.white);
        Overlay.Stretch((RectTransform)x.transform);
        var hint = Overlay.Label(btnImage.transform, "Key", "Enter", 24, new Color(0.25f, 0.28f, 0.35f));
        Overlay.Place(hint.gameObject, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(120, 32));
        var button = btnImage.gameObject.AddComponent<Button>();
        button.targetGraphic = btnImage;
        button.onClick.AddListener(CloseNow);
        // Escape is the game's back key underneath, so the close answers Enter and Space; the
        // buttons the advert covers do not hear them
        btnImage.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Return;
        btnImage.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Space;
        closeButton = btnImage.gameObject;
        // the interstitial makes the player wait a moment; a video may be left at any time
        closeButton.SetActive(kind == AdvertKind.RewardedVideo);
        Refresh();
    }

    protected override void Update()
    {
        if (!open) return;
        elapsed += Time.unscaledDeltaTime;
        if (kind == AdvertKind.Interstitial)
        {
            if (elapsed >= Advertisement.InterstitialCloseDelay && closeButton != null && !closeButton.activeSelf) closeButton.SetActive(true);
            return;
        }
        Refresh();
        if (actor != null) actor.anchoredPosition = new Vector2(Mathf.PingPong(elapsed * 260f, 680f) - 340f, 90);
        if (elapsed >= Advertisement.RewardedVideoSeconds) Finish(completed: true);
    }

    void Refresh()
    {
        if (kind != AdvertKind.RewardedVideo) return;
        float total = MathF.Max(Advertisement.RewardedVideoSeconds, 1e-3f);
        if (progress != null) progress.fillAmount = Mathf.Clamp01(elapsed / total);
        int left = Math.Max(0, (int)MathF.Ceiling(total - elapsed));
        if (countdown != null && left != shownLeft) { shownLeft = left; countdown.text = $"Reward in {left}"; }
    }

    /// <summary>The close button: shuts the advert; a video closed before its end pays nothing.</summary>
    public void CloseNow()
    {
        if (!open) return;
        if (kind == AdvertKind.Interstitial && closeButton != null && !closeButton.activeSelf) return;
        Finish(completed: false);
    }

    void Finish(bool completed)
    {
        open = false;
        var s = Advertisement.S;
        if (s.overlay == this) s.overlay = null;
        Destroy(gameObject);
        if (completed) s.RaiseRewardedCompleted(placement);
    }
}

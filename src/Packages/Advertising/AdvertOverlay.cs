using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Advertising;

/// <summary>
/// A house advert over everything, as a phone shows one: while it is up, game time stands still
/// and it takes all input (an exclusive input layer), so nothing of the game can be touched or
/// keyed beneath it. A card about the game (a picture of the town and a tip) and a close
/// button that Escape, Enter and Space also press. The interstitial's close button appears
/// after a moment; the rewarded video counts down with a progress bar, can be closed early (no
/// reward), and pays when it reaches its end; it promises a reward only when the game is
/// waiting for one. Runs in real time.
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
    InputLayer? layer;
    bool promisesReward;
    static int shownCount;

    /// <summary>Every text the card can show (each has its recorded voice): its headings, its tips, its count.</summary>
    public static IEnumerable<string> Texts()
    {
        yield return RewardHeading;
        yield return Heading;
        foreach (var t in Tips) yield return t;
        // a video runs 6 s unless a test sets it longer
        for (int left = 1; left <= 6; left++)
        {
            yield return RewardIn(left);
            yield return BackIn(left);
        }
    }

    const string RewardHeading = "Watch to earn a reward", Heading = "Storytown";
    static string RewardIn(int left) => $"Reward in {left}";
    static string BackIn(int left) => $"Back to the game in {left}";

    /// <summary>Tips the card shows in turn: things a new player wants to know.</summary>
    public static readonly string[] Tips =
    [
        "Tip: walk into the glowing marker to do your task.",
        "Tip: stand beside the car and press F to get in.",
        "Tip: the arrow over your head points the way.",
        "Tip: press Esc or the pause button to take a break.",
        "Tip: the list at the top shows what to do next.",
    ];

    public bool isOpen => open;
    /// <summary>Real seconds the advert has been on screen.</summary>
    public float shownFor => elapsed;
    public Button? close => closeButton != null ? closeButton.GetComponent<Button>() : null;

    internal static AdvertOverlay Open(AdvertKind kind, string placement)
    {
        var root = Overlay.Canvas("Advert", SortOrder, persistent: true);
        var o = root.AddComponent<AdvertOverlay>();
        o.kind = kind; o.placement = placement; o.open = true;
        o.promisesReward = kind == AdvertKind.RewardedVideo && Advertisement.rewardAwaited;
        o.Build();
        Advertisement.S.overlay = o;
        // the game underneath stops, as a phone game does under a full-screen advert
        Time.Hold(o);
        o.layer = new InputLayer("Advert", root);
        o.layer.Take();
        shownCount++;
        return o;
    }

    void Build()
    {
        var t = transform;
        var backdrop = Overlay.Panel(t, "Backdrop", new Color(0, 0, 0, 0.8f));
        Overlay.Stretch(backdrop.rectTransform);

        var card = Overlay.Panel(t, "Card", new Color(0.98f, 0.95f, 0.86f), 28);
        Overlay.Place(card.gameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 640));
        string heading = promisesReward ? RewardHeading : Heading;
        var title = Overlay.Label(card.transform, "Title", heading, 64, new Color(0.16f, 0.2f, 0.3f));
        Overlay.Place(title.gameObject, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 100));
        title.bold = true;

        // a picture of the town on the left: sky, a hill, a house with its roof, a tree and the family car
        var screen = Overlay.Panel(card.transform, "Screen", new Color(0.55f, 0.78f, 0.95f), 18, raycast: false);
        Overlay.Place(screen.gameObject, new Vector2(0f, 0.5f), new Vector2(220, 0), new Vector2(360, 260));
        var sun = Overlay.Panel(screen.transform, "Sun", new Color(1f, 0.86f, 0.35f), 28, raycast: false);
        Overlay.Place(sun.gameObject, new Vector2(1f, 1f), new Vector2(-50, -45), new Vector2(56, 56));
        var hill = Overlay.Panel(screen.transform, "Hill", new Color(0.45f, 0.72f, 0.38f), 80, raycast: false);
        Overlay.Place(hill.gameObject, new Vector2(0.3f, 0f), new Vector2(0, 40), new Vector2(240, 110));
        var ground = Overlay.Panel(screen.transform, "Ground", new Color(0.36f, 0.64f, 0.33f), 0, raycast: false);
        Overlay.Place(ground.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 35), new Vector2(360, 70));
        var road = Overlay.Panel(screen.transform, "Road", new Color(0.36f, 0.38f, 0.42f), 0, raycast: false);
        Overlay.Place(road.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(360, 32));
        var house = Overlay.Panel(screen.transform, "House", new Color(0.96f, 0.86f, 0.7f), 6, raycast: false);
        Overlay.Place(house.gameObject, new Vector2(0.5f, 0f), new Vector2(-70, 105), new Vector2(110, 80));
        var roof = Overlay.Panel(screen.transform, "Roof", new Color(0.78f, 0.3f, 0.25f), 8, raycast: false);
        Overlay.Place(roof.gameObject, new Vector2(0.5f, 0f), new Vector2(-70, 158), new Vector2(134, 30));
        var door = Overlay.Panel(house.transform, "Door", new Color(0.45f, 0.3f, 0.2f), 4, raycast: false);
        Overlay.Place(door.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(26, 48));
        var trunk = Overlay.Panel(screen.transform, "Trunk", new Color(0.5f, 0.34f, 0.22f), 4, raycast: false);
        Overlay.Place(trunk.gameObject, new Vector2(0.5f, 0f), new Vector2(70, 95), new Vector2(14, 56));
        var crown = Overlay.Panel(screen.transform, "Tree", new Color(0.24f, 0.56f, 0.3f), 34, raycast: false);
        Overlay.Place(crown.gameObject, new Vector2(0.5f, 0f), new Vector2(70, 145), new Vector2(72, 68));
        var car = Overlay.Panel(screen.transform, "Car", new Color(0.91f, 0.3f, 0.24f), 10, raycast: false);
        actor = Overlay.Place(car.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(64, 28));

        // and a tip for the story on the right
        var tip = Overlay.Label(card.transform, "Tip", Tips[shownCount % Tips.Length], 40, new Color(0.25f, 0.28f, 0.35f));
        Overlay.Place(tip.gameObject, new Vector2(0f, 0.5f), new Vector2(740, 0), new Vector2(620, 240));

        if (kind == AdvertKind.RewardedVideo)
        {
            var bar = Overlay.Panel(card.transform, "ProgressBack", new Color(0.8f, 0.78f, 0.72f), 12, raycast: false);
            Overlay.Place(bar.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 30));
            progress = Overlay.Panel(bar.transform, "Progress", new Color(0.18f, 0.55f, 0.34f), 12, raycast: false);
            Overlay.Stretch(progress.rectTransform);
            progress.type = ImageType.Filled; progress.fillMethod = FillMethod.Horizontal; progress.fillAmount = 0;
            countdown = Overlay.Label(card.transform, "Countdown", "", 32, new Color(0.25f, 0.28f, 0.35f));
            Overlay.Place(countdown.gameObject, new Vector2(0.5f, 0f), new Vector2(0, 112), new Vector2(700, 44));
        }

        var btnImage = Overlay.Panel(card.transform, "Close", new Color(0.16f, 0.2f, 0.3f), 32);
        Overlay.Place(btnImage.gameObject, new Vector2(1f, 1f), new Vector2(-64, -60), new Vector2(72, 72));
        var x = Overlay.Label(btnImage.transform, "X", "X", 40, Color.white);
        Overlay.Stretch((RectTransform)x.transform);
        var hint = Overlay.Label(btnImage.transform, "Key", "Esc", 24, new Color(0.25f, 0.28f, 0.35f));
        Overlay.Place(hint.gameObject, new Vector2(0.5f, 0f), new Vector2(0, -22), new Vector2(120, 32));
        var button = btnImage.gameObject.AddComponent<Button>();
        button.targetGraphic = btnImage;
        button.onClick.AddListener(CloseNow);
        // the advert's layer has every key: Escape, Enter and Space close it (once the card has been
        // up a moment, like any panel's button), and the screen below hears none of them
        btnImage.gameObject.AddComponent<KeyShortcut>().key = KeyCode.Escape;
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
        if (actor != null) actor.anchoredPosition = new Vector2(Mathf.PingPong(elapsed * 90f, 280f) - 140f, 30);
        if (kind == AdvertKind.Interstitial)
        {
            if (elapsed >= Advertisement.InterstitialCloseDelay && closeButton != null && !closeButton.activeSelf) closeButton.SetActive(true);
            return;
        }
        Refresh();
        if (elapsed >= Advertisement.RewardedVideoSeconds) Finish(completed: true);
    }

    void Refresh()
    {
        if (kind != AdvertKind.RewardedVideo) return;
        float total = MathF.Max(Advertisement.RewardedVideoSeconds, 1e-3f);
        if (progress != null) progress.fillAmount = Mathf.Clamp01(elapsed / total);
        int left = Math.Max(0, (int)MathF.Ceiling(total - elapsed));
        if (countdown != null && left != shownLeft) { shownLeft = left; countdown.text = promisesReward ? RewardIn(left) : BackIn(left); }
    }

    // torn down with its scene or world: never leave the game frozen
    protected override void OnDestroy()
    {
        Time.Release(this);
        layer?.Release();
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
        Time.Release(this);
        // the layer lets go when the overlay is gone at the end of this frame, so the key that
        // closed it never also reaches the screen below
        Destroy(gameObject);
        if (completed) s.RaiseRewardedCompleted(placement);
    }
}

using Storytown.Engine;

namespace Storytown.Packages.Advertising;

/// <summary>
/// The advertising service the game talks to. There is one placement, <see cref="DefaultPlacement"/>.
/// On the desktop the adverts are our own house adverts drawn over everything; loading takes a
/// little real time, so availability is honest. With house adverts off (the "ads" setting or
/// <see cref="houseAdverts"/>), every load is ready at once and every show is an instant no-op
/// that still raises its events. Nothing here blocks: shows return at once.
/// </summary>
public static class Advertisement
{
    public const string DefaultPlacement = "video";
    /// <summary>Build setting: "off" turns house adverts into instant no-ops, "on" draws them even headless.</summary>
    public const string SettingKey = "ads";
    /// <summary>The package's own stored keys.</summary>
    public const string ConsentKey = "ads.consent", HouseAdvertsKey = "ads.house";

    /// <summary>Real seconds a load takes before the advert is available (per world, like the rest of the state).</summary>
    public static float LoadSeconds { get => S.loadSeconds; set => S.loadSeconds = value; }
    /// <summary>Real seconds before the interstitial's close button appears.</summary>
    public static float InterstitialCloseDelay { get => S.closeDelay; set => S.closeDelay = value; }
    /// <summary>Real seconds of the rewarded video.</summary>
    public static float RewardedVideoSeconds { get => S.videoSeconds; set => S.videoSeconds = value; }

    internal static AdvertState S => PerWorld<AdvertState>.Get();

    public static event Action<string>? InterstitialShown { add => S.interstitialShown += value; remove => S.interstitialShown -= value; }
    public static event Action<string>? RewardedVideoShown { add => S.rewardedShown += value; remove => S.rewardedShown -= value; }
    public static event Action<string>? RewardedVideoCompleted { add => S.rewardedCompleted += value; remove => S.rewardedCompleted -= value; }

    public static bool isInitialized => S.initialized;

    /// <summary>The consent given at the last initialisation (stored, so it survives restarts).</summary>
    public static bool userConsent => PlayerPrefs.GetInt(ConsentKey, 0) == 1;

    /// <summary>
    /// Whether adverts are drawn; false makes every show an instant no-op. Off when the build
    /// setting says "off" or the player stored 0 under <see cref="HouseAdvertsKey"/>; headless
    /// runs (tests) have them off unless the setting says "on".
    /// </summary>
    public static bool houseAdverts
    {
        get
        {
            if (S.houseOverride is bool b) return b;
            var setting = Application.Setting(SettingKey);
            if (string.Equals(setting, "off", StringComparison.OrdinalIgnoreCase)) return false;
            if (!string.Equals(setting, "on", StringComparison.OrdinalIgnoreCase) && Application.platform == RuntimePlatform.Headless) return false;
            return PlayerPrefs.GetInt(HouseAdvertsKey, 1) != 0;
        }
        set => S.houseOverride = value;
    }

    /// <summary>True while a house advert is on screen.</summary>
    public static bool isShowing => S.overlay != null && S.overlay.isOpen;

    /// <summary>The house advert on screen, or null.</summary>
    public static AdvertOverlay? current => isShowing ? S.overlay : null;

    /// <summary>Whether someone waits for a rewarded video's completion: only then does its card promise a reward.</summary>
    internal static bool rewardAwaited => S.rewardedCompleted != null;

    public static void Initialize(bool userConsent)
    {
        PlayerPrefs.SetInt(ConsentKey, userConsent ? 1 : 0);
        S.initialized = true;
    }

    public static void LoadInterstitial(string placement = DefaultPlacement) => Load(S.interstitial, placement);
    public static void LoadRewardedVideo(string placement = DefaultPlacement) => Load(S.rewarded, placement);

    public static bool IsInterstitialAvailable(string placement = DefaultPlacement) => Ready(S.interstitial, placement);
    public static bool IsRewardedVideoAvailable(string placement = DefaultPlacement) => Ready(S.rewarded, placement);

    /// <summary>Shows the loaded interstitial; without one, or while another advert shows, nothing happens.</summary>
    public static void ShowInterstitial(string placement = DefaultPlacement)
    {
        var s = S;
        if (placement != DefaultPlacement) return;
        if (!houseAdverts) { s.RaiseInterstitialShown(placement); return; }
        if (!Ready(s.interstitial, placement) || isShowing) return;
        s.interstitial.Clear();
        AdvertOverlay.Open(AdvertKind.Interstitial, placement);
        s.RaiseInterstitialShown(placement);
    }

    /// <summary>Shows the loaded rewarded video; completion is raised only if it is watched to the end.</summary>
    public static void ShowRewardedVideo(string placement = DefaultPlacement)
    {
        var s = S;
        if (placement != DefaultPlacement) return;
        if (!houseAdverts) { s.RaiseRewardedShown(placement); s.RaiseRewardedCompleted(placement); return; }
        if (!Ready(s.rewarded, placement) || isShowing) return;
        s.rewarded.Clear();
        AdvertOverlay.Open(AdvertKind.RewardedVideo, placement);
        s.RaiseRewardedShown(placement);
    }

    /// <summary>Closes the advert on screen, as its close button does (a video closed early pays nothing).</summary>
    public static void Close() => S.overlay?.CloseNow();

    static void Load(AdvertSlot slot, string placement)
    {
        if (placement != DefaultPlacement) { Debug.Log($"Adverts: unknown placement {placement}"); return; }
        if (slot.loaded || slot.loading) return;
        if (!houseAdverts) { slot.loaded = true; return; }
        slot.loading = true;
        slot.readyAt = Time.realtimeSinceStartup + LoadSeconds;
        AdvertRunner.Ensure();
    }

    static bool Ready(AdvertSlot slot, string placement)
    {
        if (placement != DefaultPlacement) return false;
        if (!houseAdverts) return true;
        slot.Tick();
        return slot.loaded;
    }
}

public enum AdvertKind { Interstitial, RewardedVideo }

internal sealed class AdvertSlot
{
    public bool loading, loaded;
    public float readyAt;

    public void Tick()
    {
        if (loading && Time.realtimeSinceStartup >= readyAt) { loading = false; loaded = true; }
    }

    public void Clear() { loading = false; loaded = false; }
}

internal sealed class AdvertState
{
    public bool initialized;
    public bool? houseOverride;
    public float loadSeconds = 1.5f, closeDelay = 1f, videoSeconds = 6f;
    public readonly AdvertSlot interstitial = new(), rewarded = new();
    public AdvertOverlay? overlay;
    public AdvertRunner? runner;
    public Action<string>? interstitialShown, rewardedShown, rewardedCompleted;

    // a listener's failure must not stop the others or the advert
    public void RaiseInterstitialShown(string p) => Raise(interstitialShown, p);
    public void RaiseRewardedShown(string p) => Raise(rewardedShown, p);
    public void RaiseRewardedCompleted(string p) => Raise(rewardedCompleted, p);

    static void Raise(Action<string>? handlers, string placement)
    {
        if (handlers == null) return;
        foreach (Action<string> h in handlers.GetInvocationList())
        {
            try { h(placement); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}

/// <summary>Keeps loads moving in real time; lives across scene loads.</summary>
internal sealed class AdvertRunner : Behaviour
{
    public static void Ensure()
    {
        var s = Advertisement.S;
        if (s.runner != null) return;
        var go = new GameObject("Adverts");
        EngineObject.DontDestroyOnLoad(go);
        s.runner = go.AddComponent<AdvertRunner>();
    }

    protected override void Update()
    {
        var s = Advertisement.S;
        s.interstitial.Tick();
        s.rewarded.Tick();
    }
}

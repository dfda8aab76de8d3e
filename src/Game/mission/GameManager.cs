using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;
using Storytown.Packages.Advertising;

namespace Storytown.Game;

/// <summary>
/// The level's flow around the level manager: the start button, pause and resume, the success
/// and failure sequences, the panels' navigation commands, and every advert of a level.
/// </summary>
public class GameManager : Behaviour
{
    public HUD_PopupManager? hudPopupManager;
    public AudioManager? AudioManager;
    /// <summary>Set by the level manager when it starts.</summary>
    public LevelManager? levelManager;

    /// <summary>The running game manager; set when it starts.</summary>
    public static GameManager? Instance;

    public GameObject? carss;
    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;
    /// <summary>Vehicle controls, put away when the level is won.</summary>
    public GameObject? vcont;
    /// <summary>Level 5 shows <see cref="surgerytexture"/> on this material.</summary>
    public Material? surgerymaterial;
    public Texture2D? surgerytexture;
    public Material? surgerymaterial2;
    public Texture2D? surgerytexture2;
    public Material? surgerymaterial3;
    public Texture2D? surgerytexture3;

    // many callers report an outcome every frame while their condition holds: the first one counts
    bool outcomeTaken;

    /// <summary>Whether this level's win or loss is decided (its panel is on the way or up).</summary>
    public bool outcomeDecided => outcomeTaken;

    // known from its awake too, so a component that starts ahead of it (a level-complete object
    // placed first) reaches this level's game manager
    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Time.timeScale = 1;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Instance = this;
        if (PlayerPrefs.GetInt("key") == 5 && surgerymaterial != null) surgerymaterial.mainTexture = surgerytexture;
        Advertisement.LoadRewardedVideo(Advertisement.DefaultPlacement);
        Advertisement.LoadInterstitial(Advertisement.DefaultPlacement);
        Advertisement.InterstitialShown += ggggg1;
        Advertisement.RewardedVideoShown += ggggg2;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        Advertisement.RewardedVideoCompleted -= ggggg;
        Advertisement.InterstitialShown -= ggggg1;
        Advertisement.RewardedVideoShown -= ggggg2;
    }

    protected override void Update()
    {
        Application.targetFrameRate = 300;
        // developer keys: only for a developer (--dev) and in tests, never in a game a player starts
        if (!DeveloperKeys) return;
        if (Input.GetKeyUp(KeyCode.Alpha0)) { onFail(); return; }
        if (Input.GetKeyUp(KeyCode.Alpha1)) onSuccess();
    }

    /// <summary>Lets the next outcome count again, for level scripts that resume play after a loss.</summary>
    public void RearmOutcome()
    {
        outcomeTaken = false;
    }

    /// <summary>Said when a countdown ends the level and nothing else said why.</summary>
    public const string TimeUp = "Time's up!";
    /// <summary>A loss's reason stays at least this long, and longer while it is being read.</summary>
    public const float ReasonSeconds = 2.5f;
    /// <summary>The most the advert and the panel wait for a reason to be read.</summary>
    public const float ReasonAtMost = 8;

    public void onFail()
    {
        if (!TakeOutcome("onFail")) return;
        StartCoroutine(FailSequence());
    }

    /// <summary>A loss that says why: the reason is shown and read before the advert and the panel.</summary>
    public void onFail(string reason)
    {
        if (!TakeOutcome("onFail")) return;
        ShowReason(reason);
        StartCoroutine(FailSequence());
    }

    IEnumerator FailSequence()
    {
        hudPopupManager?.onHideHUD();
        // why the level was lost comes before anything else, shown and read: a reason shown just
        // after the loss was reported counts too, and a countdown that ran out says so
        yield return Wait.Frame;
        if (!ReasonShown() && TimeRanOut()) ShowReason(TimeUp);
        string reason = ReasonShown() ? Voice.Normalize(hudPopupManager!.SpecialMessage!.text) : "";
        // nothing comes before why: it is said now, over whatever was being said
        if (reason.Length > 0 && !(Voice.speaking && Voice.lastSaid == reason)) Voice.SayAtOnce(reason);
        for (float shown = 0; reason.Length > 0 && shown < ReasonAtMost; shown += Time.deltaTime)
        {
            bool read = !ReasonShown() && !Voice.Saying(reason);
            if (read) break;
            yield return Wait.Frame;
        }
        AdvertBreak();
        yield return Wait.Seconds(2);
        hudPopupManager?.LevelFailPopup?.SetActive(true);
        Voice.Say(PanelTitle.Of(hudPopupManager?.LevelFailPopup));
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = true;
    }

    /// <summary>
    /// A loss that needs no pause (a crate in the road): the countdown stops and the level-failed
    /// panel shows at once, without an advert; like <see cref="onFail"/>, it counts only once.
    /// </summary>
    public void onFailAtOnce()
    {
        if (!TakeOutcome("onFailAtOnce")) return;
        if (levelManager != null) levelManager.UseTimer = false;
        hudPopupManager?.onHideHUD();
        hudPopupManager?.LevelFailPopup?.SetActive(true);
        Voice.Say(PanelTitle.Of(hudPopupManager?.LevelFailPopup));
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = true;
        PlaySound(AudioManager?.Lose);
    }

    public void onSuccess()
    {
        if (!TakeOutcome("onSuccess")) return;
        AdvertBreak();
        StartCoroutine(SuccessSequence());
    }

    IEnumerator SuccessSequence()
    {
        hudPopupManager?.onHideHUD();
        levelmanager.UpdateLevel(ProgressRules.Add(LevelNumber(), 1));
        yield return Wait.Seconds(1);
        vcont?.SetActive(false);
        hudPopupManager?.LevelUpPopup?.SetActive(true);
        Voice.Say(PanelTitle.Of(hudPopupManager?.LevelUpPopup));
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = true;
    }

    public void OnPause()
    {
        AdvertBreak();
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = true;
        hudPopupManager?.onHideHUD();
        hudPopupManager?.PausePopup?.SetActive(true);
        Voice.Say(PanelTitle.Of(hudPopupManager?.PausePopup));
        PlaySound(AudioManager?.popUpSound);
        if (levelManager != null) levelManager.UseTimer = false;
        Time.timeScale = 0;
    }

    public void OnResume()
    {
        Time.timeScale = 1;
        AdvertBreak();
        PlaySound(AudioManager?.Click);
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = false;
        hudPopupManager?.onShowHUD();
        hudPopupManager?.PausePopup?.SetActive(false);
        if (levelManager != null && levelManager.isTimeTrial) levelManager.UseTimer = true;
    }

    /// <summary>The start button: the HUD comes up and the countdown starts.</summary>
    public void StartOK()
    {
        AdvertBreak();
        Time.timeScale = 1;
        hudPopupManager?.StartOKButton?.gameObject.SetActive(false);
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = false;
        if (levelManager != null && levelManager.getPlayerState() == PlayerState.onRide)
            hudPopupManager?.VehicleCanvas?.gameObject.SetActive(true);
        hudPopupManager?.onShowHUD();
        levelManager?.ReleaseVehicle();
        PlaySound(AudioManager?.Click);
        if (levelManager == null) return;
        levelManager.SayCurrentObjective();
        if (!levelManager.isTimeTrial) hudPopupManager?.TimeText?.transform.parent?.gameObject.SetActive(false);
        else levelManager.UseTimer = true;
    }

    public void onReload()
    {
        PlaySound(AudioManager?.Click);
        if (levelManager != null) SceneManager.LoadScene(levelManager.LevelName);
    }

    public void onHome()
    {
        PlaySound(AudioManager?.Click);
        SceneManager.LoadScene("Menu");
    }

    public void onHomeSuccess()
    {
        PlaySound(AudioManager?.Click);
        SceneManager.LoadScene("Menu");
    }

    /// <summary>Chooses the next level and returns to level selection with it chosen.</summary>
    public void onNextLevel()
    {
        PlaySound(AudioManager?.Click);
        // after the last level there is no next one: the last stays chosen
        int next = ProgressRules.Add(LevelNumber(), 1);
        if (levelmanager.LevelCount > 0 && next > levelmanager.LevelCount) next = levelmanager.LevelCount;
        levelmanager.setLevel(next);
        SceneManager.LoadScene("levelselecion");
    }

    /// <summary>A rewarded video that, watched to the end, opens one more level.</summary>
    public void onVideoSkip()
    {
        PlaySound(AudioManager?.Click);
        Advertisement.IsRewardedVideoAvailable(Advertisement.DefaultPlacement);
        // once per game manager: a second press must not count one video twice
        Advertisement.RewardedVideoCompleted -= ggggg;
        Advertisement.RewardedVideoCompleted += ggggg;
        Advertisement.ShowRewardedVideo(Advertisement.DefaultPlacement);
    }

    public void onHideObjective()
    {
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = false;
        hudPopupManager?.ObjectiveList?.Hide();
    }

    public void onRateUs() => PlaySound(AudioManager?.Click);
    public void OnRateUsLater() => PlaySound(AudioManager?.Click);

    /// <summary>Rewarded video completed: one more level opens.</summary>
    public void ggggg(string placement)
    {
        PlayerPrefs.SetInt("openlevel", ProgressRules.Add(PlayerPrefs.GetInt("openlevel"), 1));
        SceneManager.LoadScene("levelselecion");
    }

    /// <summary>Interstitial shown: ask for the next one.</summary>
    public void ggggg1(string placement)
    {
        Advertisement.LoadInterstitial(Advertisement.DefaultPlacement);
    }

    /// <summary>Rewarded video shown: ask for the next one.</summary>
    public void ggggg2(string placement)
    {
        Advertisement.LoadRewardedVideo(Advertisement.DefaultPlacement);
    }

    // helpers

    bool TakeOutcome(string call)
    {
        if (outcomeTaken)
        {
            Debug.Log($"{call} ignored: this level's outcome is already decided");
            return false;
        }
        outcomeTaken = true;
        return true;
    }

    void ShowReason(string reason)
    {
        if (reason.Length > 0) hudPopupManager?.ShowMessage(reason, ReasonSeconds);
    }

    bool ReasonShown() => hudPopupManager?.SpecialMessage is { } m && m.gameObject.activeInHierarchy && m.text.Length > 0;

    bool TimeRanOut() => levelManager != null && levelManager.isTimeTrial && levelManager.ObjectiveTimer <= 0;

    /// <summary>A rewarded video when one is ready, otherwise an interstitial; nothing waits for it.</summary>
    void AdvertBreak()
    {
        if (Advertisement.IsRewardedVideoAvailable(Advertisement.DefaultPlacement))
            Advertisement.ShowRewardedVideo(Advertisement.DefaultPlacement);
        else
            Advertisement.ShowInterstitial(Advertisement.DefaultPlacement);
    }

    /// <summary>Whether digits 0 and 1 lose and win at once: headless (tests) or with the "dev" setting on (the host's --dev).</summary>
    public static bool DeveloperKeys =>
        Application.platform == RuntimePlatform.Headless || string.Equals(Application.Setting(DevSetting), "on", StringComparison.OrdinalIgnoreCase);

    /// <summary>The setting the host turns on for --dev.</summary>
    public const string DevSetting = "dev";

    int LevelNumber() => levelManager != null ? levelManager.getLevelNumber() : levelmanager.GetLevel();

    void PlaySound(AudioClip? clip) => AudioManager?.PlaySound(clip);
}

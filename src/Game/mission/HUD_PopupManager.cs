using Storytown.Engine;
using Storytown.Packages.Speech;
using Storytown.Packages.Fader;
using Storytown.Packages.Joystick;

namespace Storytown.Game;

/// <summary>
/// The in-level screen layers: HUD, on-foot controls, vehicle controls, pop-ups, a one-line
/// message and the screen fader, shown and hidden as whole groups so that other parts of the
/// level need not know the layout.
/// </summary>
public class HUD_PopupManager : Behaviour
{
    /// <summary>Holder of the on-screen joystick.</summary>
    public GameObject? controlss;
    public Canvas? HUD;
    public Canvas? VehicleCanvas;
    public Canvas? PlayerControls;
    /// <summary>Carries the minimap that the level manager points at the right camera.</summary>
    public GameObject? Minimap;
    public Text? ScoreText;
    public Text? TimeText;
    public Text? SpecialMessage;
    public Button? PauseButton;
    public Button? SitInCar;
    public Button? GetOutOfCar;
    public Button? ActionButton;
    public Canvas? PopCanvas;
    public GameObject? PausePopup;
    public GameObject? LevelUpPopup;
    public GameObject? LevelFailPopup;
    public GameObject? RateUsPopup;
    public Button? StartOKButton;
    public Text? LevelDescptionT;
    public GameObject? LD;
    /// <summary>Template of the squared fader made when the scene has none.</summary>
    public GameObject? faderPrefab;
    /// <summary>The fader in use; set when the HUD starts.</summary>
    [NonSerializedState] public ScreenFader? fader;
    public AudioManager? AM;
    public Dropdown? ObjectiveList;
    public List<string> ml = new();
    public Button? CutSceneSkip;

    /// <summary>The running HUD; set when it starts.</summary>
    public static HUD_PopupManager? Instance;

    protected override void Awake()
    {
        Instance = this;
        // a level's words are read out as they come on screen, in a test as in the window
        ScreenReader.Install();
    }

    // a reloaded level must not reach the HUD of the scene it replaced
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        Instance = this;
        onHideHUD();
        fader = ScreenFader.FindExisting() ?? ScreenFader.Create(faderPrefab);
        // the level opens under a covered screen and clears over a second
        fader.FadeOut(1);
    }

    /// <summary>Stops the HUD and both control layers drawing and taking touches; their objects stay active.</summary>
    public void onHideHUD()
    {
        if (HUD != null) HUD.enabled = false;
        if (VehicleCanvas != null) VehicleCanvas.enabled = false;
        if (PlayerControls != null) PlayerControls.enabled = false;
    }

    /// <summary>Brings back the HUD and the controls of the player's state.</summary>
    public void onShowHUD()
    {
        if (LevelOver) return;
        if (HUD != null) HUD.enabled = true;
        switch (CurrentPlayerState())
        {
            case PlayerState.onFoot: if (PlayerControls != null) PlayerControls.enabled = true; break;
            case PlayerState.onRide: if (VehicleCanvas != null) VehicleCanvas.enabled = true; break;
        }
    }

    /// <summary>Hides every control and freezes the joystick, so a held stick cannot keep the player walking.</summary>
    public void onhideControl()
    {
        PauseButton?.gameObject.SetActive(false);
        if (PlayerControls != null) PlayerControls.enabled = false;
        var stick = Stick();
        if (stick != null)
        {
            stick.domove = true;
            stick.abc();
        }
        if (PlayerControls != null) PlayerControls.enabled = false;
        if (VehicleCanvas != null) VehicleCanvas.enabled = false;
        Input.simulateMouseWithTouches = true;
    }

    /// <summary>
    /// While the action button waits for its press: the stick goes (it would move nothing), but
    /// the pause button stays, so a child can always stop the game.
    /// </summary>
    public void onhideControlForAction()
    {
        onhideControl();
        // the stick must go with its layer shown: without one to put away, everything stays hidden
        if (LevelOver || CurrentPlayerState() != PlayerState.onFoot || PlayerControls == null || controlss == null) return;
        controlss.SetActive(false);
        PlayerControls.enabled = true;
        PauseButton?.gameObject.SetActive(true);
    }

    /// <summary>Brings back the controls of the player's state; the pause button only on foot.</summary>
    public void onshowcontrol()
    {
        if (LevelOver) return;
        var state = CurrentPlayerState();
        if (state == PlayerState.onRide)
        {
            if (VehicleCanvas != null) VehicleCanvas.enabled = true;
            return;
        }
        if (state != PlayerState.onFoot) return;
        controlss?.SetActive(true);
        PauseButton?.gameObject.SetActive(true);
        if (PlayerControls != null) PlayerControls.enabled = true;
        Input.simulateMouseWithTouches = true;
        var stick = Stick();
        if (stick != null) stick.domove = false;
        PlayerControls?.gameObject.SetActive(true);
    }

    /// <summary>Shows the message and hides it after <paramref name="time"/> seconds; earlier hides still run.</summary>
    public void ShowMessage(string Message, float time)
    {
        if (SpecialMessage == null) return;
        SpecialMessage.text = Message;
        SpecialMessage.gameObject.SetActive(true);
        Voice.Say(Message);
        Invoke(nameof(HideMessage), time);
    }

    /// <summary>Only replaces the message text.</summary>
    public void ShowMessage(string Message)
    {
        if (SpecialMessage == null) return;
        SpecialMessage.text = Message;
        if (SpecialMessage.gameObject.activeInHierarchy) Voice.Say(Message);
    }

    public void HideMessage()
    {
        SpecialMessage?.gameObject.SetActive(false);
    }

    /// <summary>Replaces the objective list's rows and selects row <paramref name="Val"/>.</summary>
    public void setObjectiveList(List<string> l, int Val)
    {
        if (ObjectiveList == null) return;
        ObjectiveList.ClearOptions();
        ObjectiveList.AddOptions(l);
        ObjectiveList.value = Val;
    }

    Joystick? Stick() => controlss != null ? controlss.GetComponentInChildren<Joystick>(true) : null;

    // once the level is won or lost its panel has the screen: an action ending late (a task that
    // finished the level) must not bring the stick and the pause button back under it
    bool LevelOver => GetComponent<GameManager>() is { outcomeDecided: true };

    PlayerState? CurrentPlayerState()
    {
        var lm = GetComponent<GameManager>()?.levelManager;
        return lm != null ? lm.getPlayerState() : null;
    }
}

using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;
using Storytown.Packages.Characters;
using Storytown.Packages.Navigation;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>
/// The level's objectives, countdown and player state. At start it fills the HUD's objective
/// list, places the player, and plays the level-start cutscene or goes straight to the typed
/// level description and the start button. Finished tasks are reported to it by name.
/// </summary>
public class LevelManager : Behaviour
{
    /// <summary>The running level manager; set when it starts.</summary>
    public static LevelManager? instance;

    /// <summary>The active scene's name, read at start; the level reloads by it.</summary>
    public string LevelName = "";
    /// <summary>The chosen level, read at start from the stored "key".</summary>
    public int LevelNumber;
    [TextArea] public string LevelDescription = "";
    /// <summary>Seconds the description stays before the start button shows.</summary>
    public int LDTime;
    public GameManager? gameManager;
    public ObjectiveManager? objectiveManager;
    public HUD_PopupManager? hudPopupManager;
    public CutSceneManager? cutsceneManager;
    public DialogueManager? dialogueManager;
    public AudioManager? AudioManager;
    public GameObject? Player;
    public GameObject? Playervehicle;
    public PlayerState PlayerStartState;
    public PlayerState PlayerCurrentState;
    public bool MovePlayerToTransform;
    public Transform? PlayerInitialPosition;
    public bool MoveVehicleToTransform;
    public Transform? VehicleInitialPosition;
    /// <summary>Filled every frame while empty, from <see cref="playeraforanim"/>.</summary>
    public Animator? PlayerAnimator;
    public GameObject? PlayerCamera;
    public GameObject? VehiclesCamera;
    public GameObject? EventCamera;
    public GameObject? LevelStartCutsceneCamera;
    public GameObject[] MotionCapturingCamera = [];
    public float LevelStartCutSceneTime;
    public bool UseLevelStartCutscene;
    /// <summary>The countdown runs; cleared and set by pause, dialogues and level triggers.</summary>
    public bool UseTimer;
    /// <summary>The level has a countdown at all.</summary>
    public bool isTimeTrial = true;
    public int minute;
    public int Seconds;
    public int ObjectiveCount;
    public int CurrentObjectiveCount = -1;
    public int ObjectiveCompleted;
    public float ObjectiveTimer;
    public string ObjectiveName = "";
    public string[] AllDescriptions = [];
    public List<string> des = new();
    [NonSerializedState] public Coroutine? crtn;
    public GameObject? playeraforanim;
    /// <summary>Kept inactive while the level-start cutscene plays.</summary>
    public GameObject? firstchekpoint;

    /// <summary>Second reference to the running level manager; set with <see cref="instance"/>.</summary>
    public static LevelManager? Instance;

    public string currentText = "";

    bool playerCameraWasOn = true, vehiclesCameraWasOn = true, playerWasOn = true;
    // what a child must read or watch first (a game's instructions, its "Well done!") is not
    // taken from the time to act: while anything holds the countdown, it waits
    readonly HashSet<object> countdownHolds = new();
    CarController? heldCar;
    string? shownTime;
    int shownMinute = -1, shownSeconds = -1;

    // also set before any start of the scene, so a component that starts ahead of the level
    // manager (or looks for it on the game manager's object) finds this level's, not none, and
    // a win reported that early still records the right level
    protected override void Awake()
    {
        instance = this;
        Instance = this;
        LevelNumber = levelmanager.GetLevel();
    }

    // a reloaded level must not hand out the level manager of the scene it replaced
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        instance = this;
        Instance = this;
        if (Player != null && !Player.activeSelf) Player.SetActive(true);
        LevelName = SceneManager.GetActiveScene().name;
        LevelNumber = levelmanager.GetLevel();
        if (gameManager != null) gameManager.levelManager = this;
        CurrentObjectiveCount = 0;
        ObjectiveCompleted = 0;
        ObjectiveCount = objectiveManager != null ? objectiveManager.objectives.Length : 0;
        SetObjectiveList();
        SetPlayerStartState();
        GetObjective();
        if (UseLevelStartCutscene) crtn = StartCoroutine(StartCutscene(LevelStartCutSceneTime));
        else StartCoroutine(StartLevel());
        ResetTimer();
    }

    protected override void Update()
    {
        if (PlayerAnimator == null && playeraforanim != null) PlayerAnimator = playeraforanim.GetComponent<Animator>();
        if (!UseTimer) return;
        // held while the child reads: the clock shows the time there will be to act, standing still
        if (countdownHolds.Count == 0) ObjectiveTimer -= Time.deltaTime;
        SplitTime(ObjectiveTimer);
        ShowCountdown();
        if (ObjectiveTimer <= 0)
        {
            UseTimer = false;
            TaskFailed(ObjectiveCompleted);
        }
    }

    // objectives

    void SetObjectiveList()
    {
        AllDescriptions = new string[ObjectiveCount];
        for (int i = 0; i < ObjectiveCount; i++)
        {
            AllDescriptions[i] = objectiveManager!.getObjectiveDescription(i);
            des.Add(AllDescriptions[i]);
        }
        hudPopupManager?.setObjectiveList(des, 0);
    }

    void SetPlayerStartState()
    {
        if (PlayerStartState != PlayerState.onFoot)
        {
            // riding start: the vehicle's get-in step reports the state back
            if (MovePlayerToTransform && Playervehicle != null && PlayerInitialPosition != null)
            {
                Playervehicle.transform.position = PlayerInitialPosition.position;
                Playervehicle.transform.rotation = PlayerInitialPosition.rotation;
            }
            Player?.GetComponent<PlayerCarEntry>()?.startSitIn(Playervehicle);
            HoldVehicle();
            return;
        }
        if (MovePlayerToTransform && Player != null && PlayerInitialPosition != null)
            Player.transform.SetPositionAndRotation(PlayerInitialPosition.position, PlayerInitialPosition.rotation);
        if (MoveVehicleToTransform && Playervehicle != null && VehicleInitialPosition != null)
            Playervehicle.transform.SetPositionAndRotation(VehicleInitialPosition.position, VehicleInitialPosition.rotation);
        PlayerCurrentState = PlayerStartState;
        PointMinimapAt(PlayerCamera);
    }

    // a level that starts riding keeps the car and its controls back until the start button,
    // as a level on foot keeps the player's controls back
    void HoldVehicle()
    {
        heldCar = Playervehicle != null ? Playervehicle.GetComponent<CarController>() : null;
        if (heldCar != null) heldCar.canControl = false;
        if (hudPopupManager?.VehicleCanvas != null) hudPopupManager.VehicleCanvas.enabled = false;
    }

    /// <summary>The start button hands the player the car of a riding start (once; nothing for a level on foot).</summary>
    public void ReleaseVehicle()
    {
        if (heldCar != null && PlayerCurrentState == PlayerState.onRide) heldCar.canControl = true;
        heldCar = null;
    }

    /// <summary>The car of a riding start is still waiting for the start button.</summary>
    public bool VehicleHeld => heldCar != null;

    void GetObjective()
    {
        ObjectiveName = objectiveManager != null ? objectiveManager.getObjectiveName(CurrentObjectiveCount) : "";
        ObjectiveTimer = objectiveManager != null ? objectiveManager.getObjectiveTime(CurrentObjectiveCount) : 0;
        CurrentObjectiveCount += 1;
    }

    void ResetTimer()
    {
        SplitTime(ObjectiveTimer);
        if (hudPopupManager?.TimeText != null) hudPopupManager.TimeText.text = minute + " : " + Seconds;
    }

    /// <summary>Counts the task if it is the current objective; the last one wins the level.</summary>
    public void TaskCompleted(string taskName)
    {
        if (taskName != ObjectiveName) return;
        ObjectiveCompleted += 1;
        if (ObjectiveCompleted == ObjectiveCount)
        {
            UseTimer = false;
            EventCamera?.SetActive(true);
            gameManager?.onSuccess();
            AudioManager?.PlaySound(AudioManager.Win);
            return;
        }
        GetObjective();
        if (hudPopupManager?.ObjectiveList != null) hudPopupManager.ObjectiveList.value += 1;
        SayCurrentObjective();
        AudioManager?.PlaySound(AudioManager.TaskSound);
    }

    /// <summary>Fails the level from outside (a lost race).</summary>
    public void Failed()
    {
        UseTimer = false;
        TaskFailed(ObjectiveCompleted);
        AudioManager?.PlaySound(AudioManager.Lose);
    }

    public void TaskFailed(int failedTask)
    {
        CurrentObjectiveCount = failedTask;
        gameManager?.onFail();
    }

    /// <summary>Reads the current objective's task aloud.</summary>
    public void SayCurrentObjective()
    {
        if (objectiveManager != null && CurrentObjectiveCount >= 1) Voice.Say(objectiveManager.getObjectiveDescription(CurrentObjectiveCount - 1));
    }

    /// <summary>The countdown waits until every holder has let go (a holder counts once).</summary>
    public void HoldCountdown(object holder) => countdownHolds.Add(holder);

    public void ReleaseCountdown(object holder) => countdownHolds.Remove(holder);

    /// <summary>Something the child is reading or watching holds the countdown.</summary>
    public bool CountdownHeld => countdownHolds.Count > 0;

    public void SetPlayerState(PlayerState state) => PlayerCurrentState = state;

    public PlayerState getPlayerState() => PlayerCurrentState;

    public int getLevelNumber() => LevelNumber;

    public void ResumeCheckPoint() { }

    // level start

    /// <summary>Ends the level-start cutscene at once and goes on to the presentation.</summary>
    public void EndCutscene()
    {
        // back to what was on before the cutscene: a player seated in the vehicle stays put away,
        // and the camera of the other state stays off so it cannot take the screen
        if (playerCameraWasOn) PlayerCamera?.SetActive(true);
        if (playerWasOn) Player?.SetActive(true);
        if (vehiclesCameraWasOn) VehiclesCamera?.SetActive(true);
        firstchekpoint?.SetActive(true);
        AudioManager?.PlaySound(AudioManager.Click);
        StopCoroutine(crtn);
        LevelStartCutsceneCamera?.SetActive(false);
        FadeIn(1);
        StartCoroutine(StartLevel());
        hudPopupManager?.CutSceneSkip?.gameObject.SetActive(false);
    }

    public IEnumerator StartCutscene(float seconds)
    {
        var cutscene = LevelStartCutsceneCamera != null ? LevelStartCutsceneCamera.GetComponent<LevelStartCutscene>() : null;
        if (cutscene != null && cutscene.IsSkipAble && hudPopupManager?.CutSceneSkip != null)
        {
            hudPopupManager.CutSceneSkip.gameObject.SetActive(true);
            hudPopupManager.CutSceneSkip.onClick.AddListener(EndCutscene);
        }
        Debug.Log("inCutscene");
        playerCameraWasOn = PlayerCamera != null && PlayerCamera.activeSelf;
        vehiclesCameraWasOn = VehiclesCamera != null && VehiclesCamera.activeSelf;
        playerWasOn = Player != null && Player.activeSelf;
        firstchekpoint?.SetActive(false);
        hudPopupManager?.onHideHUD();
        PlayerCamera?.SetActive(false);
        VehiclesCamera?.SetActive(false);
        hudPopupManager?.StartOKButton?.gameObject.SetActive(false);
        LevelStartCutsceneCamera?.SetActive(true);
        Player?.SetActive(false);
        yield return Wait.Seconds(seconds);
        FadeIn(1);
        yield return Wait.Seconds(0.5f);
        EndCutscene();
    }

    public IEnumerator StartLevel()
    {
        yield return Wait.Seconds(1);
        FadeOut(1);
        yield return Wait.Seconds(0.01f);
        StartCoroutine(ShowText());
        hudPopupManager?.LD?.SetActive(true);
        hudPopupManager?.LevelDescptionT?.gameObject.SetActive(true);
        if (hudPopupManager?.PopCanvas != null) hudPopupManager.PopCanvas.enabled = true;
        yield return Wait.Seconds(LDTime);
        hudPopupManager?.StartOKButton?.gameObject.SetActive(true);
        hudPopupManager?.LD?.SetActive(false);
        hudPopupManager?.LevelDescptionT?.gameObject.SetActive(false);
    }

    /// <summary>Types the level description letter by letter.</summary>
    public IEnumerator ShowText()
    {
        yield return Wait.Seconds(1.5f);
        Voice.Say(LevelDescription);
        // lines break where the whole description's will, so words stay put as they are typed
        if (hudPopupManager?.LevelDescptionT != null) hudPopupManager.LevelDescptionT.layoutText = LevelDescription;
        for (int i = 0; i <= LevelDescription.Length; i++)
        {
            currentText = LevelDescription.Substring(0, i);
            if (hudPopupManager?.LevelDescptionT != null) hudPopupManager.LevelDescptionT.text = currentText;
            yield return Wait.Seconds(0.05f);
        }
    }

    // helpers

    // the text only changes once a second: build it then, not every frame
    void ShowCountdown()
    {
        var timeText = hudPopupManager?.TimeText;
        if (timeText == null) return;
        if (ReferenceEquals(timeText.text, shownTime) && minute == shownMinute && Seconds == shownSeconds) return;
        shownMinute = minute;
        shownSeconds = Seconds;
        shownTime = " 0" + minute + (Seconds < 10 ? " : 0" : " : ") + Seconds;
        timeText.text = shownTime;
    }

    void SplitTime(float t)
    {
        minute = (int)(t / 60) % 60;
        Seconds = (int)t % 60;
    }

    void FadeIn(float seconds) => hudPopupManager?.fader?.FadeIn(seconds);

    void FadeOut(float seconds) => hudPopupManager?.fader?.FadeOut(seconds);

    /// <summary>
    /// The minimap takes the first camera inside the rig as the player's camera and follows what
    /// the rig follows (the player, the car), so the player is in the map's middle however far
    /// back the camera stands; a rig that follows nothing is followed itself, or with
    /// <paramref name="followTheCamera"/> its camera.
    /// </summary>
    public void PointMinimapAt(GameObject? cameraRig, bool followTheCamera = false)
    {
        var map = hudPopupManager?.Minimap != null ? hudPopupManager.Minimap.GetComponent<MiniMap>() : null;
        if (map == null || cameraRig == null) return;
        var cam = cameraRig.GetComponentInChildren<Camera>(true);
        var followed = cameraRig.GetComponent<FollowCamera>() is { } foot ? foot.target ?? GameObject.FindWithTag("Player")?.transform
            : cameraRig.GetComponent<CarCamera>()?.playerCar;
        map.Follow(cam, followed ?? (followTheCamera && cam != null ? cam.transform : cameraRig.transform));
    }
}

/*
 * Builds a small playable level from bare objects and hands its parts to tests as fields. The
 * constructor creates the harness, clears static references and wires HUD, cameras, player, car
 * and level manager together, but runs no frame, so a test can still change any of it. Begin runs
 * the first frame; Started calls Begin if that has not happened, waits for the start button and
 * presses it. Scene requests go to RecordingLoader, which keeps their names, and advert events
 * feed two counters. Whoever creates the level disposes it, and the harness with it.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Advertising;
using Storytown.Packages.Fader;
using Storytown.Packages.Joystick;
using Storytown.Packages.Navigation;

namespace Storytown.Game.Tests.Mission;

/// <summary>Records scene requests; every scene exists and is empty.</summary>
public sealed class RecordingLoader : ISceneLoader
{
    /// <summary>
    /// Names in the order the scenes were built. Repeats are kept, so loading the same scene twice
    /// gives two entries.
    /// </summary>
    public readonly List<string> Loaded = new();
    public bool Exists(string sceneName) => true;
    /// <summary>
    /// An iterator: the name is recorded when the caller first advances it, not when Build is
    /// called. It then ends without reporting progress or adding a root object.
    /// </summary>
    public IEnumerator<float> Build(string sceneName, List<GameObject> roots)
    {
        Loaded.Add(sceneName);
        yield break;
    }
}

/// <summary>Counts how often its object is switched on.</summary>
sealed class EnableCounter : Behaviour
{
    public int count;
    protected override void OnEnable() => count++;
}

/// <summary>
/// A small level built in code: the game manager with its HUD and sound player, a level manager
/// with four timed objectives, a player on foot, a car with a driver, the two camera rigs, an
/// event camera, a level-start cutscene camera and a first checkpoint. Tests change the level
/// manager's fields before the first frame runs its start.
/// </summary>
sealed class TestLevel : IDisposable
{
    public readonly Harness H;
    /// <summary>
    /// Field initialisers run before the constructor body, so the loader already exists when it is
    /// passed to the harness.
    /// </summary>
    public readonly RecordingLoader Loader = new();
    public readonly GameManager GM;
    public readonly HUD_PopupManager Hud;
    public readonly AudioManager Audio;
    public readonly LevelManager LM;
    public readonly ObjectiveManager OM;
    public readonly Joystick Stick;
    public readonly MiniMap Map;
    public readonly GameObject Player, Car, Driver, CarLights, PlayerCamera, VehiclesCamera, EventCam, CutsceneCam, FirstCheckpoint;
    public readonly PlayerCarEntry PlayerEntry;
    public readonly CarEntry CarEntry;
    public readonly Rigidbody CarBody;
    public readonly LevelStartCutscene Cutscene;
    public readonly EnableCounter DescriptionShown;
    /// <summary>
    /// Raised by the advert handlers added in the constructor; Adverts gives their sum.
    /// </summary>
    public int Interstitials, RewardedVideos;

    /// <summary>
    /// The order is the order of play, and each name must match the one reported to the level
    /// manager exactly, odd capitals included. After FindKeys, for example, the current objective
    /// is SitInCar with 90 seconds.
    /// </summary>
    public static readonly (string name, string description, float time)[] Rows =
    [
        ("FindKeys", "Find the car keys", 60),
        ("SitInCar", "Get in the car", 90),
        ("GetOutofCar", "Park at school and get out", 120),
        ("RingTheBell", "Ring the school bell", 30),
    ];

    /// <summary>
    /// At the default frame time one second is 60 frames, so a wait of 0.05 seconds past an event
    /// leaves about three frames to spare.
    /// </summary>
    public TestLevel(int key = 1, int openlevel = 1, float frameTime = 1f / 60f, Dictionary<string, string>? settings = null)
    {
        H = new Harness(frameTime, loader: Loader, settings: settings);
        // class-wide references from an earlier test's world must not leak in
        LevelManager.instance = LevelManager.Instance = null;
        GameManager.Instance = null;
        HUD_PopupManager.Instance = null;
        AudioManager.instance = null;
        playertexturechange.instance = null;
        Advertisement.houseAdverts = false;
        Advertisement.InterstitialShown += _ => Interstitials++;
        Advertisement.RewardedVideoShown += _ => RewardedVideos++;
        // Written before any frame runs, so the starts already see the chosen and the open level.
        PlayerPrefs.SetInt("key", key);
        PlayerPrefs.SetInt("openlevel", openlevel);

        // game manager, HUD and sound on one object
        var gmObject = new GameObject("GameManager") { tag = "GameManager" };
        var canvasRoot = new GameObject("HUDRoot", true);
        // Added ahead of the game manager on the same object, and filled below before that
        // component exists.
        Hud = gmObject.AddComponent<HUD_PopupManager>();
        Hud.HUD = Layer(canvasRoot, "HUD");
        Hud.PlayerControls = Layer(canvasRoot, "PlayerControls");
        Hud.VehicleCanvas = Layer(canvasRoot, "VehicleCanvas");
        Hud.PopCanvas = Layer(canvasRoot, "PopCanvas");
        var timer = Ui(Hud.HUD.gameObject, "Timer");
        Hud.TimeText = Ui(timer, "TimeText").AddComponent<Text>();
        Hud.ObjectiveList = Ui(Hud.HUD.gameObject, "ObjectiveList").AddComponent<Dropdown>();
        Hud.ObjectiveList.captionText = Ui(Hud.ObjectiveList.gameObject, "Caption").AddComponent<Text>();
        var minimap = Ui(Hud.HUD.gameObject, "Minimap");
        Map = minimap.AddComponent<MiniMap>();
        Hud.Minimap = minimap;
        var stickHolder = Ui(Hud.PlayerControls.gameObject, "Joystick");
        Stick = Ui(stickHolder, "Knob").AddComponent<Joystick>();
        Hud.controlss = stickHolder;
        Hud.PauseButton = Ui(Hud.PlayerControls.gameObject, "Pause").AddComponent<Button>();
        Hud.ActionButton = Ui(Hud.PlayerControls.gameObject, "Action").AddComponent<Button>();
        Hud.SitInCar = Ui(Hud.PlayerControls.gameObject, "SitInCar").AddComponent<Button>();
        // Off from the beginning, so a test that later finds it active knows the game switched it
        // on.
        Hud.SitInCar.gameObject.SetActive(false);
        Hud.GetOutOfCar = Ui(Hud.VehicleCanvas.gameObject, "GetOutOfCar").AddComponent<Button>();
        Hud.GetOutOfCar.gameObject.SetActive(false);
        Hud.SpecialMessage = Ui(canvasRoot, "SpecialMessage").AddComponent<Text>();
        Hud.SpecialMessage.gameObject.SetActive(false);
        Hud.PausePopup = Hidden(Hud.PopCanvas.gameObject, "PausePopup");
        Hud.LevelUpPopup = Hidden(Hud.PopCanvas.gameObject, "LevelUpPopup");
        Hud.LevelFailPopup = Hidden(Hud.PopCanvas.gameObject, "LevelFailPopup");
        Hud.StartOKButton = Ui(Hud.PopCanvas.gameObject, "Start").AddComponent<Button>();
        Hud.StartOKButton.gameObject.SetActive(false);
        // GM is assigned only further down. The lambda reads the field when the button is pressed,
        // not now, so the order works.
        Hud.StartOKButton.onClick.AddListener(() => GM!.StartOK());
        Hud.LD = Hidden(Hud.PopCanvas.gameObject, "Description");
        // The object is already hidden when the counter is added, so the count tells how often the
        // game shows the description, not how it was built.
        DescriptionShown = Hud.LD.AddComponent<EnableCounter>();
        Hud.LevelDescptionT = Ui(Hud.LD, "Text").AddComponent<Text>();
        Hud.CutSceneSkip = Ui(canvasRoot, "Skip").AddComponent<Button>();
        Hud.CutSceneSkip.gameObject.SetActive(false);
        GM = gmObject.AddComponent<GameManager>();
        Audio = gmObject.AddComponent<AudioManager>();
        Audio.SoundManagerGameObject = gmObject.AddComponent<AudioSource>();
        Audio.Click = Clip("Click"); Audio.Win = Clip("Win"); Audio.Lose = Clip("Lose");
        Audio.TaskSound = Clip("Task"); Audio.popUpSound = Clip("PopUp");
        // Game manager, HUD and sound player refer to each other, so the links are set once all
        // three exist.
        GM.hudPopupManager = Hud;
        GM.AudioManager = Audio;
        Hud.AM = Audio;
        GM.vcont = Hud.VehicleCanvas.gameObject;

        // cameras
        PlayerCamera = new GameObject("PlayerCamera");
        new GameObject("View").transform.SetParent(PlayerCamera.transform, false);
        PlayerCamera.transform.GetChild(0).gameObject.AddComponent<Camera>();
        VehiclesCamera = new GameObject("VehiclesCamera");
        new GameObject("View").transform.SetParent(VehiclesCamera.transform, false);
        VehiclesCamera.transform.GetChild(0).gameObject.AddComponent<Camera>();
        EventCam = new GameObject("EventCamera");
        EventCam.SetActive(false);
        CutsceneCam = new GameObject("CutsceneCamera");
        // Switched off before the cutscene component is added, so the level manager decides when
        // it plays.
        CutsceneCam.SetActive(false);
        Cutscene = CutsceneCam.AddComponent<LevelStartCutscene>();

        // player and car
        Player = new GameObject("Player") { tag = "Player" };
        Player.AddComponent<CapsuleCollider>();
        PlayerEntry = Player.AddComponent<PlayerCarEntry>();
        Car = new GameObject("Car") { tag = "PlayerVehicle" };
        // Ten units to the side, so a test that wants the car in reach has to move it, as
        // NextToTheCar does.
        Car.transform.position = new Vector3(10, 0, 0);
        CarLights = new GameObject("Lights");
        CarLights.transform.SetParent(Car.transform, false);
        Driver = new GameObject("Driver");
        Driver.transform.SetParent(Car.transform, false);
        Driver.SetActive(false);
        CarBody = Car.AddComponent<Rigidbody>();
        // The level has no ground, so with gravity the car would fall, and a moving car does not
        // let the player out.
        CarBody.useGravity = false;
        Car.AddComponent<BoxCollider>();
        CarEntry = Car.AddComponent<CarEntry>();
        CarEntry.Driver = Driver;

        FirstCheckpoint = new GameObject("CheckPoint1");

        // level manager and its objective table
        var lmObject = new GameObject("LevelManager") { tag = "LevelManager" };
        OM = lmObject.AddComponent<ObjectiveManager>();
        // Each level gets its own array of new entries, so a test may change an objective without
        // touching the shared Rows.
        OM.objectives = Rows.Select(r => new ObjectiveManager.Objectives { ObjectiveName = r.name, ObjectiveDescription = r.description, ObjectiveTime = r.time }).ToArray();
        LM = lmObject.AddComponent<LevelManager>();
        LM.LevelDescription = "Take Sam to school.";
        LM.LDTime = 3;
        LM.gameManager = GM;
        LM.objectiveManager = OM;
        LM.hudPopupManager = Hud;
        LM.AudioManager = Audio;
        LM.Player = Player;
        LM.Playervehicle = Car;
        LM.PlayerCamera = PlayerCamera;
        LM.VehiclesCamera = VehiclesCamera;
        LM.EventCamera = EventCam;
        LM.LevelStartCutsceneCamera = CutsceneCam;
        LM.LevelStartCutSceneTime = 3;
        LM.firstchekpoint = FirstCheckpoint;
        LM.playeraforanim = Player;
        // The two managers point at each other, so this half of the link has to wait until the
        // level manager exists.
        GM.levelManager = LM;
    }

    /// <summary>Runs the first frame: every start.</summary>
    public TestLevel Begin()
    {
        // Lets Started know that the first frame has run. Begin does not look at the flag itself,
        // so calling it again runs one more frame.
        begun = true;
        H.Step();
        return this;
    }

    /// <summary>Plays the presentation through to the start button and presses it.</summary>
    public TestLevel Started()
    {
        // A test may call Begin first to look at the opening state, and Started then carries on
        // from there.
        if (!begun) Begin();
        // Twenty seconds is a limit, not a fixed wait: time stops advancing once the button is
        // active, and reaching the limit fails the test.
        Assert.True(H.AdvanceUntil(() => Hud.StartOKButton!.gameObject.activeSelf, 20), "the start button never showed");
        // Calls the click listeners directly, which leads to GM.StartOK without a pointer or a hit
        // test.
        Hud.StartOKButton!.onClick.Invoke();
        return this;
    }

    bool begun;

    /// <summary>
    /// The constructor sets no fader, so read this only once the HUD has one; the car tests do so
    /// after Started.
    /// </summary>
    public ScreenFader Fader => Hud.fader!;
    public int Adverts => Interstitials + RewardedVideos;

    public void Dispose() => H.Dispose();

    /// <summary>
    /// Each layer has a canvas of its own, so the game can enable one set of controls and disable
    /// another, which tests read from the canvas's enabled flag.
    /// </summary>
    static Canvas Layer(GameObject root, string name) => Ui(root, name).AddComponent<Canvas>();

    static GameObject Ui(GameObject parent, string name)
    {
        var go = new GameObject(name, true);
        // False keeps the child's local placement as it is, instead of recalculating it to hold
        // its place in the world.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    static GameObject Hidden(GameObject parent, string name)
    {
        var go = Ui(parent, name);
        go.SetActive(false);
        return go;
    }

    static AudioClip Clip(string name) => new() { assetName = name, length = 0.5f };
}

using System.Collections;
using System.Numerics;
using Storytown.Engine;
using Storytown.Packages.Vehicles;

namespace Storytown.Game;

/// <summary>
/// The vehicle's side of getting in and out, tied to the level: the player's state, the HUD's
/// control layers, the minimap's camera, the driver figure, and the objectives named for
/// getting in and out.
/// </summary>
public class CarEntry : VehicleEntry
{
    /// <summary>Found through the tag "GameManager" when the component is created.</summary>
    public GameManager? gameManager;
    /// <summary>The HUD's get-out button, taken when the component is created.</summary>
    public Button? GetOutCar;
    /// <summary>The player is inside.</summary>
    public bool opened;
    /// <summary>Seconds after entering during which leaving is refused.</summary>
    public float waitTime = 1;
    /// <summary>Set on entering, cleared <see cref="waitTime"/> seconds later.</summary>
    public bool temp;
    public string sitInObjectiveName = "SitInCar";
    public string GetOutObjectiveName = "GetOutofCar";
    /// <summary>The HUD's "Back on the road" button (beside the get-out button) when not set.</summary>
    public Button? BackOnTheRoad;
    /// <summary>Seconds of trying without getting anywhere before the car is offered help back onto the road.</summary>
    public float stuckSeconds = 3f;

    const float StillSpeed = 0.1f;
    const string BackOnTheRoadName = "BackOnTheRoad";

    // Where the road is behind the car: where it was boarded, then each checkpoint it has left
    // on the road, facing the one it heads for. The chain's member is gone by the time the next
    // one is seen, so what is known of the active one is kept as it goes.
    Vector3 roadSpot;
    Quaternion roadFacing = Quaternion.Identity;
    GameObject? watchedCp;
    Vector3 watchedAt;
    bool watchedOnRoad, rescuing;

    // E is the HUD's action key; getting in and out has a key of its own
    public CarEntry() => exitKey = KeyCode.F;

    protected override void Awake()
    {
        base.Awake();
        if (gameManager == null) gameManager = GameObject.FindWithTag("GameManager")?.GetComponent<GameManager>();
        if (gameManager != null) GetOutCar = gameManager.GetComponent<HUD_PopupManager>()?.GetOutOfCar;
        // the HUD is a prefab that cannot name the level's cars, so each car binds the button itself;
        // only the car the player sits in answers it
        GetOutCar?.onClick.AddListener(GetOutofCar);
        if (BackOnTheRoad == null && GetOutCar != null && GetOutCar.transform.parent?.Find(BackOnTheRoadName) is { } rescue)
            BackOnTheRoad = rescue.GetComponent<Button>();
        BackOnTheRoad?.onClick.AddListener(PutBackOnTheRoad);
    }

    protected override void Update()
    {
        // the controller's own keyboard exit is checked there and comes back through ExitKeyPressed
        base.Update();
        if (GetOutCar == null) return;
        bool show = opened && speed < StillSpeed;
        // every car of a level shares the HUD's one button: while the player drives another car,
        // that car decides
        if (!opened && Level()?.getPlayerState() == PlayerState.onRide) return;
        if (GetOutCar.gameObject.activeSelf != show) GetOutCar.gameObject.SetActive(show);
        if (opened) WatchTheRoad();
        if (BackOnTheRoad != null)
        {
            bool stuck = opened && !rescuing && car != null && car.stuckFor >= stuckSeconds;
            if (BackOnTheRoad.gameObject.activeSelf != stuck) BackOnTheRoad.gameObject.SetActive(stuck);
        }
    }

    void WatchTheRoad()
    {
        var cp = GameObject.FindGameObjectWithTag("CP");
        if (cp != watchedCp)
        {
            if (watchedOnRoad)
            {
                roadSpot = watchedAt;
                var ahead = cp != null ? cp.transform.position - roadSpot : Vector3.Zero;
                ahead.Y = 0;
                if (ahead.LengthSquared() > 1f) roadFacing = Quat.LookRotation(Vector3.Normalize(ahead));
            }
            watchedCp = cp;
        }
        if (cp == null) { watchedOnRoad = false; return; }
        watchedAt = cp.transform.position;
        // the checkpoints the car drives through lie on the road; the rest may be anywhere
        watchedOnRoad = cp.GetComponent<CheckPointSystem>() is { trigger: Trigger.Vehicle };
    }

    /// <summary>
    /// The "Back on the road" button: under a quick cover the car is put on the road where the
    /// last checkpoint it passed was (or where it was boarded), facing the way on.
    /// </summary>
    public void PutBackOnTheRoad()
    {
        if (!opened || rescuing || car == null) return;
        rescuing = true;
        var hud = Hud();
        hud?.fader?.FadeIn(0.3f);
        hud?.fader?.FadeOut(0.6f);
        Invoke(nameof(PlaceOnTheRoad), 0.3f);
    }

    void PlaceOnTheRoad()
    {
        rescuing = false;
        car?.PlaceAt(roadSpot + Vector3.UnitY * 0.05f, roadFacing);
    }

    /// <summary>The act message: gets the player in unless the vehicle is taken or was just entered.</summary>
    public override void Act(GameObject? who)
    {
        StartCoroutine(ActSequence(who));
    }

    IEnumerator ActSequence(GameObject? who)
    {
        if (who == null) who = Level()?.Player;
        if (opened || temp || locked || who == null) yield break;
        GetIn(who);
        roadSpot = transform.position;
        roadFacing = transform.rotation;
        watchedCp = null;
        watchedOnRoad = false;
        opened = true;
        temp = true;
        yield return Wait.Seconds(waitTime);
        temp = false;
    }

    /// <summary>The controller's get-in with the level's steps between its own.</summary>
    public override void GetIn(GameObject who)
    {
        var level = Level();
        var hud = Hud();
        PointVehicleCamera();
        level?.SetPlayerState(PlayerState.onRide);
        SwitchCameraMode();
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
        SeatPlayer(who);
        Driver?.SetActive(true);
        if (hud?.VehicleCanvas != null) hud.VehicleCanvas.enabled = true;
        // the sit-in button has put the on-foot controls away already; the enter key has not
        if (hud?.PlayerControls != null) hud.PlayerControls.enabled = false;
        level?.PointMinimapAt(level.VehiclesCamera, followTheCamera: true);
        level?.TaskCompleted(sitInObjectiveName);
        ShowDashboardAndStartEngine();
    }

    /// <summary>The get-out button: leaves the vehicle under a covered screen; refused while moving or just after entering.</summary>
    public void GetOutofCar()
    {
        if (!opened || temp || speed >= StillSpeed) return;
        var level = Level();
        var hud = Hud();
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        hud?.fader?.FadeIn(1);
        level?.SetPlayerState(PlayerState.onFoot);
        if (hud?.VehicleCanvas != null) hud.VehicleCanvas.enabled = false;
        level?.PointMinimapAt(level.PlayerCamera);
        hud?.fader?.FadeOut(2);
        // the player steps out while the screen is covered
        Invoke(nameof(GetOut), 1);
        opened = false;
        temp = false;
        if (hud?.PlayerControls != null) hud.PlayerControls.enabled = true;
        level?.TaskCompleted(GetOutObjectiveName);
    }

    // the keyboard exit goes the same way as the button, so the level never thinks the player still drives
    // and a car still held for the start button cannot be left early by key either
    protected override void ExitKeyPressed()
    {
        if (Level() is { VehicleHeld: true }) return;
        GetOutofCar();
    }

    LevelManager? Level() => gameManager != null && gameManager.levelManager != null ? gameManager.levelManager : LevelManager.instance;

    HUD_PopupManager? Hud() => gameManager != null ? gameManager.GetComponent<HUD_PopupManager>() ?? gameManager.hudPopupManager : HUD_PopupManager.Instance;
}

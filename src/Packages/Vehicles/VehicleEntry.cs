using System.Numerics;
using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

/// <summary>
/// The vehicle side of getting in and out. The act message (<see cref="ActMessage"/>, with the
/// player's root object) seats the player: the chase camera is pointed here and switched on,
/// the player is parented at local zero, hidden, and control goes to the car; the dashboard
/// shows and the engine starts. <see cref="GetOut"/> puts the player out at the get-out
/// position. Every step is a public method so a game can run them in its own order between its
/// own steps; the keyboard exit goes through <see cref="ExitKeyPressed"/> for the same reason.
/// </summary>
public class VehicleEntry : Behaviour
{
    public const string ActMessage = "Act";
    public const string GetOutPositionName = "Get Out Position";

    public CarController? car;
    /// <summary>The driver figure shown while someone drives.</summary>
    public GameObject? Driver;
    /// <summary>Where the player is put out; a child at (-1.5, 0, 0) is made when not set.</summary>
    public Transform? getOutPosition;
    public CarCamera? vehicleCamera;
    public CarDashboard? dashboard;
    public KeyCode exitKey = KeyCode.E;
    /// <summary>The keyboard exit works only below this speed.</summary>
    public float exitKeySpeed = 0.5f;
    public bool locked;

    /// <summary>The seated player's object.</summary>
    [NonSerializedState] public GameObject? player;
    Transform? playerParent;
    int enteredFrame = -1, leftFrame = -1;

    public bool occupied => player != null;

    /// <summary>The vehicles of the running world that can be reached now (enabled), for the player's reach test.</summary>
    internal static List<VehicleEntry> live => PerWorld<List<VehicleEntry>>.Get();

    protected override void OnEnable() => live.Add(this);
    protected override void OnDisable() => live.Remove(this);
    /// <summary>Ground speed, units per second.</summary>
    public float speed
    {
        get
        {
            if (car != null) return car.speed;
            var b = GetComponent<Rigidbody>();
            return b != null ? new Vector2(b.velocity.X, b.velocity.Z).Length() : 0;
        }
    }

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
        if (getOutPosition == null)
        {
            var p = new GameObject(GetOutPositionName);
            p.transform.SetParent(transform, false);
            p.transform.localPosition = new Vector3(-1.5f, 0, 0);
            p.transform.localRotation = Quaternion.Identity;
            getOutPosition = p.transform;
        }
    }

    /// <summary>The act message: enters unless the car is taken or locked.</summary>
    public virtual void Act(GameObject? who)
    {
        // the key that let the player out this frame is not also a key to get back in
        if (who == null || occupied || locked || Time.frameCount == leftFrame) return;
        GetIn(who);
    }

    /// <summary>The package's whole get-in, in its own order.</summary>
    public virtual void GetIn(GameObject who)
    {
        PointVehicleCamera();
        SwitchCameraMode();
        SeatPlayer(who);
        if (Driver != null) Driver.SetActive(true);
        ShowDashboardAndStartEngine();
    }

    // the steps

    /// <summary>Points the chase camera at this vehicle and switches it on.</summary>
    public void PointVehicleCamera()
    {
        vehicleCamera ??= OfThisLevel<CarCamera>();
        vehicleCamera?.SetTarget(gameObject);
    }

    /// <summary>Puts the chase camera in its driving mode.</summary>
    public void SwitchCameraMode()
    {
        if (vehicleCamera != null) vehicleCamera.cameraMode = 0;
    }

    /// <summary>Parents the player here at local zero with no rotation, hides it, and hands control to the car.</summary>
    public void SeatPlayer(GameObject who)
    {
        player = who;
        playerParent = who.transform.parent;
        enteredFrame = Time.frameCount;
        var body = who.GetComponent<Rigidbody>();
        if (body != null) body.velocity = Vector3.Zero;
        who.transform.SetParent(transform, false);
        who.transform.localPosition = Vector3.Zero;
        who.transform.localRotation = Quaternion.Identity;
        who.SetActive(false);
        if (car != null) car.canControl = true;
    }

    public void ShowDashboardAndStartEngine()
    {
        dashboard ??= OfThisLevel<CarDashboard>();
        if (dashboard != null) { dashboard.car ??= car; dashboard.SetDisplay(true); }
        if (car != null && !car.engineRunning) car.StartEngine();
    }

    /// <summary>
    /// The scene's one of these when this vehicle does not name it. A scene may hold several
    /// levels, each under its own root with its own rig and dashboard: the one under this
    /// vehicle's root wins, then one that could show (its parent is live), then any.
    /// </summary>
    T? OfThisLevel<T>() where T : Component
    {
        var all = FindObjectsOfType<T>(true);
        var root = transform.root;
        foreach (var c in all) if (c.transform.root == root) return c;
        foreach (var c in all) if (c.transform.parent == null || c.transform.parent.gameObject.activeInHierarchy) return c;
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>
    /// The package's get-out step: the player comes out upright at the get-out position, shown
    /// again; the car stops taking control, the chase camera and dashboard go off.
    /// </summary>
    public virtual void GetOut()
    {
        if (car != null) car.canControl = false;
        var who = player;
        player = null;
        leftFrame = Time.frameCount;
        if (Driver != null) Driver.SetActive(false);
        if (dashboard != null) dashboard.SetDisplay(false);
        if (vehicleCamera != null) vehicleCamera.gameObject.SetActive(false);
        if (who == null) return;
        var at = getOutPosition != null ? getOutPosition : transform;
        // back where the figure came from (in a scene of several levels, under its level)
        who.transform.SetParent(playerParent, true);
        playerParent = null;
        who.transform.position = at.position;
        var yaw = Quat.ToEuler(at.rotation).Y;
        who.transform.rotation = Quat.Euler(0, yaw, 0);
        who.SetActive(true);
    }

    protected override void Update()
    {
        if (!occupied || Time.frameCount <= enteredFrame || speed >= exitKeySpeed) return;
        if (CarInputs.EntryKeyDown(exitKey)) ExitKeyPressed();
    }

    /// <summary>The keyboard exit; a game that adds its own leaving steps routes this through them.</summary>
    protected virtual void ExitKeyPressed() => GetOut();
}

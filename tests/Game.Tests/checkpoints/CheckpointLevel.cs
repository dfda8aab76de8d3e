/*
 * Builds the objects a checkpoint touches and gives tests short ways to drive them. The
 * constructor makes the bodies, then the game manager with its HUD, then the level manager, wires
 * them to each other while both manager objects are inactive, and switches them on for one frame
 * before showing the controls. Tests then call Add for each checkpoint, Start once, and Enter,
 * Stay, Leave or Press to play. Disposing the level disposes the harness it runs on.
 */
using System.Numerics;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Packages.Joystick;

namespace Storytown.Game.Tests.Checkpoints;

/// <summary>
/// A small level for checkpoint tests: a running level manager and HUD (the game manager stays
/// off, so no adverts), a player, a car, a ball, and an empty checkpoint chain to fill.
/// Frames are 1/64 s so the usual waits land on whole frames.
/// </summary>
sealed class CheckpointLevel : IDisposable
{
    /// <summary>
    /// A power of two, so adding up frames brings no rounding error: 2 s is exactly 128 frames.
    /// </summary>
    public const float Frame = 1f / 64f;

    public readonly Harness H;
    public readonly LevelManager LM;
    public readonly GameManager Game;
    public readonly HUD_PopupManager Hud;
    public readonly Button ActionButton;
    public readonly Button PauseButton;
    public readonly Canvas HudLayer, PlayerControls, VehicleCanvas;
    public readonly Text Message;
    public readonly Joystick Stick;
    public readonly GameObject PlayerCamera;
    public readonly GameObject Player, Car, Ball;
    public readonly Animator PlayerAnimator;
    public readonly Transform Chain;

    public CheckpointLevel(params string[] objectives)
    {
        H = new Harness(Frame);
        if (objectives.Length == 0) objectives = ["A", "B", "C"];

        Player = Body("Player", "Player");
        PlayerAnimator = Player.AddComponent<Animator>();
        PlayerAnimator.runtimeAnimatorController = ActionController();
        Car = Body("Car", "PlayerVehicle");
        Ball = Body("Ball", "Untagged");
        PlayerCamera = new GameObject("PlayerCamera");

        var gm = new GameObject("GameManager") { tag = "GameManager" };
        // The object stays inactive while its components are added and wired, so that they do not
        // wake up with empty references.
        gm.SetActive(false);
        Game = gm.AddComponent<GameManager>();
        // The component is disabled on its own because its object is switched on later for the
        // sake of the HUD beside it.
        Game.enabled = false;
        Hud = gm.AddComponent<HUD_PopupManager>();
        // Button and message start hidden, so a test that finds one showing knows that something
        // during play showed it.
        ActionButton = Ui("ActionButton", active: false).AddComponent<Button>();
        PauseButton = Ui("PauseButton").AddComponent<Button>();
        HudLayer = Ui("HUD").AddComponent<Canvas>();
        PlayerControls = Ui("PlayerControls").AddComponent<Canvas>();
        VehicleCanvas = Ui("VehicleCanvas").AddComponent<Canvas>();
        Message = Ui("SpecialMessage", active: false).AddComponent<Text>();
        // The stick's object is not a child of the PlayerControls canvas here, so hiding one does
        // not hide the other; ControlsShown therefore checks both.
        var controls = Ui("Controls");
        Stick = controls.AddComponent<Joystick>();
        Hud.ActionButton = ActionButton;
        Hud.PauseButton = PauseButton;
        Hud.HUD = HudLayer;
        Hud.PlayerControls = PlayerControls;
        Hud.VehicleCanvas = VehicleCanvas;
        Hud.SpecialMessage = Message;
        Hud.controlss = controls;

        var lmObject = new GameObject("LevelManager") { tag = "LevelManager" };
        lmObject.SetActive(false);
        var table = lmObject.AddComponent<ObjectiveManager>();
        // Each name becomes one objective and doubles as its description. A checkpoint that
        // reports an objective refers to it by this name.
        table.objectives = objectives.Select(n => new ObjectiveManager.Objectives { ObjectiveName = n, ObjectiveDescription = n, ObjectiveTime = 1000 }).ToArray();
        LM = lmObject.AddComponent<LevelManager>();
        LM.objectiveManager = table;
        LM.hudPopupManager = Hud;
        LM.gameManager = Game;
        LM.Player = Player;
        LM.PlayerAnimator = PlayerAnimator;
        LM.PlayerCamera = PlayerCamera;
        // The two managers point at each other, so these links can be set only once both exist.
        Game.levelManager = LM;
        Game.hudPopupManager = Hud;

        Chain = new GameObject("Chain").transform;
        // The HUD's object comes on before the level manager that refers to it, and the step lets
        // both run a first frame before the controls are shown.
        gm.SetActive(true);
        lmObject.SetActive(true);
        H.Step();
        // the level is under way: controls shown, as after the start button
        Hud.onshowcontrol();
    }

    /// <summary>Adds a checkpoint at the end of the chain; only the first is authored active.</summary>
    public CheckPointSystem Add(string name, Action<CheckPointSystem>? setup = null, Vector3? at = null)
    {
        var go = new GameObject(name);
        // Inactive until the end, so the collider, the marker and whatever setup writes are in
        // place before the checkpoint wakes.
        go.SetActive(false);
        go.transform.SetParent(Chain, false);
        // The new object is already counted as a child here, so the defaults run x = 60, 70, 80
        // and so on. That keeps checkpoints clear of the bodies, which stand at the origin, and
        // leaves the events to Enter, Stay and Leave.
        go.transform.position = at ?? new Vector3(50 + Chain.childCount * 10, 0, 0);
        go.AddComponent<BoxCollider>().isTrigger = true;
        new GameObject("Marker").transform.SetParent(go.transform, false);
        var cp = go.AddComponent<CheckPointSystem>();
        setup?.Invoke(cp);
        // A count of 1 means this is the first checkpoint. Later ones stay off until the one
        // before them acts.
        if (Chain.childCount == 1) go.SetActive(true);
        return cp;
    }

    /// <summary>Runs the frame in which new checkpoints start.</summary>
    public void Start() => H.Step();

    public void Enter(CheckPointSystem cp, GameObject body) => H.EnterVolume(cp.gameObject, body);
    public void Leave(CheckPointSystem cp, GameObject body) => H.LeaveVolume(cp.gameObject, body);
    public void Stay(CheckPointSystem cp, GameObject body) => H.StayInVolume(cp.gameObject, body);
    /// <summary>
    /// Runs the listeners directly, without a pointer or a check that the button is showing.
    /// </summary>
    public void Press() => ActionButton.onClick.Invoke();

    /// <summary>The walking controls show: their layer, and the stick on it (the layer alone may be up for the pause button).</summary>
    public bool ControlsShown => PlayerControls.enabled && Stick.gameObject.activeInHierarchy;
    /// <summary>
    /// Looked up on every read, so the answer changes once a used checkpoint has been destroyed at
    /// the end of its frame.
    /// </summary>
    public GameObject ChildZero => Chain.GetChild(0).gameObject;
    public int Reported => LM.ObjectiveCompleted;

    /// <summary>
    /// A free-standing object for checkpoints to act on. It is kept out of the chain, where a child
    /// would count as the next checkpoint.
    /// </summary>
    public GameObject Thing(string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    static GameObject Body(string name, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<CapsuleCollider>();
        return go;
    }

    static GameObject Ui(string name, bool active = true)
    {
        var go = new GameObject(name, rect: true);
        go.SetActive(active);
        return go;
    }

    /// <summary>Six layers; the checkpoints' action states live on layer 5.</summary>
    static RuntimeAnimatorController ActionController()
    {
        var c = new RuntimeAnimatorController { assetName = "test/Player" };
        for (int i = 0; i < 6; i++)
        {
            var layer = new AnimatorControllerLayer { name = "L" + i };
            // The layers hold the same states under different full names, such as "L5.pick", and
            // "Idle" comes first because the first state is taken as the default.
            foreach (var s in new[] { "Idle", "pick", "place", "brush", "wave", "sit", "talk" })
                layer.states.Add(new AnimatorState { name = s, fullName = layer.name + "." + s });
            layer.defaultState = layer.states[0];
            c.layers.Add(layer);
        }
        c.parameters.Add(new AnimatorControllerParameter { name = "sitting", type = AnimatorControllerParameterType.Bool });
        return c;
    }

    /// <summary>
    /// Gives the short name of the state a layer is in or heading for: during a transition the
    /// target counts, not the state being left. The state's text is cut at the first space and then
    /// after the last dot, so a text starting with "L5.pick" gives "pick".
    /// </summary>
    public string StateOn(int layer)
    {
        var next = PlayerAnimator.GetNextAnimatorStateInfo(layer);
        var info = PlayerAnimator.IsInTransition(layer) ? next : PlayerAnimator.GetCurrentAnimatorStateInfo(layer);
        return info.ToString().Split(' ')[0].Split('.').Last();
    }

    public void Dispose() => H.Dispose();
}

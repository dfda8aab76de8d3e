using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// One checkpoint of a level's chain. The chain is a parent whose children are the checkpoints
/// in story order; the active one is always child 0. When the right body reaches its volume the
/// checkpoint fires (at once, or when the HUD action button is pressed), runs its action, then
/// activates the next child and destroys itself. The last one stays and can fire again.
/// </summary>
public partial class CheckPointSystem : Behaviour
{
    /// <summary>The checkpoint that started last.</summary>
    public static CheckPointSystem? instance;

    [Header("CheckPoint Setting")]
    public Trigger trigger;
    public TriggerType triggerType;
    public CheckPoint checkPointType;
    public bool AutoAction;
    public Button? ActionTriggerButton;
    public LevelManager? LM;

    [Header("for ObjectiveTask")]
    public string ObjectiveName = "";
    public ObjectiveTaskType objectiveTaskType;
    public bool PostionToCheckpoint;
    public bool RotationToCheckpoint;
    public GameObject? BeforeActionObject;
    public GameObject? AfterActionObject;
    public float ActionDelay;
    public GameObject? ActionParticle;
    public string ActionAnimationName = "";
    public Animator? PlayerAnimator;
    public float ObjectiveCompletionDelay;
    public Image? dialogskip;
    public Image? nxtcp;

    [Header("for Cutscene")]
    public GameObject? ingamecutscene;
    public float waittime;
    public GameObject? dropdown;
    public GameObject? map;

    [Header("for Dialogue")]
    public bool usetimer;
    public GameObject? dialougeposimage;
    public GameObject? Tasskbarr;
    public GameObject? bnd;
    public Text? diolugeopos;
    public Dilouges[] dilogues = [];

    [Header("for SetActive")]
    public SetActiveObjects[] Objects = [];
    [NonSerializedState] public Collider? otherTrigger;

    [Header("for functions")]
    public string funcionname = "";
    public GameObject?[] objects = [];

    [Header("for animations")]
    public int layerno;
    public string animationname = "";
    public int timebeforeanim;
    public int timeafteranim;

    [Header("for animations Parameter")]
    public bool val;
    public string paraname = "";

    [Header("for waiting")]
    public float waittimeval;

    /// <summary>A line of a dialogue checkpoint.</summary>
    public class Dilouges
    {
        public string dialoguestrng = "";
        public float dialoguetime;
        public GameObject? Speaker;
    }

    /// <summary>An object a set-active checkpoint switches, and to what.</summary>
    public class SetActiveObjects
    {
        public GameObject? gameObject;
        public bool state;
    }

    // runtime
    bool listening;      // one click listener is enough however often we fire before the press
    bool stayFired;      // a Stay checkpoint fires once per visit
    bool leaving;        // destruction asked for: nothing of ours may run any more
    bool markerTaken;
    bool startedUp;

    HUD_PopupManager? Hud => LM != null ? LM.hudPopupManager : null;

    protected override void Start() => StartUp();

    /// <summary>
    /// A checkpoint switched on inside a physics step (by the one before it firing there) can get
    /// its first volume event in the next step of the same frame, before its Start; it starts up
    /// then instead.
    /// </summary>
    void StartUp()
    {
        if (startedUp) return;
        startedUp = true;
        instance = this;
        var lmObject = GameObject.FindGameObjectWithTag("LevelManager");
        LM = lmObject != null ? lmObject.GetComponent<LevelManager>() : null;
        if (LM == null) { Missing("an object tagged LevelManager with a LevelManager"); return; }
        PlayerAnimator = LM.PlayerAnimator;
        if (Hud == null) { Missing("the level manager's hudPopupManager"); return; }
        ActionTriggerButton = Hud.ActionButton;
        gameObject.tag = "CP";
    }

    // ---------------------------------------------------------------- volume events

    protected override void OnTriggerEnter(Collider other)
    {
        StartUp();
        Debug.Log("In Trigger Enter" + other.gameObject.name);
        if (triggerType == TriggerType.Enter && CheckTriggerType(other))
        {
            Debug.Log("In Trigger Enter with right player" + otherTrigger!.gameObject.name);
            Triggered();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        StartUp();
        if (triggerType != TriggerType.Stay) return;
        // the body check runs on every step (a wrong body is told each time); firing, once a visit
        if (!CheckTriggerType(other) || stayFired) return;
        stayFired = true;
        Triggered();
    }

    protected override void OnTriggerExit(Collider other)
    {
        StartUp();
        Debug.Log("trig");
        if (triggerType == TriggerType.Exit && CheckTriggerType(other))
        {
            Debug.Log("triging");
            Triggered();
        }
        if (triggerType == TriggerType.Enter && CheckTriggerType(other) && ActionButtonShown())
        {
            ActionTriggerButton!.gameObject.SetActive(false);
            Hud?.onshowcontrol();
            Debug.Log("controls");
        }
        if (triggerType == TriggerType.Stay && other == otherTrigger) stayFired = false;
    }

    /// <summary>Whether the body may fire this checkpoint; a player in the wrong state is told why.</summary>
    public bool CheckTriggerType(Collider other)
    {
        if (trigger == Trigger.Player && other.CompareTag("Player")) { otherTrigger = other; return true; }
        if (trigger == Trigger.Vehicle && other.CompareTag("PlayerVehicle")) { otherTrigger = other; return true; }
        if (trigger == Trigger.Player && other.CompareTag("PlayerVehicle"))
        {
            Hud?.ShowMessage("you need to be out of your vehicle", 2f);
            return false;
        }
        if (trigger == Trigger.Vehicle && other.CompareTag("Player"))
        {
            Hud?.ShowMessage("you need to be in the vehicle", 2f);
            return false;
        }
        return false;
    }

    bool ActionButtonShown()
        => ActionTriggerButton != null && ActionTriggerButton.gameObject.activeInHierarchy && ActionTriggerButton.enabled;

    // ---------------------------------------------------------------- firing and advancing

    public void Triggered()
    {
        if (leaving) return;
        if (RotationToCheckpoint) LogRotated();
        if (AutoAction)
        {
            PerformAction();
            return;
        }
        if (ActionTriggerButton == null || Hud == null) { Missing("the HUD action button"); return; }
        ActionTriggerButton.gameObject.SetActive(true);
        Hud.onhideControlForAction();
        if (!listening)
        {
            ActionTriggerButton.onClick.AddListener(PerformAction);
            listening = true;
        }
    }

    public void PerformAction()
    {
        if (leaving) return;
        if (ActionTriggerButton != null && ActionTriggerButton.gameObject.activeSelf)
        {
            ActionTriggerButton.gameObject.SetActive(false);
            // the pause that stayed with the button goes too: the action hides and shows the controls as it needs
            Hud?.onhideControl();
        }
        switch (checkPointType)
        {
            case CheckPoint.Simple: StartCoroutine(poscheck()); break;
            case CheckPoint.ObjectiveTask: StartCoroutine(ObjectiveCompletion()); break;
            case CheckPoint.Cutscene: StartCoroutine(playcutscene()); break;
            case CheckPoint.Dialogue: StartCoroutine(startdialogue()); break;
            case CheckPoint.SetActive: OnSetActiveObjects(); break;
            case CheckPoint.animation: StartCoroutine(onanimplay()); break;
            case CheckPoint.fader: StartCoroutine(fade()); break;
            case CheckPoint.waiting: StartCoroutine(wait()); break;
        }
    }

    /// <summary>Reports the objective, advances the chain and brings the controls back.</summary>
    public void TaskOK()
    {
        if (leaving) return;
        if (LM == null) { Missing("the level manager"); return; }
        LM.TaskCompleted(ObjectiveName);
        ActivateNextCheckPoint();
        Hud?.onshowcontrol();
    }

    public void ActivateNextCheckPoint()
    {
        if (leaving) return;
        var parent = transform.parent;
        if (parent == null) { Missing("a parent (the checkpoint chain)"); return; }
        // Normally this is child 0 and the next is child 1. One switched on where the player
        // stands can act before the one it replaced has gone at the end of the frame; it is
        // child 1 then, and the next is the one after it.
        int next = transform.GetSiblingIndex() + 1;
        // the last checkpoint stays, armed, and may fire again
        if (next >= parent.childCount) return;
        if (RotationToCheckpoint && otherTrigger != null)
        {
            otherTrigger.transform.rotation = transform.rotation;
            LogRotated();
        }
        parent.GetChild(next).gameObject.SetActive(true);
        Destroy(gameObject);
        // the object goes at the end of the frame; its sequences and delayed calls go now
        leaving = true;
        StopAllCoroutines();
        CancelInvoke();
    }

    /// <summary>Bound to a button: off to the map screen, upright.</summary>
    public void changescene()
    {
        Screen.orientation = ScreenOrientation.Portrait;
        SceneManager.LoadScene("select_map");
    }

    /// <summary>The function a CallAFunction task calls.</summary>
    public void function1()
    {
        Debug.Log("it's my function");
        if (HUD_PopupManager.Instance == null) { Missing("a running HUD"); return; }
        HUD_PopupManager.Instance.onhideControl();
    }

    /// <summary>Bound to a button in some scenes; does nothing.</summary>
    public void btnskip() { }

    // ---------------------------------------------------------------- helpers

    /// <summary>
    /// The player's animator. The level manager may find it only on its first frame, after the
    /// first checkpoint has started, so an empty copy is taken again when an action needs it.
    /// </summary>
    Animator? PlayerAnim()
    {
        if (PlayerAnimator == null && LM != null) PlayerAnimator = LM.PlayerAnimator;
        return PlayerAnimator;
    }

    void LogRotated()
    {
        var body = otherTrigger != null ? otherTrigger.transform.rotation.ToString() : "none";
        Debug.Log("rotated" + body + "   " + transform.rotation);
    }

    void Missing(string what) => Debug.Log($"checkpoint {gameObject.path}: missing {what}; stopping here");

    bool Need(EngineObject? o, string field)
    {
        if (o != null) return true;
        Missing(field);
        return false;
    }
}

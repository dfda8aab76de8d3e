#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The dark house's inventory: the torch and its battery, six items found one after another
/// (key, spear, axe, first-aid kit, fuse, bowl), the inventory panel that pauses the game while an
/// item is chosen, and the hint panel. An item is owned while its slot button is interactable and
/// held while its in-hand object is shown; each item's world object appears only once the one
/// before it has been chosen, which keeps the chain in order.
/// </summary>
[ReportsObjectives("1", "3", "5", "7", "9", "11", "12")]
public class inventory : Behaviour
{
    // torch
    public GameObject? tourchon;
    public GameObject? tourchoff;
    public GameObject? tourch;
    public GameObject? batry;
    public GameObject? maintorch;
    public Image? Mask;
    public GameObject? batrypickbtn;
    public bool lighton;

    // panels
    public GameObject? inventrypanel;
    public GameObject? hintpanel;
    public GameObject? hint1;
    public GameObject? hint3;
    public GameObject? hint4;
    public GameObject? hint6;
    public GameObject? hint7;

    // items: world object, pick-up button, in hand, slot button
    public GameObject? key1;
    public GameObject? pickkey1btn;
    public GameObject? keyinhand;
    public Button? Key1btn;
    public GameObject? spear;
    public GameObject? spearpickbtn;
    public GameObject? spearinhand;
    public Button? spearpanelbtn;
    public GameObject? axe;
    public GameObject? axepickbutn;
    public GameObject? axeinhand;
    public Button? axepanelbtn;
    public GameObject? firsaidbox;
    public GameObject? firstaidpickbtnn;
    public GameObject? firstaidinhandd;
    public Button? firstaidpanelbtn;
    public GameObject? fuse;
    public GameObject? fusepickbtn;
    public GameObject? fuseinhand;
    public Button? fusepanelbtn;
    public GameObject? bloodbowl;
    public GameObject? bloodbowlpikbtn;
    public GameObject? bloodbowlinhand;
    public Button? bloodbowlpanelinhand;

    // story
    public GameObject? grandmother;
    public GameObject? lady;
    public GameObject? radio;
    public GameObject? bro;
    public GameObject? arow;
    public GameObject? blooddropbtn;
    public GameObject? blodbownatdropplace;
    public GameObject? ingamecutscene;
    public int waittime;

    /// <summary>The level's inventory, for the doors and the places that test what is held.</summary>
    public static inventory? instamce;

    protected override void Start()
    {
        instamce = this;
        lighton = false;
        // only the key lies in the house at first
        Off(firsaidbox); Off(spear); Off(axe); Off(arow); Off(blodbownatdropplace); Off(bloodbowl); Off(fuse);
    }

    protected override void Update()
    {
        // the bag and the hints stop the world: once the level is won or lost, or the game's own
        // panel comes up over them (the description, whose dimmer covers their Close), they shut
        // and the world goes on, so that panel always arrives; a pause keeps its own stopped time
        bool open = (inventrypanel != null && inventrypanel.activeSelf) || (hintpanel != null && hintpanel.activeSelf);
        var hud = HUD_PopupManager.Instance;
        bool paused = hud?.PausePopup is { activeSelf: true };
        if (open && (Decided || hud?.PopCanvas is { enabled: true }))
        {
            Off(inventrypanel);
            Off(hintpanel);
            if (!paused) Time.timeScale = 1f;
        }
        if (!lighton || Mask == null) return;
        Mask.fillAmount -= Time.deltaTime / 100f + 5e-6f;
        if (Mask.fillAmount <= 0f)
        {
            Off(maintorch);
            On(tourchon);
            Off(tourchoff);
            // a flat battery gives no light
            Off(tourch);
        }
    }

    // ---------------------------------------------------------------- torch

    public void torchon()
    {
        lighton = true;
        On(batry); Off(tourchon); On(tourchoff); On(tourch);
    }

    public void torchoff()
    {
        lighton = false;
        Off(batry); On(tourchon); Off(tourchoff); Off(tourch);
    }

    /// <summary>The battery pick-up: full charge, whatever was left.</summary>
    public void batryrecharge()
    {
        if (Mask != null) Mask.fillAmount = 1f;
        Off(batrypickbtn);
    }

    // ---------------------------------------------------------------- panels

    static bool Decided => GameManager.Instance != null && GameManager.Instance.outcomeDecided;

    // the bag and the hints stop the world: not while the game's own panels (the level's
    // description, START, pause, the end) are up, whose dimmer would cover the bag's Close
    static bool Refused => Decided || HUD_PopupManager.Instance?.PopCanvas is { enabled: true };

    public void inventorybtn()
    {
        if (Refused) return;
        On(inventrypanel);
        Time.timeScale = 0f;
    }

    public void hintbtn()
    {
        if (Refused) return;
        On(hintpanel);
        Time.timeScale = 0f;
    }

    /// <summary>The hint panel's close button: the game goes on.</summary>
    public void hintclose()
    {
        Off(hintpanel);
        Time.timeScale = 1f;
    }

    /// <summary>The inventory panel's close button: nothing chosen, the game goes on.</summary>
    public void inventoryclose()
    {
        Off(inventrypanel);
        Time.timeScale = 1f;
    }

    public void batryhint() => On(hint1);
    public void keyhint() => On(hint1);
    public void spearhint() => On(hint3);
    public void axehint() => On(hint4);
    public void firstaidhint() => On(hint1);
    public void fusehint() => On(hint6);
    public void bloodbowlhint() => On(hint7);

    // ---------------------------------------------------------------- pick-ups

    public void key1pick()
    {
        Report("1");
        Off(key1); Own(Key1btn, true); Off(pickkey1btn);
    }

    public void spearpicking()
    {
        Off(spear); Own(spearpanelbtn, true); Off(spearpickbtn);
        Report("3");
    }

    public void axepicking()
    {
        Report("5");
        Off(axe); Own(axepanelbtn, true); Off(axepickbutn); Off(grandmother);
    }

    public void firstaidpicking()
    {
        Report("7");
        Off(firsaidbox); Own(firstaidpanelbtn, true); Off(firstaidpickbtnn);
    }

    public void fusepicking()
    {
        Off(lady);
        Report("9");
        Off(fuse); Own(fusepanelbtn, true); Off(fusepickbtn);
    }

    public void bloodbowlpiicking()
    {
        Report("11");
        On(arow); Off(bloodbowl); Own(bloodbowlpanelinhand, true); Off(bloodbowlpikbtn);
    }

    // ---------------------------------------------------------------- slot choices

    public void keybtn1()
    {
        if (!Owned(Key1btn)) return;
        // the key joins whatever else is in hand
        On(keyinhand); Off(maintorch); Off(inventrypanel);
        Time.timeScale = 1f;
    }

    public void speackpickbtn()
    {
        if (!Owned(spearpanelbtn)) return;
        Time.timeScale = 1f;
        On(axe); On(spearinhand); Off(maintorch); Off(inventrypanel); Off(keyinhand);
    }

    public void axepickbtn()
    {
        if (!Owned(axepanelbtn)) return;
        Time.timeScale = 1f;
        On(firsaidbox); On(axeinhand);
        Off(maintorch); Off(spearinhand); Off(inventrypanel); Off(keyinhand);
    }

    public void firstaidpickbtn()
    {
        if (!Owned(firstaidpanelbtn)) return;
        Time.timeScale = 1f;
        On(fuse); On(firstaidinhandd);
        Off(axeinhand); Off(maintorch); Off(spearinhand); Off(inventrypanel); Off(keyinhand);
    }

    public void fuseplacebtn()
    {
        if (!Owned(fusepanelbtn)) return;
        Time.timeScale = 1f;
        On(bloodbowl); On(fuseinhand);
        Off(firstaidinhandd); Off(axeinhand); Off(maintorch); Off(spearinhand); Off(inventrypanel); Off(keyinhand);
    }

    public void bloodbowlpanelebtn()
    {
        if (!Owned(bloodbowlpanelinhand)) return;
        Time.timeScale = 1f;
        Off(fuseinhand); Off(firstaidinhandd); Off(axeinhand); Off(maintorch); Off(spearinhand); Off(inventrypanel); Off(keyinhand);
        On(bloodbowlinhand);
    }

    /// <summary>Hold the torch again: every item goes back in the bag.</summary>
    public void maintourch()
    {
        Time.timeScale = 1f;
        On(maintorch);
        Off(spearinhand); Off(keyinhand); Off(axeinhand); Off(firstaidinhandd); Off(fuseinhand); Off(bloodbowlinhand);
        Off(inventrypanel);
    }

    // ---------------------------------------------------------------- the bowl's drop

    /// <summary>
    /// The drop button at the arrow. The bowl's slot stays choosable, so it can be chosen and
    /// dropped again; the second "12" is ignored unless it is the objective under way.
    /// </summary>
    public void bloodbowldrop()
    {
        if (bloodbowlinhand == null || !bloodbowlinhand.activeInHierarchy) return;
        On(bro);
        Report("12");
        On(blodbownatdropplace); Off(bloodbowlinhand);
        Own(fusepanelbtn, false);
        StartCoroutine(cutscene());
        Off(arow); Off(blooddropbtn);
        var source = radio != null ? radio.GetComponent<AudioSource>() : null;
        if (source != null) source.enabled = false;
    }

    IEnumerator cutscene() => InGameCutscene(ingamecutscene, waittime);

    /// <summary>A short scene with the controls away and the player's camera off (shared with <see cref="lastmission"/>).</summary>
    internal static IEnumerator InGameCutscene(GameObject? scene, float seconds)
    {
        var lm = LevelManager.instance;
        var hud = lm?.gameManager?.hudPopupManager;
        hud?.onhideControl();
        scene?.SetActive(true);
        lm?.PlayerCamera?.SetActive(false);
        yield return Wait.Seconds(seconds);
        scene?.SetActive(false);
        lm?.PlayerCamera?.SetActive(true);
        hud?.onshowcontrol();
    }

    // ---------------------------------------------------------------- helpers

    static void On(GameObject? go) => go?.SetActive(true);
    static void Off(GameObject? go) => go?.SetActive(false);
    static bool Owned(Button? slot) => slot != null && slot.interactable;
    static void Own(Button? slot, bool owned) { if (slot != null) slot.interactable = owned; }
    internal static void Report(string objective) => LevelManager.instance?.TaskCompleted(objective);
}

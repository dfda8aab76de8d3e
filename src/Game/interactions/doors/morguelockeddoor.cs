#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;
using Storytown.Packages.Joystick;

namespace Storytown.Game;

/// <summary>
/// The door the spear opens: after its sound and the old bed's creak it reports its objective,
/// the screen dips to black while someone appears, and a few lines of dialogue play with the
/// controls away.
/// </summary>
public class morguelockeddoor : Behaviour
{
    public GameObject? doorToOpen;
    public GameObject? morguebed;
    public Button? hand;
    public Button? spearpanelbutton;
    public GameObject? dooropensound;
    /// <summary>The spear in the player's hand.</summary>
    public GameObject? key1;
    public GameObject? axe;
    public GameObject? grany;
    public GameObject? grany1;
    public string ObjectiveName = "";
    public GameObject? dialougeposimage;
    public GameObject? Tasskbarr;
    public Text? diolugeopos;
    public Dilouges[] dilogues = [];

    /// <summary>One line of the dialogue: the text, how long it stays up, and who says it.</summary>
    [Serializable]
    public class Dilouges
    {
        public string dialoguestrng = "";
        public float dialoguetime;
        public GameObject? Speaker;
    }

    static HUD_PopupManager? Hud => LevelManager.instance?.gameManager?.hudPopupManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && key1 != null && key1.activeInHierarchy && spearpanelbutton != null && spearpanelbutton.interactable)
            hand?.gameObject.SetActive(true);
    }

    /// <summary>The hand button.</summary>
    public void actionbtndoor()
    {
        if (doorToOpen == null) return;
        doorToOpen.GetComponent<Animator>()?.SetTrigger("close");
        if (hand == null) return;
        hand.gameObject.SetActive(false);
        StartCoroutine(door());
        if (spearpanelbutton == null) return;
        spearpanelbutton.interactable = false;
        key1?.SetActive(false);
        var creak = doorToOpen.GetComponent<AudioSource>();
        if (creak != null) creak.enabled = false;
    }

    IEnumerator door()
    {
        dooropensound?.SetActive(true);
        yield return Wait.Seconds(3f);
        dooropensound?.SetActive(false);
        if (morguebed != null) morguebed.GetComponent<Animator>()?.SetTrigger("close");
        yield return Wait.Seconds(6f);
        inventory.Report(ObjectiveName);
        StartCoroutine(fade());
        axe?.SetActive(true);
        grany1?.SetActive(false);
        key1?.SetActive(false);
        StartCoroutine(startdialogue());
    }

    /// <summary>The player stands still while the screen goes dark, and someone is there when it clears.</summary>
    public IEnumerator fade()
    {
        var hud = Hud;
        var stick = hud?.controlss != null ? hud.controlss.GetComponentInChildren<Joystick>(true) : null;
        if (stick != null) { stick.domove = true; stick.abc(); }
        var fader = hud?.fader;
        fader?.FadeIn(1f);
        yield return Wait.Seconds(1f);
        grany?.SetActive(true);
        fader?.FadeOut(1f);
        if (stick != null) stick.domove = false;
    }

    public IEnumerator startdialogue()
    {
        Hud?.onhideControl();
        Tasskbarr?.SetActive(false);
        foreach (var line in dilogues)
        {
            if (diolugeopos == null || dialougeposimage == null) yield break;
            diolugeopos.gameObject.SetActive(false);
            dialougeposimage.SetActive(false);
            diolugeopos.text = line.dialoguestrng;
            line.Speaker?.SetActive(true);
            dialougeposimage.SetActive(true);
            diolugeopos.gameObject.SetActive(true);
            Voice.Say(line.dialoguestrng);
            yield return Wait.Seconds(line.dialoguetime);
            // the whole line is heard before the next takes its place
            yield return Wait.Until(() => !Voice.Saying(line.dialoguestrng));
            diolugeopos.text = "";
            line.Speaker?.SetActive(false);
            dialougeposimage.SetActive(false);
        }
        Hud?.onshowcontrol();
        Tasskbarr?.SetActive(true);
    }
}

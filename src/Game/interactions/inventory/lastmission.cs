#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The finale: coming in makes the first-aid kit choosable again; with it in hand the last button ends the level.</summary>
[ReportsObjectives("13")]
public class lastmission : Behaviour
{
    public GameObject? lastbtn;
    public GameObject? bro1;
    public GameObject? bro2;
    public GameObject? bro3;
    public GameObject? ingamecutscene;
    public int waittime;

    public static lastmission? instance;

    protected override void Start() => instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var inv = inventory.instamce;
        if (inv == null) return;
        if (inv.firstaidpanelbtn != null) inv.firstaidpanelbtn.interactable = true;
        if (inv.firstaidinhandd != null && inv.firstaidinhandd.activeInHierarchy) lastbtn?.SetActive(true);
    }

    /// <summary>The final action button, shown only while the kit is held.</summary>
    public void lastbtnn()
    {
        inventory.instamce?.firstaidinhandd?.SetActive(false);
        bro1?.SetActive(false);
        bro2?.SetActive(true);
        bro3?.SetActive(true);
        StartCoroutine(cutscene());
        LevelManager.instance?.EventCamera?.SetActive(true);
        GameManager.Instance?.onSuccess();
        inventory.Report("13");
    }

    IEnumerator cutscene() => inventory.InGameCutscene(ingamecutscene, waittime);
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A patient who needs the first-aid kit: the player coming in with it in hand may give first aid.</summary>
[ReportsObjectives("8")]
public class firstaidgive : Behaviour
{
    public GameObject? firdaidinhand;
    public GameObject? firstaidaction;
    public GameObject? patient1;
    public GameObject? patient2;
    public GameObject? bloodparticle;
    public Button? firstaidbtninpanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && firdaidinhand != null && firdaidinhand.activeInHierarchy) firstaidaction?.SetActive(true);
    }

    /// <summary>The give-first-aid button, shown only while the kit is held.</summary>
    public void firstaidactionbtnfun()
    {
        inventory.Report("8");
        firdaidinhand?.SetActive(false);
        // the kit is used up
        if (firstaidbtninpanel != null) firstaidbtninpanel.interactable = false;
        patient2?.SetActive(true);
        bloodparticle?.SetActive(false);
        firstaidaction?.SetActive(false);
        patient1?.SetActive(false);
    }
}

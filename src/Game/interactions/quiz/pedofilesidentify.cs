#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Pointing out the person not to go with: walking in offers the button that opens the choice;
/// the right picture shows the lesson and wins, a wrong one fails; the tip shows a hint for 10 s.
/// </summary>
public class pedofilesidentify : Behaviour
{
    /// <summary>Opens the choice; shown while the player is inside.</summary>
    public Button? btn;
    /// <summary>The hint panel.</summary>
    public GameObject? Tip;
    /// <summary>The choice layer, shown at start.</summary>
    public GameObject? canvass;
    /// <summary>Shown after the right choice.</summary>
    public GameObject? moralimage;

    public const float TipSeconds = 10f;

    protected override void Start()
    {
        if (canvass == null) { Debug.Log($"{gameObject.path}: pedofilesidentify has no canvass"); return; }
        canvass.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && btn != null) btn.gameObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && btn != null) btn.gameObject.SetActive(false);
    }

    public void wrongbtn() => GameManager.Instance?.onFail();

    public void rightbtn()
    {
        moralimage?.SetActive(true);
        LevelManager.instance?.EventCamera?.SetActive(true);
        GameManager.Instance?.onSuccess();
    }

    public void Tipp() => StartCoroutine(ShowTip());

    IEnumerator ShowTip()
    {
        if (Tip == null) { Debug.Log($"{gameObject.path}: pedofilesidentify has no Tip"); yield break; }
        Tip.SetActive(true);
        yield return Wait.Seconds(TipSeconds);
        Tip.SetActive(false);
    }
}

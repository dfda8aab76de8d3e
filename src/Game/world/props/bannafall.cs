#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The first banana dropped into this volume trips <see cref="myPlayer"/> (trigger "bana"),
/// switches on the event camera and the success sound, and wins the level; later bananas do nothing.
/// </summary>
public class bannafall : Behaviour
{
    public GameObject? myPlayer;
    public GameObject? sucesssound;
    /// <summary>The success has been reported.</summary>
    public bool a;
    public GameObject? evcam;

    protected override void OnTriggerEnter(Collider other)
    {
        if (a || !other.gameObject.CompareTag("banana")) return;
        var anim = myPlayer != null ? myPlayer.GetComponent<Animator>() : null;
        if (anim == null) { Debug.Log($"{gameObject.path}: bannafall has no animator on myPlayer"); return; }
        anim.SetTrigger("bana");
        if (evcam == null) { Debug.Log($"{gameObject.path}: bannafall has no event camera"); return; }
        evcam.SetActive(true);
        if (GameManager.Instance == null) return;
        GameManager.Instance.onSuccess();
        if (sucesssound == null) { Debug.Log($"{gameObject.path}: bannafall has no success sound"); return; }
        sucesssound.SetActive(true);
        a = true;
    }
}

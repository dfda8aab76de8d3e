#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A banana rolled into this volume trips <see cref="ped"/> (trigger "bana"), the audience laughs (<see cref="laugh"/>) and the level is won, for every banana.</summary>
public class ballroll : Behaviour
{
    public GameObject? ped;
    public GameObject? laugh;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("banana")) return;
        var anim = ped != null ? ped.GetComponent<Animator>() : null;
        if (anim == null) { Debug.Log($"{gameObject.path}: ballroll has no animator on ped"); return; }
        anim.SetTrigger("bana");
        if (laugh == null) { Debug.Log($"{gameObject.path}: ballroll has no laugh"); return; }
        laugh.SetActive(true);
        GameManager.Instance?.onSuccess();
    }
}

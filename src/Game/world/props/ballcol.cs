#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A banana rolled into this volume trips <see cref="ped"/> (trigger "bana"), stops the countdown and wins the level, for every banana.</summary>
public class ballcol : Behaviour
{
    public GameObject? ped;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("banana")) return;
        var anim = ped != null ? ped.GetComponent<Animator>() : null;
        if (anim == null) { Debug.Log($"{gameObject.path}: ballcol has no animator on ped"); return; }
        anim.SetTrigger("bana");
        if (LevelManager.instance == null) return;
        LevelManager.instance.UseTimer = false;
        GameManager.Instance?.onSuccess();
    }
}

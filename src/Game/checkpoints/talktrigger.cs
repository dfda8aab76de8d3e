/*
 * Each entry of a collider tagged "Player" looks up the Animator on dummy afresh and sets its
 * "talk" trigger; with no dummy or no Animator it only logs.
 */
#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Makes a figure start talking when the player comes near.</summary>
public class talktrigger : Behaviour
{
    public GameObject? dummy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var anim = dummy != null ? dummy.GetComponent<Animator>() : null;
        if (anim == null) { Debug.Log($"talktrigger on {gameObject.path}: dummy has no Animator"); return; }
        anim.SetTrigger("talk");
    }
}

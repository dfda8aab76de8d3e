#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>A zone where walking children (tagged "ped") stop and stand.</summary>
public class stop_kids : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var child = other.gameObject;
        if (!child.CompareTag("ped")) return;
        var walking = child.GetComponent<NM_MoveToDes>();
        if (walking != null) walking.enabled = false;
        // the child stops where it is: without this it slides on along its path in the idle pose
        var agent = child.GetComponent<NavMeshAgent>();
        if (agent != null && agent.isActiveAndEnabled) { agent.ResetPath(); agent.isStopped = true; }
        var anim = child.GetComponent<Animator>();
        if (anim == null) return;
        // the walk feed is off now: its last speed would walk the idle pose off again
        anim.SetFloat("x", 0);
        anim.SetFloat("y", 0);
        anim.Play("HumanoidIdle");
    }
}

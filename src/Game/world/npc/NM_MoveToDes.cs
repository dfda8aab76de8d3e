using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Walks once to its goal. Placed disabled; the start button switches it on.</summary>
public class NM_MoveToDes : Behaviour
{
    /// <summary>Where to walk to.</summary>
    public Transform? goal;
    public NavMeshAgent? agent;
    public Animator? anim;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        if (goal == null) { Debug.Log($"{gameObject.path}: NM_MoveToDes has no goal"); return; }
        if (agent == null) { Debug.Log($"{gameObject.path}: NM_MoveToDes has no NavMeshAgent"); return; }
        agent.SetDestination(goal.position);
    }

    protected override void Update() => PatrolWalker.FeedWalk(anim, agent);
}

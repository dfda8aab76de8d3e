#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Walks once to a destination at its own speed.</summary>
public class navmesh : Behaviour
{
    /// <summary>Where to walk to; none leaves the walker standing.</summary>
    public Transform? desti;
    public NavMeshAgent? _navMeshAgent;
    public float speed = 1f;

    protected override void Start()
    {
        _navMeshAgent = GetComponent<NavMeshAgent>();
        if (_navMeshAgent == null) { Debug.Log("null"); return; }
        _navMeshAgent.speed = speed;
        SetDestination();
    }

    public void SetDestination()
    {
        if (desti != null && _navMeshAgent != null) _navMeshAgent.SetDestination(desti.position);
    }
}

using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Follows its target: every frame the agent heads for where the target is now.</summary>
public class SampleNavMesh : Behaviour
{
    public Transform? Target;
    public NavMeshAgent? Agent;

    Vector3 asked = new(float.NaN);

    protected override void Start() => Agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (Target == null || Agent == null) return;
        var p = Target.position;
        // a target standing still needs no new path search every frame
        if (p == asked && (Agent.hasPath || Agent.pathPending)) return;
        if (Agent.SetDestination(p)) asked = p;
    }
}

using System.Collections;
using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The patrol shared by the walkers that go round a beat (<see cref="NM_Patrol"/> and the
/// teachers): the points, the 4-second rest at each, the step to the next point and the
/// animator feed from the agent's velocity.
/// </summary>
public abstract class PatrolWalker : Behaviour
{
    /// <summary>The patrol points.</summary>
    public Transform?[] points = [];
    /// <summary>Index of the next point in sequential mode.</summary>
    public int destPoint;
    /// <summary>Taken from the component's own object when it starts.</summary>
    public NavMeshAgent? agent;
    /// <summary>Each step advances <see cref="destPoint"/> by one, wrapping after the last point.</summary>
    public bool MoveToStart;
    /// <summary>Each step picks a random point instead of <see cref="destPoint"/>.</summary>
    public bool isRandom;
    /// <summary>Taken from the component's own object when it starts.</summary>
    public Animator? anim;
    /// <summary>A patrol step is pending.</summary>
    public bool go;

    /// <summary>Seconds the walker rests at each point.</summary>
    public const float RestSeconds = 4f;

    bool toldNoPoints;

    /// <summary>Takes the agent and animator from its own object.</summary>
    protected void TakeAgentAndAnimator()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
    }

    /// <summary>At a point and not already resting: rest, then head for the next point.</summary>
    protected void PatrolTrigger()
    {
        if (agent == null || !agent.isActiveAndEnabled) return;
        if (!agent.pathPending && agent.remainingDistance < 0.5f && !go)
        {
            go = true;
            StartCoroutine(GotoNextPoint());
        }
    }

    IEnumerator GotoNextPoint()
    {
        yield return Wait.Seconds(RestSeconds);
        int count = points.Length;
        if (count == 0)
        {
            // no beat to walk: stand still rather than fail every 4 seconds
            if (!toldNoPoints) Debug.Log($"{gameObject.path}: {GetType().Name} has no patrol points; it stays where it is");
            toldNoPoints = true;
            go = false;
            yield break;
        }
        // any point may come up, the last one too
        int index = isRandom ? Rand.Range(0, count) : Math.Clamp(destPoint, 0, count - 1);
        var point = points[index];
        if (point != null && agent != null && agent.isActiveAndEnabled) agent.SetDestination(point.position);
        if (MoveToStart) destPoint = (destPoint + 1) % count;
        go = false;
    }

    /// <summary>Animator floats "x" and "y" from the agent's flat velocity (sideways and forward in the world).</summary>
    protected void AnimatorFeed()
    {
        FeedWalk(anim, agent);
    }

    /// <summary>The feed of every walker: "x" the velocity's x, "y" its forward z (a walker on flat ground has no vertical speed).</summary>
    public static void FeedWalk(Animator? anim, NavMeshAgent? agent)
    {
        if (anim == null || agent == null) return;
        var v = agent.velocity;
        anim.SetFloat("x", v.X);
        anim.SetFloat("y", v.Z);
    }

    /// <summary>Turns the forward direction toward the target by at most 15 radians a second.</summary>
    protected void TurnToward(Vector3 target)
    {
        var dir = Vec3.RotateTowards(transform.forward, target - transform.position, 15f * Time.deltaTime, 0f);
        if (dir.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(dir);
    }
}

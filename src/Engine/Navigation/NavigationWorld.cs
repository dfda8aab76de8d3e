using System.Numerics;

namespace Storytown.Engine;

/// <summary>The walkable grid baked from static colliders and the path search budget. (Skeleton.)</summary>
internal sealed partial class NavigationWorld(World world)
{
    internal readonly World world = world;
    internal readonly List<NavMeshAgent> agents = new();

    public void Tick(float dt)
    {
        foreach (var a in agents) a.Step(dt);
    }

    public void OnSceneUnloaded() { }
    public void OnSceneLoaded() { }
}

/// <summary>Walks its object to a destination over the walkable grid.</summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    public bool updateRotation = true;
    public bool autoBraking = true;

    internal Vector3 dest;
    internal bool hasPath;
    internal Vector3 vel;

    public bool isStopped { get; set; }
    public bool pathPending { get; internal set; }
    public bool hasPathValue => hasPath;
    public Vector3 destination { get => dest; set => SetDestination(value); }
    public Vector3 velocity { get => vel; set => vel = value; }
    /// <summary>Distance left along the path; 0 when it has never had one.</summary>
    public float remainingDistance => hasPath ? Vector3.Distance(transform.position, dest) : 0f;
    public bool isOnNavMesh => true;

    protected override void OnEnable() => World.Current.navigation.agents.Add(this);
    protected override void OnDisable() => World.Current.navigation.agents.Remove(this);

    public bool SetDestination(Vector3 target)
    {
        dest = target;
        hasPath = true;
        return true;
    }

    public void ResetPath() { hasPath = false; vel = Vector3.Zero; }
    public bool Warp(Vector3 p) { transform.position = p; return true; }

    internal void Step(float dt)
    {
        if (!hasPath || isStopped || dt <= 0) { vel = Vector3.Zero; return; }
        var p = transform.position;
        var to = dest - p; to.Y = 0;
        float d = to.Length();
        if (d <= MathF.Max(stoppingDistance, 0.01f)) { vel = Vector3.Zero; return; }
        var step = MathF.Min(d, speed * dt);
        vel = to / d * speed;
        transform.position = p + to / d * step;
        if (updateRotation) transform.rotation = Quat.LookRotation(to);
    }
}

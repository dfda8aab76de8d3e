using System.Numerics;

namespace Storytown.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

/// <summary>
/// A body moved by the physics step. `drag` is linear drag: each step v *= max(0, 1 - drag * step);
/// 0 coasts, 10 stops a car within a second, 100 pins it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;
    [SerializeField] internal Vector3 m_Velocity;
    internal Vector3 m_AngularVelocity;
    internal BodyEntry? entry;

    public Vector3 velocity { get => m_Velocity; set => m_Velocity = value; }
    public Vector3 angularVelocity { get => m_AngularVelocity; set => m_AngularVelocity = value; }
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    protected override void OnEnable() => World.Current.physics.Add(this);
    protected override void OnDisable() => World.Current.physics.Remove(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float dt = Time.fixedDeltaTime;
        m_Velocity += mode switch
        {
            ForceMode.Force => force / MathF.Max(mass, 1e-4f) * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / MathF.Max(mass, 1e-4f),
            _ => force,
        };
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => m_AngularVelocity += torque * (mode == ForceMode.Force ? Time.fixedDeltaTime / MathF.Max(mass, 1e-4f) : 1f);
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;
    public void Sleep() { m_Velocity = Vector3.Zero; m_AngularVelocity = Vector3.Zero; }
    public void WakeUp() => entry?.jb?.SetActivationState(true);
    public bool IsSleeping() => entry?.jb is { } jb && !jb.IsActive;
}

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3 point;
    public Vector3 normal;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin = origin;
    public Vector3 direction = Vec3.Normalized(direction);
    public readonly Vector3 GetPoint(float d) => origin + direction * d;
}

public static partial class Physics
{
    public static Vector3 gravity = new(0, -9.81f, 0);
    public const int DefaultRaycastLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Whether raycasts see trigger volumes unless told otherwise.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>Casts a ray against solid and trigger colliders; the nearest hit wins.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Current.physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out _, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => World.Current.physics.Raycast(ray, out hit, maxDistance, DefaultRaycastLayers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Current.physics.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => World.Current.physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether anything solid or a trigger lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return World.Current.physics.Raycast(new Ray(start, d), out hit, d.Length(), layerMask);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>Every collider on the given layers that overlaps a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Current.physics.OverlapSphere(position, radius, layerMask, triggers);

    public const int AllLayers = ~0;
}

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

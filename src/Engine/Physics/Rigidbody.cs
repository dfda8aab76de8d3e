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
    public void WakeUp() { }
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

    /// <summary>Casts a ray against solid and trigger colliders; the nearest hit wins.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Current.physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out _, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => World.Current.physics.Raycast(ray, out hit, maxDistance, DefaultRaycastLayers);
}

internal sealed partial class PhysicsWorld
{
    /// <summary>Bounding-box raycast until the physics work replaces it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in colliders)
        {
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var b = c.bounds;
            if (RayBox(ray, b, out float d) && d <= best)
            {
                best = d; found = true;
                hit = new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d) };
            }
        }
        return found;
    }

    static bool RayBox(Ray r, Bounds b, out float t)
    {
        float tmin = 0, tmax = float.PositiveInfinity;
        t = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? r.origin.X : i == 1 ? r.origin.Y : r.origin.Z;
            float d = i == 0 ? r.direction.X : i == 1 ? r.direction.Y : r.direction.Z;
            float mn = i == 0 ? b.min.X : i == 1 ? b.min.Y : b.min.Z;
            float mx = i == 0 ? b.max.X : i == 1 ? b.max.Y : b.max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < mn || o > mx) return false; continue; }
            float t1 = (mn - o) / d, t2 = (mx - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        t = tmin;
        return true;
    }
}

/*
 * Keeps a body's settings and velocities, and is registered with the physics world while enabled.
 * AddForce and AddTorque only change the stored velocities, while MovePosition and MoveRotation
 * write the transform at once.
 */
using System.Numerics;

namespace Storytown.Engine;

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
        // Force and Acceleration are scaled by the fixed step, the other modes act in full. Force
        // and Impulse divide by mass, floored at 1e-4 so a zero mass cannot divide by zero. With
        // mass 2 and a step of 0.02, a force of 100 adds 1 as Force and 50 as Impulse.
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
    /// <summary>
    /// A body with no entry or no Jitter body counts as awake.
    /// </summary>
    public bool IsSleeping() => entry?.jb is { } jb && !jb.IsActive;
}

/*
 * Describes a contact to one side of it: collider, rigidbody, gameObject and transform are those
 * of the other side.
 */
using System.Numerics;

namespace Storytown.Engine;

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

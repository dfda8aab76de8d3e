using System.Numerics;

namespace Storytown.Engine;

/// <summary>A shape on an object; a trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Vector3 center;
    internal ShapeEntry? entry;

    /// <summary>The rigid body this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>(true);

    protected override void OnEnable() => World.Current.physics.Add(this);
    protected override void OnDisable() => World.Current.physics.Remove(this);

    /// <summary>World-space bounds of the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The dimensions the physics shape was built from, to notice when code changes them.</summary>
    internal abstract (Vector3, Vector4) ShapeKey();
}

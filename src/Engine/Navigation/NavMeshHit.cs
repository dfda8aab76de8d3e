using System.Numerics;

namespace Storytown.Engine;

/// <summary>Where a point lands on the walkable grid.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
}

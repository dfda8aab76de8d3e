/*
 * Pairs an origin with a direction normalized on construction, so GetPoint takes a distance.
 */
using System.Numerics;

namespace Storytown.Engine;

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin = origin;
    public Vector3 direction = Vec3.Normalized(direction);
    public readonly Vector3 GetPoint(float d) => origin + direction * d;
}

/*
 * Gives game code static access to ray, line and sphere queries, which are passed on to the
 * physics of World.Current at the time of the call. The overloads fill in defaults for distance,
 * layers and trigger handling, then hand over to the same world object.
 */
using System.Numerics;

namespace Storytown.Engine;

public static partial class Physics
{
    public static Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>
    /// All 32 bits are set, so no layer is masked out.
    /// </summary>
    public const int DefaultRaycastLayers = ~0;
    /// <summary>
    /// This is a mask with one bit set, value 4, and not a layer number.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>Whether raycasts see trigger volumes unless told otherwise.</summary>
    public static bool queriesHitTriggers = true;

    /// <summary>Casts a ray against solid and trigger colliders; the nearest hit wins.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Current.physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>
    /// The third argument is a distance: an int layer mask passed there converts silently to float
    /// and limits the length instead.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
        => Raycast(origin, direction, out _, maxDistance);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => World.Current.physics.Raycast(ray, out hit, maxDistance, DefaultRaycastLayers);

    /// <summary>
    /// The distance and layer mask have no defaults here, so a call with fewer arguments binds to
    /// the overload above without ambiguity.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Current.physics.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => World.Current.physics.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Whether anything solid or a trigger lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        // The segment's length is the distance limit, so a collider beyond the end is not
        // reported.
        return World.Current.physics.Raycast(new Ray(start, d), out hit, d.Length(), layerMask);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>Every collider on the given layers that overlaps a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Current.physics.OverlapSphere(position, radius, layerMask, triggers);

    public const int AllLayers = ~0;
}

using System.Numerics;

namespace Storytown.Engine;

public static partial class NavMesh
{
    /// <summary>
    /// Searches a path over the walkable grid at once (not spread over frames as agents' are).
    /// True when a path was found, complete or partial; the path holds its corners either way.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.points.Clear();
        path.status = World.Current.navigation.FindPath(sourcePosition, targetPosition, path.points);
        return path.status != NavMeshPathStatus.PathInvalid;
    }
}

using System.Numerics;

namespace Storytown.Engine;

/// <summary>The UI object under a point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Vector2 screenPosition;
    public bool isValid => gameObject is not null && gameObject;
}

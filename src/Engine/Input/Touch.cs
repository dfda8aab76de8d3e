using System.Numerics;

namespace Storytown.Engine;

/// <summary>A finger on the screen; on the desktop the left mouse button is the one finger.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

using System.Numerics;

namespace Storytown.Engine;

/// <summary>One frame's raw input, filled by a backend or by the test harness.</summary>
public sealed class InputFrame
{
    public readonly HashSet<KeyCode> held = new();
    public Vector2 mousePosition;
    public readonly bool[] mouseHeld = new bool[3];
    /// <summary>Wheel notches this frame, up positive.</summary>
    public float scroll;
    /// <summary>
    /// Pointer movement this frame in reference pixels when the host measures it itself (a locked
    /// cursor does not move); null: taken from the change of mousePosition.
    /// </summary>
    public Vector2? mouseDelta;
}

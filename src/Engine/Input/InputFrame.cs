using System.Numerics;

namespace Storytown.Engine;

/// <summary>One frame's raw input, filled by a backend or by the test harness.</summary>
public sealed class InputFrame
{
    public readonly HashSet<KeyCode> held = new();
    /// <summary>
    /// Keys that went down since the last frame, held now or not: a tap shorter than a frame still
    /// counts as a press (and a release). Cleared once the frame has read it.
    /// </summary>
    public readonly HashSet<KeyCode> pressed = new();
    public Vector2 mousePosition;
    public readonly bool[] mouseHeld = new bool[3];
    /// <summary>Buttons that went down since the last frame, held now or not (a click shorter than a frame). Cleared once read.</summary>
    public readonly bool[] mousePressed = new bool[3];
    /// <summary>Wheel notches this frame, up positive.</summary>
    public float scroll;
    /// <summary>
    /// Pointer movement this frame in reference pixels when the host measures it itself (a locked
    /// cursor does not move); null: taken from the change of mousePosition.
    /// </summary>
    public Vector2? mouseDelta;
}

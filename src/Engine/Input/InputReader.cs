using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// Input as one reader sees it: the game (through <see cref="Input"/>'s static calls) or an
/// exclusive <see cref="InputLayer"/>. A reader that does not read now sees no keys, buttons,
/// touches or axes, and a pointer standing where it was when it stopped reading.
/// </summary>
public abstract class InputReader
{
    internal readonly InputState S;
    internal InputReader(InputState s) { S = s; }

    /// <summary>Whether input reaches this reader now.</summary>
    public abstract bool reads { get; }

    public bool GetKey(KeyCode k) => reads && S.Held(k);
    public bool GetKeyDown(KeyCode k) => reads && S.Down(k);
    public bool GetKeyUp(KeyCode k) => reads && S.Up(k);

    /// <summary>Keys by name: "a", "1", "space", "escape", "left shift", "up", "f1", "enter".</summary>
    public bool GetKey(string name) => KeyNames.TryParse(name, out var k) && GetKey(k);
    public bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && GetKeyDown(k);
    public bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && GetKeyUp(k);

    public bool anyKey => reads && (S.frame.held.Count > 0 || S.frame.mouseHeld[0] || S.frame.mouseHeld[1] || S.frame.mouseHeld[2]);
    public bool anyKeyDown => reads && (S.down.Count > 0 || S.mouseDown[0] || S.mouseDown[1] || S.mouseDown[2]);

    public bool GetMouseButton(int b) => reads && b is >= 0 and < 3 && S.frame.mouseHeld[b];
    public bool GetMouseButtonDown(int b) => reads && b is >= 0 and < 3 && S.mouseDown[b];
    public bool GetMouseButtonUp(int b) => reads && b is >= 0 and < 3 && S.mouseUp[b];

    /// <summary>Pointer in reference pixels (1920x1080), origin bottom-left, y up, as UI positions are.</summary>
    public Vector2 mousePosition => reads ? S.frame.mousePosition : S.frozenMousePosition;
    public Vector2 mouseScrollDelta => reads ? new(0, S.frame.scroll) : Vector2.Zero;

    /// <summary>The left mouse button held counts as one touch.</summary>
    public int touchCount => reads && (S.frame.mouseHeld[0] || S.mouseUp[0]) ? 1 : 0;

    public Touch GetTouch(int index)
    {
        var s = S;
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no touch with that index");
        var phase = s.mouseDown[0] ? TouchPhase.Began : s.mouseUp[0] ? TouchPhase.Ended : s.mouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = s.frame.mousePosition, deltaPosition = s.mouseDelta, phase = phase, tapCount = 1 };
    }

    public Touch[] touches => touchCount == 0 ? Array.Empty<Touch>() : [GetTouch(0)];

    /// <summary>"Horizontal" and "Vertical" (WASD and arrows, smoothed), "Mouse X", "Mouse Y", "Mouse ScrollWheel", or a virtual axis set by a control.</summary>
    public float GetAxis(string name)
    {
        if (!reads) return 0f;
        var s = S;
        switch (name)
        {
            case "Horizontal": return WithVirtual(s, name, s.horizontal);
            case "Vertical": return WithVirtual(s, name, s.vertical);
        }
        return GetAxisRaw(name);
    }

    /// <summary>
    /// As GetAxis, without smoothing: keys give -1, 0 or 1. "Mouse X" and "Mouse Y" are the pointer's
    /// movement this frame and "Mouse ScrollWheel" the wheel's, a tenth per reference pixel or notch.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        if (!reads) return 0f;
        var s = S;
        switch (name)
        {
            case "Horizontal": return WithVirtual(s, name, s.RawKeys(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow));
            case "Vertical": return WithVirtual(s, name, s.RawKeys(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow));
            case "Mouse X": return s.mouseDelta.X * 0.1f;
            case "Mouse Y": return s.mouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return s.frame.scroll * 0.1f;
        }
        return s.virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    }

    // an on-screen stick may drive the same axis name as the keys: the stronger one wins
    static float WithVirtual(InputState s, string name, float keys)
        => s.virtualAxes.TryGetValue(name, out var v) && MathF.Abs(v) > MathF.Abs(keys) ? v : keys;

    /// <summary>Buttons by name: "Jump" (Space), "Fire1" (left mouse, left Ctrl), "Submit" (Return), "Cancel" (Escape).</summary>
    public bool GetButton(string name) => ButtonKeys(name, 0);
    public bool GetButtonDown(string name) => ButtonKeys(name, 1);
    public bool GetButtonUp(string name) => ButtonKeys(name, 2);

    bool Test(KeyCode k, int edge) => edge switch { 0 => GetKey(k), 1 => GetKeyDown(k), _ => GetKeyUp(k) };

    bool ButtonKeys(string name, int edge) => name switch
    {
        "Jump" => Test(KeyCode.Space, edge),
        "Fire1" => Test(KeyCode.Mouse0, edge) || Test(KeyCode.LeftControl, edge),
        "Fire2" => Test(KeyCode.Mouse1, edge) || Test(KeyCode.LeftAlt, edge),
        "Submit" => Test(KeyCode.Return, edge),
        "Cancel" => Test(KeyCode.Escape, edge),
        _ => false,
    };

    /// <summary>A virtual axis as this reader sees it (0 when it does not read).</summary>
    public float GetVirtualAxis(string name) => reads && S.virtualAxes.TryGetValue(name, out var v) ? v : 0f;
}

/// <summary>What the game reads through <see cref="Input"/>: everything, unless an exclusive layer is held.</summary>
internal sealed class GameInputReader(InputState s) : InputReader(s)
{
    public override bool reads => S.layers.Count == 0;
}

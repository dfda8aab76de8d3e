using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The keyboard, mouse and on-screen controls as the game reads them. Keys are down on the
/// frame they were first seen held and up on the frame they were first seen released.
/// </summary>
public static class Input
{
    static InputState S => World.Current.input;

    public static bool GetKey(KeyCode k) => S.Held(k);
    public static bool GetKeyDown(KeyCode k) => S.Down(k);
    public static bool GetKeyUp(KeyCode k) => S.Up(k);

    /// <summary>Keys by name: "a", "1", "space", "escape", "left shift", "up", "f1", "enter".</summary>
    public static bool GetKey(string name) => KeyNames.TryParse(name, out var k) && S.Held(k);
    public static bool GetKeyDown(string name) => KeyNames.TryParse(name, out var k) && S.Down(k);
    public static bool GetKeyUp(string name) => KeyNames.TryParse(name, out var k) && S.Up(k);

    public static bool anyKey => S.frame.held.Count > 0 || S.frame.mouseHeld[0] || S.frame.mouseHeld[1] || S.frame.mouseHeld[2];
    public static bool anyKeyDown => S.down.Count > 0 || GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && S.frame.mouseHeld[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && S.mouseDown[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && S.mouseUp[b];

    /// <summary>Pointer in reference pixels (1920x1080), origin bottom-left, y up, as UI positions are.</summary>
    public static Vector2 mousePosition => S.frame.mousePosition;
    public static Vector2 mouseScrollDelta => new(0, S.frame.scroll);

    /// <summary>Whether touches also arrive as mouse events (the only pointer on the desktop is the mouse).</summary>
    public static bool simulateMouseWithTouches { get => S.simulateMouseWithTouches; set => S.simulateMouseWithTouches = value; }

    public static bool touchSupported => false;
    public static bool mousePresent => true;

    /// <summary>The left mouse button held counts as one touch.</summary>
    public static int touchCount => S.frame.mouseHeld[0] || S.mouseUp[0] ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        var s = S;
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no touch with that index");
        var phase = s.mouseDown[0] ? TouchPhase.Began : s.mouseUp[0] ? TouchPhase.Ended : s.mouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch { fingerId = 0, position = s.frame.mousePosition, deltaPosition = s.mouseDelta, phase = phase, tapCount = 1 };
    }

    public static Touch[] touches => touchCount == 0 ? Array.Empty<Touch>() : [GetTouch(0)];

    /// <summary>"Horizontal" and "Vertical" (WASD and arrows, smoothed), "Mouse X", "Mouse Y", "Mouse ScrollWheel", or a virtual axis set by a control.</summary>
    public static float GetAxis(string name)
    {
        var s = S;
        switch (name)
        {
            case "Horizontal": return WithVirtual(s, name, s.horizontal);
            case "Vertical": return WithVirtual(s, name, s.vertical);
        }
        return GetAxisRaw(name);
    }

    /// <summary>As GetAxis, without smoothing: keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string name)
    {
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
    public static bool GetButton(string name) => ButtonKeys(name, GetKey);
    public static bool GetButtonDown(string name) => ButtonKeys(name, GetKeyDown);
    public static bool GetButtonUp(string name) => ButtonKeys(name, GetKeyUp);

    static bool ButtonKeys(string name, Func<KeyCode, bool> test) => name switch
    {
        "Jump" => test(KeyCode.Space),
        "Fire1" => test(KeyCode.Mouse0) || test(KeyCode.LeftControl),
        "Fire2" => test(KeyCode.Mouse1) || test(KeyCode.LeftAlt),
        "Submit" => test(KeyCode.Return),
        "Cancel" => test(KeyCode.Escape),
        _ => false,
    };

    /// <summary>Sets a virtual axis (the on-screen joystick's "Horizontall" and "Verticall").</summary>
    public static void SetVirtualAxis(string name, float value) => S.virtualAxes[name] = value;
    public static float GetVirtualAxis(string name) => S.virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    public static bool VirtualAxisExists(string name) => S.virtualAxes.ContainsKey(name);
    public static void RemoveVirtualAxis(string name) => S.virtualAxes.Remove(name);

    public static CursorLockMode cursorLockState { get => S.lockState; set => S.lockState = value; }
    public static bool cursorVisible { get => S.cursorVisible; set => S.cursorVisible = value; }

    /// <summary>Puts the smoothed key axes back to 0 (after a pause or a scene change, so nothing keeps moving); on-screen sticks keep theirs.</summary>
    public static void ResetInputAxes() { S.horizontal = 0; S.vertical = 0; }
}

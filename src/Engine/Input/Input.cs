using System.Numerics;

namespace Storytown.Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2,
}

/// <summary>What the host reports each frame: keys held, pointer position (reference pixels 1920x1080, origin bottom-left, y up) and buttons, scroll.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}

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

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen; on the desktop the left mouse button is the one finger.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}

/// <summary>Keys, axes, virtual axes and the pointer, per frame.</summary>
internal sealed partial class InputState(World world)
{
    internal readonly World world = world;
    internal IInputBackend? backend;
    internal readonly InputFrame frame = new();
    internal readonly HashSet<KeyCode> prevHeld = new(), down = new(), up = new();
    internal readonly bool[] prevMouse = new bool[3];
    // buttons that went down or up this frame, kept until the next frame begins
    internal readonly bool[] mouseDown = new bool[3], mouseUp = new bool[3];
    internal Vector2 prevMousePosition, mouseDelta;
    internal readonly Dictionary<string, float> virtualAxes = new();
    internal float horizontal, vertical;
    internal bool simulateMouseWithTouches = true;
    internal CursorLockMode lockState;
    internal bool cursorVisible = true;

    // the usual feel of key axes: 3 units a second towards the keys, back to 0 as fast, and
    // straight through 0 when the direction flips
    internal const float Sensitivity = 3f, Gravity = 3f;

    public void BeginFrame()
    {
        backend?.Poll(frame);
        down.Clear(); up.Clear();
        foreach (var k in frame.held) if (!prevHeld.Contains(k)) down.Add(k);
        foreach (var k in prevHeld) if (!frame.held.Contains(k)) up.Add(k);
        for (int b = 0; b < 3; b++)
        {
            mouseDown[b] = frame.mouseHeld[b] && !prevMouse[b];
            mouseUp[b] = !frame.mouseHeld[b] && prevMouse[b];
        }
        mouseDelta = frame.mouseDelta ?? frame.mousePosition - prevMousePosition;
        float dt = Time.unscaledDeltaTime;
        horizontal = Smooth(horizontal, RawKeys(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), dt);
        vertical = Smooth(vertical, RawKeys(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), dt);
    }

    public void EndFrame()
    {
        prevHeld.Clear();
        foreach (var k in frame.held) prevHeld.Add(k);
        Array.Copy(frame.mouseHeld, prevMouse, 3);
        prevMousePosition = frame.mousePosition;
        frame.scroll = 0;
        frame.mouseDelta = null;
    }

    internal float RawKeys(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        var h = frame.held;
        return (h.Contains(pos1) || h.Contains(pos2) ? 1 : 0) - (h.Contains(neg1) || h.Contains(neg2) ? 1 : 0);
    }

    static float Smooth(float current, float target, float dt)
    {
        if (target == 0) return Mathf.MoveTowards(current, 0, Gravity * dt);
        if (current != 0 && MathF.Sign(current) != MathF.Sign(target)) current = 0;
        return Mathf.MoveTowards(current, target, Sensitivity * dt);
    }

    internal bool Held(KeyCode k) => k switch
    {
        KeyCode.Mouse0 => frame.mouseHeld[0],
        KeyCode.Mouse1 => frame.mouseHeld[1],
        KeyCode.Mouse2 => frame.mouseHeld[2],
        _ => frame.held.Contains(k),
    };

    internal bool Down(KeyCode k) => k switch
    {
        KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 => mouseDown[k - KeyCode.Mouse0],
        _ => down.Contains(k),
    };

    internal bool Up(KeyCode k) => k switch
    {
        KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 => mouseUp[k - KeyCode.Mouse0],
        _ => up.Contains(k),
    };
}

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

/// <summary>Key names as game code writes them.</summary>
internal static class KeyNames
{
    public static bool TryParse(string name, out KeyCode k)
    {
        k = KeyCode.None;
        if (string.IsNullOrEmpty(name)) return false;
        var n = name.Trim().ToLowerInvariant();
        if (n.Length == 1)
        {
            char c = n[0];
            if (c is >= 'a' and <= 'z') { k = KeyCode.A + (c - 'a'); return true; }
            if (c is >= '0' and <= '9') { k = KeyCode.Alpha0 + (c - '0'); return true; }
        }
        if (n.Length >= 2 && n[0] == 'f' && int.TryParse(n.AsSpan(1), out int f) && f is >= 1 and <= 12) { k = KeyCode.F1 + (f - 1); return true; }
        k = n switch
        {
            "space" => KeyCode.Space,
            "escape" or "esc" => KeyCode.Escape,
            "return" or "enter" => KeyCode.Return,
            "tab" => KeyCode.Tab,
            "backspace" => KeyCode.Backspace,
            "delete" => KeyCode.Delete,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "left shift" => KeyCode.LeftShift,
            "right shift" => KeyCode.RightShift,
            "left ctrl" => KeyCode.LeftControl,
            "right ctrl" => KeyCode.RightControl,
            "left alt" => KeyCode.LeftAlt,
            "right alt" => KeyCode.RightAlt,
            "mouse 0" => KeyCode.Mouse0,
            "mouse 1" => KeyCode.Mouse1,
            "mouse 2" => KeyCode.Mouse2,
            _ => KeyCode.None,
        };
        return k != KeyCode.None;
    }
}

public enum CursorLockMode { None, Locked, Confined }

public static class Cursor
{
    public static CursorLockMode lockState { get => Input.cursorLockState; set => Input.cursorLockState = value; }
    public static bool visible { get => Input.cursorVisible; set => Input.cursorVisible = value; }
}

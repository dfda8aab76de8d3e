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
    public float scroll;
}

/// <summary>Keys, axes, virtual axes and the pointer, per frame. (Skeleton: keys and mouse.)</summary>
internal sealed partial class InputState(World world)
{
    internal readonly World world = world;
    internal IInputBackend? backend;
    internal readonly InputFrame frame = new();
    internal readonly HashSet<KeyCode> prevHeld = new(), down = new(), up = new();
    internal readonly bool[] prevMouse = new bool[3];
    internal Vector2 prevMousePosition;
    internal readonly Dictionary<string, float> virtualAxes = new();

    public void BeginFrame()
    {
        backend?.Poll(frame);
        down.Clear(); up.Clear();
        foreach (var k in frame.held) if (!prevHeld.Contains(k)) down.Add(k);
        foreach (var k in prevHeld) if (!frame.held.Contains(k)) up.Add(k);
    }

    public void EndFrame()
    {
        prevHeld.Clear();
        foreach (var k in frame.held) prevHeld.Add(k);
        Array.Copy(frame.mouseHeld, prevMouse, 3);
        prevMousePosition = frame.mousePosition;
        frame.scroll = 0;
    }
}

public static class Input
{
    static InputState S => World.Current.input;

    public static bool GetKey(KeyCode k) => S.frame.held.Contains(k);
    public static bool GetKeyDown(KeyCode k) => S.down.Contains(k);
    public static bool GetKeyUp(KeyCode k) => S.up.Contains(k);
    public static bool anyKey => S.frame.held.Count > 0;
    public static bool anyKeyDown => S.down.Count > 0;

    public static bool GetMouseButton(int b) => b is >= 0 and < 3 && S.frame.mouseHeld[b];
    public static bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && S.frame.mouseHeld[b] && !S.prevMouse[b];
    public static bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && !S.frame.mouseHeld[b] && S.prevMouse[b];
    /// <summary>Pointer in reference pixels (1920x1080), origin bottom-left, y up, as UI positions are.</summary>
    public static Vector2 mousePosition => S.frame.mousePosition;
    public static bool simulateMouseWithTouches { get; set; } = true;
    public static int touchCount => S.frame.mouseHeld[0] ? 1 : 0;

    /// <summary>"Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel", or a virtual axis set by a control.</summary>
    public static float GetAxis(string name) => GetAxisRaw(name);

    public static float GetAxisRaw(string name)
    {
        var s = S;
        switch (name)
        {
            case "Horizontal": return (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0);
            case "Vertical": return (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0);
            case "Mouse X": return (s.frame.mousePosition.X - s.prevMousePosition.X) * 0.1f;
            case "Mouse Y": return -(s.frame.mousePosition.Y - s.prevMousePosition.Y) * 0.1f;
            case "Mouse ScrollWheel": return s.frame.scroll;
        }
        return s.virtualAxes.TryGetValue(name, out var v) ? v : 0f;
    }

    /// <summary>Sets a virtual axis (the on-screen joystick's "Horizontall" and "Verticall").</summary>
    public static void SetVirtualAxis(string name, float value) => S.virtualAxes[name] = value;
    public static float GetVirtualAxis(string name) => S.virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    public static CursorLockMode cursorLockState { get; set; }
    public static bool cursorVisible { get; set; } = true;
}

public enum CursorLockMode { None, Locked, Confined }

public static class Cursor
{
    public static CursorLockMode lockState { get => Input.cursorLockState; set => Input.cursorLockState = value; }
    public static bool visible { get => Input.cursorVisible; set => Input.cursorVisible = value; }
}

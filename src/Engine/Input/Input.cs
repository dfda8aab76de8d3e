using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The keyboard, mouse and on-screen controls as the game reads them. Keys are down on the
/// frame they were first seen held and up on the frame they were first seen released. While an
/// exclusive <see cref="InputLayer"/> is held, these calls read nothing.
/// </summary>
public static class Input
{
    static InputState S => World.Current.input;
    static InputReader R => World.Current.input.game;

    public static bool GetKey(KeyCode k) => R.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => R.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => R.GetKeyUp(k);

    /// <summary>Keys by name: "a", "1", "space", "escape", "left shift", "up", "f1", "enter".</summary>
    public static bool GetKey(string name) => R.GetKey(name);
    public static bool GetKeyDown(string name) => R.GetKeyDown(name);
    public static bool GetKeyUp(string name) => R.GetKeyUp(name);

    public static bool anyKey => R.anyKey;
    public static bool anyKeyDown => R.anyKeyDown;

    public static bool GetMouseButton(int b) => R.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => R.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => R.GetMouseButtonUp(b);

    /// <summary>Pointer in reference pixels (1920x1080), origin bottom-left, y up, as UI positions are.</summary>
    public static Vector2 mousePosition => R.mousePosition;
    public static Vector2 mouseScrollDelta => R.mouseScrollDelta;

    /// <summary>Whether touches also arrive as mouse events (the only pointer on the desktop is the mouse).</summary>
    public static bool simulateMouseWithTouches { get => S.simulateMouseWithTouches; set => S.simulateMouseWithTouches = value; }

    public static bool touchSupported => false;
    public static bool mousePresent => true;

    /// <summary>The left mouse button held counts as one touch.</summary>
    public static int touchCount => R.touchCount;
    public static Touch GetTouch(int index) => R.GetTouch(index);
    public static Touch[] touches => R.touches;

    /// <summary>"Horizontal" and "Vertical" (WASD and arrows, smoothed), "Mouse X", "Mouse Y", "Mouse ScrollWheel", or a virtual axis set by a control.</summary>
    public static float GetAxis(string name) => R.GetAxis(name);

    /// <summary>As GetAxis, without smoothing: keys give -1, 0 or 1; the mouse axes are this frame's movement.</summary>
    public static float GetAxisRaw(string name) => R.GetAxisRaw(name);

    /// <summary>Buttons by name: "Jump" (Space), "Fire1" (left mouse, left Ctrl), "Submit" (Return), "Cancel" (Escape).</summary>
    public static bool GetButton(string name) => R.GetButton(name);
    public static bool GetButtonDown(string name) => R.GetButtonDown(name);
    public static bool GetButtonUp(string name) => R.GetButtonUp(name);

    /// <summary>Whether an exclusive <see cref="InputLayer"/> holds input now (the game then reads nothing).</summary>
    public static bool isTakenByLayer => S.layers.Count > 0;

    /// <summary>Sets a virtual axis (the on-screen joystick's "Horizontall" and "Verticall").</summary>
    public static void SetVirtualAxis(string name, float value) => S.virtualAxes[name] = value;
    public static float GetVirtualAxis(string name) => R.GetVirtualAxis(name);
    public static bool VirtualAxisExists(string name) => S.virtualAxes.ContainsKey(name);
    public static void RemoveVirtualAxis(string name) => S.virtualAxes.Remove(name);

    public static CursorLockMode cursorLockState { get => S.lockState; set => S.lockState = value; }
    public static bool cursorVisible { get => S.cursorVisible; set => S.cursorVisible = value; }

    /// <summary>Puts the smoothed key axes back to 0 (after a pause or a scene change, so nothing keeps moving); on-screen sticks keep theirs.</summary>
    public static void ResetInputAxes() { S.horizontal = 0; S.vertical = 0; }
}

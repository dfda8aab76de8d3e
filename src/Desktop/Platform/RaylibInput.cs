using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>Keyboard, mouse (the single touch) and a gamepad's left stick and face buttons, read from raylib each frame.</summary>
internal sealed class RaylibInput : IInputBackend
{
    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    readonly Func<Letterbox> view;
    CursorLockMode appliedLock;

    public RaylibInput(Func<Letterbox> view) { this.view = view; }

    /// <summary>Every engine key code and the raylib key that gives it.</summary>
    internal static (KeyCode code, KeyboardKey key)[] BuildKeys()
    {
        var l = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i < 10; i++) l.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) l.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) l.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return l.ToArray();
    }

    public void Poll(InputFrame frame)
    {
        frame.held.Clear();
        foreach (var (code, key) in Keys) if (Raylib.IsKeyDown(key)) frame.held.Add(code);
        var box = view();
        frame.mousePosition = box.ToReference(Raylib.GetMousePosition());
        // the mouse's own movement (what "Mouse X" and "Mouse Y" read), not the pointer's: it goes
        // on at the window's edge and under a locked cursor, where the pointer stands still
        var d = Raylib.GetMouseDelta();
        frame.mouseDelta = box.Scale > 0 ? new Vector2(d.X, -d.Y) / box.Scale : Vector2.Zero;
        frame.mouseHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.mouseHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.mouseHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.scroll += Raylib.GetMouseWheelMove();
        PollGamepad(frame);
        ApplyCursorLock();
    }

    // a pad plays like the keyboard: stick as arrows, A jump/confirm, X action, Start back
    static void PollGamepad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        const float dead = 0.35f;
        if (x > dead) frame.held.Add(KeyCode.RightArrow);
        if (x < -dead) frame.held.Add(KeyCode.LeftArrow);
        if (y > dead) frame.held.Add(KeyCode.DownArrow);
        if (y < -dead) frame.held.Add(KeyCode.UpArrow);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)) frame.held.Add(KeyCode.Space);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft)) frame.held.Add(KeyCode.E);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) frame.held.Add(KeyCode.Escape);
    }

    void ApplyCursorLock()
    {
        var want = Input.cursorLockState;
        if (want == appliedLock) return;
        appliedLock = want;
        if (want == CursorLockMode.Locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
    }
}

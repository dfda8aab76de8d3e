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

    // a pad plays the whole game as the keyboard does: the left stick walks and steers (the
    // arrows), the D-pad walks the menus (the arrows too), A acts and confirms (E and Space, or
    // Enter on the button the focus ring is round), B goes back and Start pauses (Escape), X
    // gets in and out (F), the right trigger is the gas and the left the brake
    static void PollGamepad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        AddGamepadKeys(frame.held,
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY),
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger),
            static b => Raylib.IsGamepadButtonDown(0, b), Storytown.Packages.Focus.FocusNavigator.ringShown);
    }

    /// <summary>Adds the keys a pad's state stands for (triggers rest at -1 and go to 1).</summary>
    internal static void AddGamepadKeys(HashSet<KeyCode> held, float x, float y, float rightTrigger, float leftTrigger, Func<GamepadButton, bool> button, bool focusRing)
    {
        const float dead = 0.35f;
        void Key(KeyCode k, bool down) { if (down) held.Add(k); }
        Key(KeyCode.RightArrow, x > dead || button(GamepadButton.LeftFaceRight));
        Key(KeyCode.LeftArrow, x < -dead || button(GamepadButton.LeftFaceLeft));
        Key(KeyCode.DownArrow, y > dead || button(GamepadButton.LeftFaceDown) || leftTrigger > 0);
        Key(KeyCode.UpArrow, y < -dead || button(GamepadButton.LeftFaceUp) || rightTrigger > 0);
        bool a = button(GamepadButton.RightFaceDown);
        Key(KeyCode.Return, a && focusRing);
        Key(KeyCode.Space, a && !focusRing);
        Key(KeyCode.E, a && !focusRing);
        Key(KeyCode.Escape, button(GamepadButton.RightFaceRight) || button(GamepadButton.MiddleRight));
        Key(KeyCode.F, button(GamepadButton.RightFaceLeft));
    }

    void ApplyCursorLock()
    {
        var want = Input.cursorLockState;
        if (want == appliedLock) return;
        appliedLock = want;
        if (want == CursorLockMode.Locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
    }
}

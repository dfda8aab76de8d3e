using System.Numerics;
using Raylib_cs;
using Storytown.Engine;

namespace Storytown.Desktop;

/// <summary>
/// Keyboard, mouse (the single touch) and a gamepad's left stick and face buttons, read from raylib.
/// Raylib keeps only the state at each of its polls, so a tap or a click between two polls would be
/// lost: <see cref="Pump"/> runs after every poll (the host polls several times while it waits out a
/// frame) and remembers each press, keys from raylib's queue and mouse buttons seen down in any
/// poll, until the engine's frame reads them.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    static readonly Dictionary<int, KeyCode> CodeOf = Keys.ToDictionary(k => (int)k.key, k => k.code);
    static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    readonly Func<Letterbox> view;
    CursorLockMode appliedLock;

    // what the polls since the engine last read saw
    readonly HashSet<KeyCode> pressed = new();
    readonly bool[] mousePressed = new bool[3], mouseWasDown = new bool[3];
    Vector2 delta;
    float wheel;
    // the window's own keys, for the host (they never reach the game)
    bool fullscreenKey, screenshotKey;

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

    /// <summary>Takes in what raylib's last poll saw; call once after each poll.</summary>
    public void Pump()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (CodeOf.TryGetValue(k, out var code)) pressed.Add(code);
            if (k == (int)KeyboardKey.F12) screenshotKey = true;
            if (k == (int)KeyboardKey.F11 || (k == (int)KeyboardKey.Enter && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                fullscreenKey = true;
        }
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (down && !mouseWasDown[b]) mousePressed[b] = true;
            mouseWasDown[b] = down;
        }
        // each poll measures the movement and the wheel since the one before: add them up
        delta += Raylib.GetMouseDelta();
        wheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>Whether F11 or Alt+Enter was pressed since last asked.</summary>
    public bool TakeFullscreenKey() { bool k = fullscreenKey; fullscreenKey = false; return k; }

    /// <summary>Whether F12 was pressed since last asked.</summary>
    public bool TakeScreenshotKey() { bool k = screenshotKey; screenshotKey = false; return k; }

    public void Poll(InputFrame frame)
    {
        frame.held.Clear();
        foreach (var (code, key) in Keys) if (Raylib.IsKeyDown(key)) frame.held.Add(code);
        frame.pressed.UnionWith(pressed);
        pressed.Clear();
        var box = view();
        frame.mousePosition = box.ToReference(Raylib.GetMousePosition());
        // the mouse's own movement (what "Mouse X" and "Mouse Y" read), not the pointer's: it goes
        // on at the window's edge and under a locked cursor, where the pointer stands still
        frame.mouseDelta = box.Scale > 0 ? new Vector2(delta.X, -delta.Y) / box.Scale : Vector2.Zero;
        delta = Vector2.Zero;
        for (int b = 0; b < 3; b++)
        {
            frame.mouseHeld[b] = Raylib.IsMouseButtonDown(Buttons[b]);
            frame.mousePressed[b] |= mousePressed[b];
            mousePressed[b] = false;
        }
        frame.scroll += wheel;
        wheel = 0;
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

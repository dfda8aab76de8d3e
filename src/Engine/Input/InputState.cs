using System.Numerics;

namespace Storytown.Engine;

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
    /// <summary>Exclusive layers held, the reading one last.</summary>
    internal readonly List<InputLayer> layers = new();
    internal Vector2 frozenMousePosition;
    InputReader? gameReader;
    internal InputReader game => gameReader ??= new GameInputReader(this);

    /// <summary>The layer input goes to now, if any.</summary>
    internal InputLayer? TopLayer => layers.Count > 0 ? layers[^1] : null;

    // the usual feel of key axes: 3 units a second towards the keys, back to 0 as fast, and
    // straight through 0 when the direction flips
    internal const float Sensitivity = 3f, Gravity = 3f;

    public void BeginFrame()
    {
        backend?.Poll(frame);
        // an overlay torn down without letting go hands input back
        for (int i = layers.Count - 1; i >= 0; i--)
            if (layers[i].root is { } r && !r) layers.RemoveAt(i);
        down.Clear(); up.Clear();
        foreach (var k in frame.held) if (!prevHeld.Contains(k)) down.Add(k);
        foreach (var k in prevHeld) if (!frame.held.Contains(k)) up.Add(k);
        // a press the backend saw between frames is a press even when the key is up again (then it
        // went up too), or down again after a release (then it went up in between)
        foreach (var k in frame.pressed)
        {
            down.Add(k);
            if (!frame.held.Contains(k) || prevHeld.Contains(k)) up.Add(k);
        }
        for (int b = 0; b < 3; b++)
        {
            bool held = frame.mouseHeld[b], tapped = frame.mousePressed[b];
            mouseDown[b] = (held && !prevMouse[b]) || tapped;
            mouseUp[b] = (!held && prevMouse[b]) || (tapped && (!held || prevMouse[b]));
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
        frame.pressed.Clear();
        Array.Clear(frame.mousePressed);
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

using Storytown.Engine;

namespace Storytown.Packages.Vehicles;

public enum SteeringMode { Buttons, Tilt, Wheel }

/// <summary>
/// The car's steering choice: touch buttons, tilt (the desktop maps it to the mouse's
/// horizontal position), or an on-screen wheel. It is held for the run only, not stored: a new
/// run starts on the buttons, and a choice lasts until it is changed again. Keys always work.
/// </summary>
public static class CarSettings
{
    sealed class Choice { public bool tilt, wheel; }
    static Choice C => PerWorld<Choice>.Get();

    public static bool useTiltSteering { get => C.tilt; set => C.tilt = value; }
    public static bool useWheelSteering { get => C.wheel; set => C.wheel = value; }

    /// <summary>Both flags at once, as the steering choice gives them.</summary>
    public static void SetSteering(bool tilt, bool wheel)
    {
        useTiltSteering = tilt;
        useWheelSteering = wheel;
    }

    public static SteeringMode mode => useWheelSteering ? SteeringMode.Wheel : useTiltSteering ? SteeringMode.Tilt : SteeringMode.Buttons;
}

/// <summary>What the on-screen pedals, buttons and wheel hold this frame.</summary>
public static class CarInputs
{
    sealed class State { public readonly HashSet<PedalRole> held = new(); public float wheel; public int live; public bool seen; }
    static State S => PerWorld<State>.Get();

    public static bool Held(PedalRole role) => S.held.Contains(role);
    public static void Press(PedalRole role) => S.held.Add(role);
    public static void Release(PedalRole role) => S.held.Remove(role);
    /// <summary>The on-screen wheel's turn, -1 (left) to 1 (right).</summary>
    public static float wheel { get => S.wheel; set => S.wheel = Mathf.Clamp(value, -1, 1); }
    public static void ReleaseAll() { S.held.Clear(); S.wheel = 0; }

    /// <summary>On-screen car controls shown now; keys act through them, so hiding them stops the keys too.</summary>
    public static int liveControls => S.live;
    /// <summary>Whether this world has shown on-screen car controls at all; without any, keys drive the car directly.</summary>
    public static bool controlsSeen => S.seen;
    internal static void ControlShown() { S.live++; S.seen = true; }
    internal static void ControlHidden() => S.live = Math.Max(0, S.live - 1);

    /// <summary>
    /// A get-in or get-out key went down for the car to act on: not when a shown button's
    /// shortcut answered the same key (one press does one thing, and the button on screen wins).
    /// Under an open advert the advert's input layer has the keys, so none goes down here.
    /// </summary>
    public static bool EntryKeyDown(KeyCode key) =>
        Input.GetKeyDown(key) && !KeyShortcut.TookKey(key);

    internal static bool KeyFor(PedalRole role) => role switch
    {
        PedalRole.Gas => Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow),
        PedalRole.Brake => Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow),
        PedalRole.Left => Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow),
        PedalRole.Right => Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow),
        PedalRole.Handbrake => Input.GetKey(KeyCode.Space),
        _ => false,
    };
}

public enum PedalRole { Gas, Brake, Left, Right, Handbrake }

/*
 * Gives keys and mouse buttons their numbers and parses written key names into them, trying single
 * characters, then function keys, then a table of words; the first two are computed as offsets
 * from A, Alpha0 and F1, so those runs must stay consecutive.
 */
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
    /// <summary>
    /// InputState subtracts Mouse0 to index its three-element button arrays, so these three must
    /// stay consecutive.
    /// </summary>
    Mouse0 = 323, Mouse1, Mouse2,
}

/// <summary>Key names as game code writes them.</summary>
internal static class KeyNames
{
    public static bool TryParse(string name, out KeyCode k)
    {
        k = KeyCode.None;
        if (string.IsNullOrEmpty(name)) return false;
        // A name of only spaces becomes empty here, passes both computed cases and ends as None.
        var n = name.Trim().ToLowerInvariant();
        if (n.Length == 1)
        {
            char c = n[0];
            if (c is >= 'a' and <= 'z') { k = KeyCode.A + (c - 'a'); return true; }
            if (c is >= '0' and <= '9') { k = KeyCode.Alpha0 + (c - '0'); return true; }
        }
        // "f12" gives F1 + 11 = 293, which is F12; "f13" is out of range and falls to the table,
        // which has no match.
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
        // None doubles as the failure mark, so the name "none" also returns false.
        return k != KeyCode.None;
    }
}

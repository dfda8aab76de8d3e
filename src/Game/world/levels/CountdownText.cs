using System.Globalization;

namespace Storytown.Game;

/// <summary>
/// Seconds shown with two decimals ("f2") for the countdowns that redraw every frame: the texts
/// are made once, when a countdown first asks, so a running countdown makes no garbage.
/// </summary>
public static class CountdownText
{
    static string[] made = [];

    /// <summary>Makes the texts from 0.00 up to this many seconds (a countdown's start).</summary>
    public static void Prepare(float seconds)
    {
        if (!(seconds > 0) || seconds > 3600) return;
        int n = (int)MathF.Ceiling(seconds * 100) + 1;
        if (n <= made.Length) return;
        var next = new string[n];
        Array.Copy(made, next, made.Length);
        for (int i = made.Length; i < n; i++) next[i] = (i / 100).ToString(CultureInfo.InvariantCulture) + "." + (i % 100).ToString("00", CultureInfo.InvariantCulture);
        made = next;
    }

    /// <summary>The text of these seconds, as "f2" writes it.</summary>
    public static string For(float seconds)
    {
        int i = (int)MathF.Round(seconds * 100, MidpointRounding.AwayFromZero);
        return i >= 0 && i < made.Length ? made[i] : seconds.ToString("f2", CultureInfo.InvariantCulture);
    }
}

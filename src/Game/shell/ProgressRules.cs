using System.Runtime.CompilerServices;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The valid ranges of the stored progress keys. A damaged or hand-edited file can hold anything;
/// a negative balance, or "openlevel" below 1 (level 1 locked for good), is repaired on reading.
/// </summary>
static class ProgressRules
{
    // runs when the game's code is first touched, so no game code reads the store before the ranges hold
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        PrefsStore.Limit("openlevel", 1);
        PrefsStore.Limit("key", 1);
        PrefsStore.Limit("MoneyAmount", 0);
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping round.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

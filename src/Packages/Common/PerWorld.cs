using System.Runtime.CompilerServices;
using Storytown.Engine;

namespace Storytown.Packages;

/// <summary>
/// State a package keeps for the running world rather than in a static, so every test's
/// world (and every run) starts clean.
/// </summary>
internal static class PerWorld<T> where T : class, new()
{
    static readonly ConditionalWeakTable<World, T> table = new();

    public static T Get() => table.GetValue(World.Current, _ => new T());
}

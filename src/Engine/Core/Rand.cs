using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// The game's random numbers: one shared sequence per world (seeded from the clock, or by the test
/// harness), reseeded with <see cref="InitState"/>. A system that must not be moved by others' draws
/// or seedings takes a stream of its own with <see cref="Stream"/>. Range(int, int) excludes the top,
/// Range(float, float) includes it.
/// </summary>
public static class Rand
{
    // outside a world (static set-up code) numbers still come, from a sequence of their own
    static readonly RandomStream loose = new(Environment.TickCount);
    static RandomStream S => World.CurrentOrNull?.random ?? loose;

    /// <summary>Reseeds the shared sequence only; streams taken with <see cref="Stream"/> go on undisturbed.</summary>
    public static void InitState(int seed) => S.InitState(seed);
    public static int seed => S.seed;
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => S.Range(min, max);
    public static float value => S.value;
    public static Vector3 insideUnitSphere => S.insideUnitSphere;
    public static Vector2 insideUnitCircle => S.insideUnitCircle;
    public static Vector3 onUnitSphere => S.onUnitSphere;

    /// <summary>
    /// The world's stream of this name (made on first use): seeded from the world's seed and the name,
    /// so a run seeded the same draws the same numbers from it whatever else draws in between.
    /// </summary>
    public static RandomStream Stream(string name)
    {
        var w = World.Current;
        if (!w.randomStreams.TryGetValue(name, out var s))
            w.randomStreams[name] = s = new RandomStream(RandomStream.SeedOf(name, w.randomSeed));
        return s;
    }
}

namespace Storytown.Engine;

/// <summary>Seedable random numbers: Range(int, int) excludes the top, Range(float, float) includes it.</summary>
public static class Rand
{
    static System.Random rng = new();
    public static void InitState(int seed) => rng = new System.Random(seed);
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public static float value => (float)rng.NextDouble();
    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }
}

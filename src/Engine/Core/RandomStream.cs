using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A seedable source of random numbers of its own: a system that draws from one does not move
/// anyone else's sequence, and seeding it (InitState) does not disturb the others. Range(int, int)
/// excludes the top; Range(float, float) may reach it.
/// </summary>
public sealed class RandomStream
{
    System.Random rng;

    /// <summary>The seed it was last started from.</summary>
    public int seed { get; private set; }

    public RandomStream(int seed) { this.seed = seed; rng = new System.Random(seed); }

    /// <summary>Starts the sequence again from this seed: the same seed gives the same numbers.</summary>
    public void InitState(int seed) { this.seed = seed; rng = new System.Random(seed); }

    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble never gives 1: stretch it so the top is reachable
        return Math.Min(max, min + (float)(rng.NextDouble() * 1.0000001) * (max - min));
    }

    /// <summary>0..1, both ends included.</summary>
    public float value => Range(0f, 1f);

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1) return v;
            }
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.LengthSquared();
                if (l > 1e-6f) return v / MathF.Sqrt(l);
            }
        }
    }

    /// <summary>A stable seed from a name (the same in every run, unlike string.GetHashCode).</summary>
    internal static int SeedOf(string name, int baseSeed)
    {
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return (int)(h ^ (uint)baseSeed);
    }
}

/*
 * Checks the seeded random numbers: the shared ones can be replayed, named streams run apart from
 * them, and ranges keep to their bounds. Most tests draw a short sequence, disturb or reset the
 * source, draw again and compare. A new Harness starts the shared numbers from Harness.RandomSeed,
 * which is why reseeding with that value repeats the first sequence.
 */
using Storytown.Engine.Testing;

namespace Storytown.Engine.Tests.Core;

public class RandomTests
{
    /// <summary>
    /// ToArray makes the draws happen here and now; a lazy sequence would draw afresh at each
    /// reading and could not be compared.
    /// </summary>
    static int[] Draw(Func<int> next, int n = 8) => Enumerable.Range(0, n).Select(_ => next()).ToArray();

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_InitState_starts_them_again()
    {
        using var h = new Harness();
        var first = Draw(() => Rand.Range(0, 1000));
        Rand.InitState(Harness.RandomSeed);
        Assert.Equal(first, Draw(() => Rand.Range(0, 1000)));
        Rand.InitState(7);
        Assert.Equal(7, Rand.seed);
        Assert.NotEqual(first, Draw(() => Rand.Range(0, 1000)));
    }

    [Fact]
    public void A_named_stream_is_moved_by_neither_others_draws_nor_a_reseeding_of_the_shared_numbers()
    {
        int[] clouds;
        // This harness records the undisturbed sequence; the next one starts the stream over, so
        // any difference must come from the disturbances in the loop.
        using (var h = new Harness()) clouds = Draw(() => Rand.Stream("clouds").Range(0, 1000));
        using (var h = new Harness())
        {
            var c = Rand.Stream("clouds");
            var got = new List<int>();
            for (int i = 0; i < 8; i++)
            {
                got.Add(c.Range(0, 1000));
                Rand.InitState(i);                       // someone seeds the shared numbers
                Rand.Range(0, 10);                       // someone else draws
                Rand.Stream("teacher").Range(0, 10);     // another system draws from its own
            }
            Assert.Equal(clouds, got);
            // Asking for the name again returns the same object, so the stream carries on from its
            // position and does not restart.
            Assert.Same(c, Rand.Stream("clouds"));
            Assert.NotEqual(clouds, Draw(() => Rand.Stream("other").Range(0, 1000)));
        }
    }

    [Fact]
    public void Particles_do_not_move_the_games_seeded_numbers()
    {
        using var h = new Harness();
        var expected = Draw(() => Rand.Range(0, 1000));
        Rand.InitState(Harness.RandomSeed);
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.emissionRate = 500;
        h.Step(10);
        // Without live particles the comparison below would prove nothing.
        Assert.True(smoke.particleCount > 0);
        Assert.Equal(expected, Draw(() => Rand.Range(0, 1000)));
    }

    [Theory]
    // min, max, smallest and largest allowed
    [InlineData(0, 4, 0, 3)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(5, 5, 5, 5)]       // empty range: the bottom
    [InlineData(5, 2, 5, 5)]
    [InlineData(-3, 0, -3, -1)]
    public void Whole_numbers_leave_out_the_top(int min, int max, int lo, int hi)
    {
        var r = new RandomStream(1);
        // 400 draws are enough for both ends to turn up, so Range(0, 4) must show 0 as well as 3.
        // The fixed seed makes the outcome repeatable.
        var seen = Draw(() => r.Range(min, max), 400);
        Assert.Equal((lo, hi), (seen.Min(), seen.Max()));
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]           // the wrong way round: the same range
    [InlineData(900f, 2499f)]
    [InlineData(2f, 2f)]
    public void Fractions_stay_within_both_ends(float a, float b)
    {
        var r = new RandomStream(3);
        // Puts the bounds in order, so the pair 3 and 1 is checked as 1 to 3. InRange accepts both
        // ends.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(a, b), lo, hi);
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(r.value, 0f, 1f);
            Assert.InRange(r.insideUnitSphere.Length(), 0f, 1f);
            Assert.Equal(1f, r.onUnitSphere.Length(), 4);
        }
    }
}

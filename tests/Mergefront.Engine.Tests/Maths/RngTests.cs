/*
 * Checks the static Rng for replay from a seed and for the limits of its draws. The replay tests
 * compare whole lists from Draw, so they depend on the order of calls as well as on the seed.
 */
using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Maths;

public class RngTests : EngineTestBase
{
    /// <summary>
    /// Mixes all four kinds of draw, 80 values in all, so a kind that ignored the seed would break
    /// the comparison. The integers convert to float exactly.
    /// </summary>
    static List<float> Draw()
    {
        var draws = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            draws.Add(Rng.Range(0, 1000));
            draws.Add(Rng.Range(-5f, 5f));
            draws.Add(Rng.Value);
            draws.Add(Rng.InsideUnitCircle.X);
        }
        return draws;
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        Rng.Seed(42);
        var first = Draw();
        Rng.Seed(42);
        Assert.Equal(first, Draw());
        Assert.Equal(42, Rng.CurrentSeed);
        Rng.Seed(43);
        Assert.NotEqual(first, Draw());
    }

    [Fact]
    public void A_fresh_runtime_with_the_same_seed_replays_the_same_draws()
    {
        // These draws come from the base class's runtime, so the test holds only while that one is
        // also seeded with 12345.
        var first = Draw();
        Runtime.Dispose();
        using var again = new EngineRuntime(randomSeed: 12345);
        Assert.Equal(first, Draw());
    }

    [Fact]
    public void Integer_range_never_returns_its_maximum_and_reaches_every_other_value()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(7, Rng.Range(7, 7));
        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(7, Rng.Range(7, 3));
    }

    [Fact]
    public void Float_draws_stay_in_range_and_circle_points_fill_the_disc()
    {
        float sumRadius = 0;
        for (int i = 0; i < 4000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(2f, 3f), 2f, 3f);
            var p = Rng.InsideUnitCircle;
            Assert.True(p.Length() <= 1f + 1e-6f);
            sumRadius += p.Length();
        }
        // Even over the disc the mean distance from the centre is 2/3 (1/2 if points crowded the centre).
        Assert.InRange(sumRadius / 4000, 0.63f, 0.70f);
    }
}

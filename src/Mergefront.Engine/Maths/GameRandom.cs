using System.Numerics;

namespace Mergefront.Engine;

/// <summary>The one shared seeded random generator: the same seed gives the same sequence on every run.</summary>
// The one place that may name the platform's generator: everything else draws through this.
#pragma warning disable RS0030
public sealed class GameRandom
{
    System.Random rng;
    public GameRandom(int seed) { rng = new System.Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    /// <summary>Draws taken since the generator was made (a reseed does not reset it): where two runs of one game part, this does.</summary>
    public long Draws { get; private set; }
    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) { rng = new System.Random(seed); Seed = seed; }
    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        Draws++;
        return rng.Next(minInclusive, maxExclusive);
    }
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);
    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)NextDouble();
    /// <summary>Double in [0, 1), for draws that compare with a rate or scale a money amount.</summary>
    public double NextDouble()
    {
        Draws++;
        return rng.NextDouble();
    }

    /// <summary>A point spread evenly over the disc of radius 1.</summary>
    public Vector2 InsideUnitCircle()
    {
        // sqrt keeps the density even: without it points crowd the centre.
        float radius = MathF.Sqrt(Value);
        float angle = Value * 2f * MathF.PI;
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>
    /// A seed of its own for one draw, made from a kept seed and what the draw is for (a level, a purpose):
    /// the same inputs give the same seed on every run and every machine, whatever was drawn before.
    /// </summary>
    public static int Derive(int seed, int a, int b = 0)
    {
        // SplitMix64's finaliser over the three values: neighbouring levels give unrelated seeds.
        ulong x = (uint)seed | ((ulong)(uint)a << 32);
        x = Mix(x ^ Mix((ulong)(uint)b + 0x9E3779B97F4A7C15UL));
        return (int)(x ^ (x >> 32));
    }

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
#pragma warning restore RS0030

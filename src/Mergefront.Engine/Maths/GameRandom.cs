using System.Numerics;

namespace Mergefront.Engine;

/// <summary>The one shared seeded random generator: the same seed gives the same sequence on every run.</summary>
public sealed class GameRandom
{
    System.Random rng;
    public GameRandom(int seed) { rng = new System.Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) { rng = new System.Random(seed); Seed = seed; }
    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>A point spread evenly over the disc of radius 1.</summary>
    public Vector2 InsideUnitCircle()
    {
        // sqrt keeps the density even: without it points crowd the centre.
        float radius = MathF.Sqrt(Value);
        float angle = Value * 2f * MathF.PI;
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}

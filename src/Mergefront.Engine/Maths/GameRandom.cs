namespace Mergefront.Engine;

/// <summary>The one shared seeded random generator.</summary>
public sealed class GameRandom
{
    System.Random rng;
    public GameRandom(int seed) { rng = new System.Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    public void Reseed(int seed) { rng = new System.Random(seed); Seed = seed; }
    /// <summary>Integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)rng.NextDouble();
}

using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Static view of the running engine's shared random generator, for game code.</summary>
public static class Rng
{
    static GameRandom R => EngineRuntime.Require().Random;

    /// <summary>Integer in [min, max): <paramref name="maxExclusive"/> is never returned; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => R.Range(min, max);
    /// <summary>Float in [0, 1].</summary>
    public static float Value => R.Value;
    /// <summary>A point spread evenly over the disc of radius 1.</summary>
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
    /// <summary>The seed the current sequence started from.</summary>
    public static int CurrentSeed => R.Seed;
    /// <summary>Restarts the shared sequence: the same seed gives the same draws.</summary>
    public static void Seed(int seed) => R.Reseed(seed);
}

namespace Mergefront.Game.Feedback;

/// <summary>
/// The synthesiser's own noise source: a xorshift generator on a fixed seed, so a sound comes out
/// sample for sample the same on every run and never disturbs the game's shared random sequence.
/// </summary>
public struct SynthNoise
{
    uint state;

    public SynthNoise(int seed)
    {
        // Zero would lock xorshift at zero; mix the seed so that nearby seeds give unrelated noise.
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 0x6D2B79F5u;
    }

    /// <summary>Next value in [0, 1).</summary>
    public float NextFloat()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// <summary>Next value in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Next value in [min, max).</summary>
    public float Range(float min, float max) => min + NextFloat() * (max - min);
}

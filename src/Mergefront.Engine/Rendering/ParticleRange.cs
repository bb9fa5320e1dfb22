namespace Mergefront.Engine;

/// <summary>A value drawn between a minimum and a maximum for each particle; a single number converts to a fixed one.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Pick(GameRandom random) => Min + random.Value * (Max - Min);
}

using System.Numerics;

namespace Mergefront.Engine;

/// <summary>One live particle, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Colour now (start colour toward end colour over its life).</summary>
    public Color Color;
    /// <summary>Diameter now.</summary>
    public float Size;
    public float Age;
    public float Lifetime;
    internal Color StartColor;

    /// <summary>Share of its life gone, in [0, 1].</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? MathUtil.Clamp01(Age / Lifetime) : 1f;
}

namespace Mergefront.Engine;

/// <summary>Which way new particles leave the emitter.</summary>
public enum ParticleShape
{
    /// <summary>Any direction.</summary>
    Sphere,
    /// <summary>Within <see cref="ParticleSystem.ConeAngle"/> of the object's up axis.</summary>
    Cone,
    /// <summary>Straight along the object's up axis.</summary>
    Up,
}

/*
 * Turns random draws into a particle's unit direction and start offset. Direction runs first,
 * because a sphere's StartOffset pushes out along that direction. Both expect a unit axis. The
 * number of draws varies with shape and radius, so changing it shifts later values of a seeded
 * generator.
 */
using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Draws the start direction and offset of a new particle for each emitter shape.</summary>
internal static class ParticleShapeSampler
{
    public static Vector3 Direction(ParticleShape shape, float coneAngle, Vector3 axis, GameRandom random)
    {
        switch (shape)
        {
            case ParticleShape.Up:
                return axis;
            case ParticleShape.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * MathUtil.Deg2Rad);
                // Uniform in cosine, not angle, so directions spread evenly over the cap: at 60
                // degrees cosMax is 0.5, and a draw of 0.5 gives 0.75.
                float cos = 1f - random.Value * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
                float phi = random.Value * MathF.Tau;
                Basis(axis, out var u, out var v);
                return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
            }
            default:
            {
                float z = 2f * random.Value - 1f;
                float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
                float phi = random.Value * MathF.Tau;
                return new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            }
        }
    }

    public static Vector3 StartOffset(ParticleShape shape, float radius, Vector3 axis, Vector3 dir, GameRandom random)
    {
        if (radius <= 0) return Vector3.Zero;
        // The cube root fills the ball evenly; a plain draw would crowd its centre.
        if (shape == ParticleShape.Sphere) return dir * (radius * MathF.Cbrt(random.Value));
        Basis(axis, out var u, out var v);
        // Disc area grows with r squared, hence the square root.
        float r = radius * MathF.Sqrt(random.Value);
        float phi = random.Value * MathF.Tau;
        return (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * r;
    }

    static void Basis(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        // A helper nearly parallel to the axis would make the cross product vanish.
        var helper = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        u = Vector3.Normalize(Vector3.Cross(axis, helper));
        v = Vector3.Cross(axis, u);
    }
}

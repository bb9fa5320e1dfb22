using System.Numerics;

namespace Mergefront.Engine;

/// <summary>An axis-aligned walkable rectangle in the XZ plane.</summary>
public readonly record struct NavRect
{
    public NavRect(float minX, float minZ, float maxX, float maxZ)
    {
        MinX = MathF.Min(minX, maxX);
        MaxX = MathF.Max(minX, maxX);
        MinZ = MathF.Min(minZ, maxZ);
        MaxZ = MathF.Max(minZ, maxZ);
    }

    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }

    /// <summary>A rectangle of <paramref name="sizeX"/> × <paramref name="sizeZ"/> centred on (x, z).</summary>
    public static NavRect FromCenter(float x, float z, float sizeX, float sizeZ) =>
        new(x - sizeX / 2, z - sizeZ / 2, x + sizeX / 2, z + sizeZ / 2);

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    /// <summary>The nearest point of the rectangle, with the height of <paramref name="p"/>.</summary>
    public Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinX, MaxX), p.Y, Math.Clamp(p.Z, MinZ, MaxZ));
}

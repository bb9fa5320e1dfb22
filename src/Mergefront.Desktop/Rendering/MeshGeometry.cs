using System.Numerics;

namespace Mergefront.Desktop.Rendering;

/// <summary>A shape's vertices as the renderer keeps them: positions, normals and triangles (16-bit indices).</summary>
internal sealed record MeshGeometry(Vector3[] Positions, Vector3[] Normals, ushort[] Indices)
{
    /// <summary>Tells the library's meshes apart in the keys of merged ones.</summary>
    public int Id { get; init; }
}

using System.Numerics;

namespace Mergefront.Desktop.Rendering;

/// <summary>One part of a merged model: its shape, where it sits in the model's space, and its colour (RGBA bytes).</summary>
internal readonly record struct MergePart(MeshGeometry Geometry, Matrix4x4 Transform, uint Rgba);

/// <summary>
/// Joins the parts of one rigid piece of a model into a single mesh with a colour on every vertex. A unit is a
/// dozen or more small shapes, and under a software renderer each draw costs more than its triangles: one draw
/// per piece in place of one per part is most of what a full board spends.
/// </summary>
internal static class MeshMerge
{
    /// <summary>The most vertices one merged mesh holds (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The merged geometry and its colours (4 bytes a vertex), or null where the parts are too many for one mesh.</summary>
    public static (MeshGeometry Geometry, byte[] Colors)? Merge(IReadOnlyList<MergePart> parts)
    {
        int vertices = 0, indices = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            vertices += parts[i].Geometry.Positions.Length;
            indices += parts[i].Geometry.Indices.Length;
        }
        if (vertices == 0 || vertices > MaxVertices) return null;

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colors = new byte[vertices * 4];
        var joined = new ushort[indices];
        int v = 0, x = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var g = part.Geometry;
            var m = part.Transform;
            // Normals go through the inverse transpose, so a stretched sphere still shades as one.
            var toNormal = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
            for (int i = 0; i < g.Indices.Length; i++) joined[x++] = (ushort)(g.Indices[i] + v);
            for (int i = 0; i < g.Positions.Length; i++, v++)
            {
                positions[v] = Vector3.Transform(g.Positions[i], m);
                var n = Vector3.TransformNormal(g.Normals[i], toNormal);
                float length = n.Length();
                normals[v] = length > 1e-12f ? n / length : g.Normals[i];
                colors[v * 4] = (byte)(part.Rgba >> 24);
                colors[v * 4 + 1] = (byte)(part.Rgba >> 16);
                colors[v * 4 + 2] = (byte)(part.Rgba >> 8);
                colors[v * 4 + 3] = (byte)part.Rgba;
            }
        }
        return (new MeshGeometry(positions, normals, joined), colors);
    }
}

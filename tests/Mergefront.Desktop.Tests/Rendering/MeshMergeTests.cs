using System.Numerics;
using Mergefront.Desktop.Rendering;

namespace Mergefront.Desktop.Tests.Rendering;

public class MeshMergeTests
{
    // A quad of two triangles in the XY plane facing +z.
    static readonly MeshGeometry Quad = new(
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new ushort[] { 0, 1, 2, 0, 2, 3 });

    // A ball-like fixture: normals along the positions, so a stretch must bend them.
    static readonly MeshGeometry Tilted = new(
        new[] { Vector3.Normalize(new Vector3(1, 1, 0)), new Vector3(0, 1, 0), new Vector3(1, 0, 0) },
        new[] { Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.UnitY, Vector3.UnitX },
        new ushort[] { 0, 1, 2 });

    [Fact]
    public void Merged_mesh_holds_every_part_in_place_with_its_colour()
    {
        var shift = Matrix4x4.CreateTranslation(5, 0, 0);
        var parts = new[]
        {
            new MergePart(Quad, Matrix4x4.Identity, 0xFF000080),
            new MergePart(Tilted, Matrix4x4.CreateScale(2), 0x00FF00FF),
            new MergePart(Quad, shift, 0x0000FFFF),
        };
        var (g, colors) = MeshMerge.Merge(parts)!.Value;

        Assert.Equal(4 + 3 + 4, g.Positions.Length);
        Assert.Equal(6 + 3 + 6, g.Indices.Length);
        Assert.Equal(g.Positions.Length * 4, colors.Length);
        // Each part's triangles point at its own vertices, which sit where its transform puts them.
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 7, 8, 9, 7, 9, 10 }, g.Indices);
        Assert.Equal(new Vector3(2, 0, 0), g.Positions[6]);
        Assert.Equal(new Vector3(6, 1, 0), g.Positions[9]);
        Assert.Equal(new byte[] { 0xFF, 0, 0, 0x80 }, colors[..4]);
        Assert.Equal(new byte[] { 0, 0xFF, 0, 0xFF }, colors[(4 * 4)..(5 * 4)]);
        Assert.Equal(new byte[] { 0, 0, 0xFF, 0xFF }, colors[^4..]);
    }

    [Fact]
    public void Normals_follow_a_stretch_and_a_turn_and_stay_unit_length()
    {
        // Stretched 4x along x, then turned a quarter about z: the diagonal normal leans towards the short axis.
        var m = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateRotationZ(MathF.PI / 2);
        var (g, _) = MeshMerge.Merge(new[] { new MergePart(Tilted, m, 0xFFFFFFFF) })!.Value;

        var expected = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0.25f, 1, 0), Matrix4x4.CreateRotationZ(MathF.PI / 2)));
        Assert.True(Vector3.Distance(expected, g.Normals[0]) < 1e-5f, $"{g.Normals[0]} against {expected}");
        foreach (var n in g.Normals) Assert.Equal(1f, n.Length(), 4);
        // A flattened part (zero thickness) keeps its own normals rather than NaNs.
        var (flat, _) = MeshMerge.Merge(new[] { new MergePart(Quad, Matrix4x4.CreateScale(1, 1, 0), 0xFFFFFFFF) })!.Value;
        Assert.All(flat.Normals, n => Assert.False(float.IsNaN(n.X) || float.IsNaN(n.Z)));
    }

    [Fact]
    public void Parts_beyond_one_meshs_indices_or_none_at_all_are_not_merged()
    {
        int count = MeshMerge.MaxVertices / 4 + 1;
        var many = Enumerable.Repeat(new MergePart(Quad, Matrix4x4.Identity, 0xFFFFFFFF), count).ToArray();
        Assert.Null(MeshMerge.Merge(many));
        Assert.NotNull(MeshMerge.Merge(many[..^1]));
        Assert.Null(MeshMerge.Merge(Array.Empty<MergePart>()));
    }
}

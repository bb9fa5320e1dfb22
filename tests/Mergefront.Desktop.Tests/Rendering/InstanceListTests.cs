/*
 * Checks how InstanceList gathers copies of meshes and lays them out as one float array for
 * instanced drawing. Add files a copy under its mesh and pass, Pack writes the groups one after
 * another into Packed, and each group's First and Count then locate its copies. Clear empties the
 * groups for the next frame but keeps their order. Given an eye position, Pack also sorts by
 * distance, and DrawOrder lists the groups to match.
 */
using System.Numerics;
using Mergefront.Desktop.Rendering;

namespace Mergefront.Desktop.Tests.Rendering;

public class InstanceListTests
{
    /// <summary>
    /// Each call makes a new InstancedMesh, so the grouping tests rely on equal values landing in
    /// one group.
    /// </summary>
    static InstancedMesh MeshOf(uint vao) => new(vao, 36, true);

    static Vector3 Column(float[] d, int at) => new(d[at], d[at + 1], d[at + 2]);

    [Fact]
    public void Copies_group_by_mesh_and_pass_and_pack_group_after_group()
    {
        var list = new InstanceList();
        var shifted = Matrix4x4.CreateTranslation(1, 2, 3);
        list.Add(MeshOf(7), InstanceList.GroundPass, Matrix4x4.Identity, Vector4.One, 0f, false);
        list.Add(MeshOf(9), InstanceList.GroundPass, Matrix4x4.Identity, Vector4.One, 0f, false);
        list.Add(MeshOf(7), InstanceList.CasterPass, Matrix4x4.Identity, Vector4.One, 0f, false);
        list.Add(MeshOf(7), InstanceList.GroundPass, shifted, new Vector4(0.5f, 0.25f, 1f, 1f), 0.3f, true);
        list.Pack();

        Assert.Equal(4, list.InstanceCount);
        // Tuples are vao, pass, count and first. First counts copies, not floats: mesh 7 on the
        // ground fills slots 0 and 1, mesh 9 slot 2 and the caster slot 3, so the copy added last
        // is packed second.
        Assert.Equal(new[] { (7u, 0, 2, 0), (9u, 0, 1, 2), (7u, 1, 1, 3) },
            list.Groups.Select(g => (g.Mesh.Vao, g.Pass, g.Count, g.First)).ToArray());
        // The second copy of mesh 7 on the ground: its translation in the fourth column, its colour, glow and unlit flag.
        int at = InstanceList.FloatsPerInstance;
        var d = list.Packed;
        Assert.Equal(new Vector3(1, 2, 3), Column(d, at + 12));
        Assert.Equal(0.3f, d[at + 19]);
        // Glow and the unlit flag sit in the fourth floats of the first two normal columns
        // (offsets 19 and 23), which a three-component normal leaves free.
        Assert.Equal(1f, d[at + 23]);
        Assert.Equal(new[] { 0.5f, 0.25f, 1f, 1f }, d[(at + 28)..(at + 32)]);

        // The next frame starts empty and keeps the groups in the order first seen.
        list.Clear();
        list.Add(MeshOf(9), InstanceList.GroundPass, Matrix4x4.Identity, Vector4.One, 0f, false);
        list.Pack();
        // Emptied groups remain with count 0, so a drawing loop must cope with them. Their First
        // is still the running total: 0 for the first group, 1 for the caster group after mesh 9's
        // single copy.
        Assert.Equal(new[] { (7u, 0, 0), (9u, 1, 0), (7u, 0, 1) }, list.Groups.Select(g => (g.Mesh.Vao, g.Count, g.First)).ToArray());
    }

    [Fact]
    public void A_squashed_copy_carries_the_inverse_transpose_for_its_normals()
    {
        // Normals need the inverse transpose because an uneven scale tilts them off the surface if
        // they are moved like positions.
        var list = new InstanceList();
        // Four times as wide as tall, then turned a quarter about z.
        var world = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        list.Add(MeshOf(1), InstanceList.GroundPass, world, Vector4.One, 0f, false);
        list.Pack();
        var d = list.Packed;
        // What the shader computes: position = columns 0-3 · p, normal = columns 4-6 · n.
        Vector3 Normal(Vector3 n) => Column(d, 16) * n.X + Column(d, 20) * n.Y + Column(d, 24) * n.Z;
        // Matrix4x4 multiplies row vectors and keeps its translation in the fourth row, so its
        // rows, stored in order, serve as the columns read here.
        Vector3 Position(Vector3 p) => Column(d, 0) * p.X + Column(d, 4) * p.Y + Column(d, 8) * p.Z + Column(d, 12);

        var p = new Vector3(0.3f, -0.2f, 0.7f);
        Assert.True(Vector3.Distance(Vector3.Transform(p, world), Position(p)) < 1e-5f);
        var diagonal = Vector3.Normalize(new Vector3(1, 1, 0));
        // The inverse of the 4x stretch turns (1, 1, 0) into (0.25, 1, 0), and the quarter turn
        // makes that (-1, 0.25, 0). Both sides are normalized because only the direction is
        // checked, and the translation must have no effect on it.
        var expected = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0.25f, 1, 0), Matrix4x4.CreateRotationZ(MathF.PI / 2)));
        Assert.True(Vector3.Distance(expected, Vector3.Normalize(Normal(diagonal))) < 1e-5f);
    }

    [Fact]
    public void Many_copies_grow_the_buffers_without_losing_any()
    {
        var list = new InstanceList();
        // The x translation doubles as an identity: the copies spread over three groups of 334,
        // 333 and 333, and comparing the sorted values with 0 to 999 exposes a lost, repeated or
        // overwritten copy.
        for (int i = 0; i < 1000; i++)
            list.Add(MeshOf((uint)(i % 3)), InstanceList.GroundPass, Matrix4x4.CreateTranslation(i, 0, 0), Vector4.One, 0f, false);
        list.Pack();
        var seen = new List<float>();
        // First and c count copies, so their sum is scaled by FloatsPerInstance before adding 12,
        // the offset of the x translation.
        foreach (var g in list.Groups)
            for (int c = 0; c < g.Count; c++) seen.Add(list.Packed[(g.First + c) * InstanceList.FloatsPerInstance + 12]);
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (float)i), seen.OrderBy(x => x));
    }

    // Packed for an eye: each group's copies nearest first, and the groups drawn by their nearest copy; nothing is lost.
    [Fact]
    public void Packed_for_an_eye_the_nearest_copies_and_groups_come_first()
    {
        var list = new InstanceList();
        // Squared distances from this eye are 424, 244 and 325 for mesh 1 (z = 8, 2, 5), 149 for
        // mesh 2 and 1000 for mesh 3. Mesh 1 is therefore packed as z = 2, 5, 8, and the groups
        // draw as 2, 1, 3.
        var eye = new Vector3(0, 10, -10);
        list.Add(MeshOf(1), InstanceList.GroundPass, Matrix4x4.CreateTranslation(0, 0, 8), Vector4.One, 0f, false);
        list.Add(MeshOf(1), InstanceList.GroundPass, Matrix4x4.CreateTranslation(0, 0, 2), Vector4.One, 0f, false);
        list.Add(MeshOf(1), InstanceList.GroundPass, Matrix4x4.CreateTranslation(0, 0, 5), Vector4.One, 0f, false);
        list.Add(MeshOf(2), InstanceList.GroundPass, Matrix4x4.CreateTranslation(0, 0, -3), Vector4.One, 0f, false);
        list.Add(MeshOf(3), InstanceList.CasterPass, Matrix4x4.CreateTranslation(0, 0, 20), Vector4.One, 0f, false);
        list.Pack(eye);

        var d = list.Packed;
        // Groups keeps the order first seen even when packed for an eye, so index 0 is still mesh
        // 1; only DrawOrder changes.
        var first = list.Groups[0];
        Assert.Equal(new[] { 2f, 5f, 8f }, Enumerable.Range(first.First, 3).Select(c => d[c * InstanceList.FloatsPerInstance + 14]));
        Assert.Equal(new[] { 2u, 1u, 3u }, list.DrawOrder.Select(g => g.Mesh.Vao));
        // Without an eye the groups keep the order first seen.
        list.Pack();
        // Packing again without Clear works on the same copies, so the eye's order must not linger
        // in DrawOrder.
        Assert.Equal(new[] { 1u, 2u, 3u }, list.DrawOrder.Select(g => g.Mesh.Vao));
    }
}

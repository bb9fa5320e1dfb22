using System.Numerics;

namespace Mergefront.Desktop.Rendering;

/// <summary>What an instanced draw needs of a mesh: its vertex array, and its index count (or vertex count where it has no indices).</summary>
internal readonly record struct InstancedMesh(uint Vao, int Elements, bool Indexed);

/// <summary>
/// The frame's opaque world shapes grouped by mesh and pass, each copy with its own placement, colour and glow, so
/// every group is one instanced draw. Under a software renderer a draw costs far more than its vertices: a fight of
/// thirty units was some five hundred draws, and is a few dozen groups. Groups are kept from frame to frame (in the
/// order they were first seen), so collecting allocates nothing once the scene has been seen.
/// </summary>
internal sealed class InstanceList
{
    /// <summary>Floats a copy takes: its transform (4 columns), its normal matrix (3 columns, glow and unlit in the
    /// fourth components) and its colour.</summary>
    public const int FloatsPerInstance = 32;
    /// <summary>Drawn before the blob shadows (nothing casts one onto them) and after.</summary>
    public const int GroundPass = 0, CasterPass = 1;

    internal sealed class Group
    {
        public Group(InstancedMesh mesh, int pass) { Mesh = mesh; Pass = pass; }
        public InstancedMesh Mesh { get; }
        public int Pass { get; }
        public float[] Data = new float[FloatsPerInstance * 8];
        public int Count;
        /// <summary>Where the group starts in the packed array, in copies.</summary>
        public int First;
    }

    readonly Dictionary<(uint Vao, int Pass), Group> byKey = new();
    readonly List<Group> groups = new();
    float[] packed = new float[FloatsPerInstance * 256];

    public IReadOnlyList<Group> Groups => groups;
    /// <summary>Every copy of the frame, group after group (see <see cref="Pack"/>).</summary>
    public float[] Packed => packed;
    public int InstanceCount { get; private set; }

    /// <summary>The draws of the frame (groups with copies) and the triangles they hold.</summary>
    public (int Draws, long Triangles) Totals()
    {
        int draws = 0;
        long triangles = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count == 0) continue;
            draws++;
            triangles += (long)g.Count * (g.Mesh.Elements / 3);
        }
        return (draws, triangles);
    }

    public void Clear()
    {
        for (int i = 0; i < groups.Count; i++) groups[i].Count = 0;
        InstanceCount = 0;
    }

    /// <summary>One copy of <paramref name="mesh"/> placed by <paramref name="world"/> (row vectors, as System.Numerics).</summary>
    public void Add(InstancedMesh mesh, int pass, in Matrix4x4 world, Vector4 color, float emission, bool unlit)
    {
        if (!byKey.TryGetValue((mesh.Vao, pass), out var g))
        {
            g = new Group(mesh, pass);
            byKey.Add((mesh.Vao, pass), g);
            groups.Add(g);
        }
        if ((g.Count + 1) * FloatsPerInstance > g.Data.Length) Array.Resize(ref g.Data, g.Data.Length * 2);
        var d = g.Data.AsSpan(g.Count * FloatsPerInstance, FloatsPerInstance);
        // A row-vector matrix laid out row after row is the column-vector one column after column, as GLSL reads a mat4.
        d[0] = world.M11; d[1] = world.M12; d[2] = world.M13; d[3] = world.M14;
        d[4] = world.M21; d[5] = world.M22; d[6] = world.M23; d[7] = world.M24;
        d[8] = world.M31; d[9] = world.M32; d[10] = world.M33; d[11] = world.M34;
        d[12] = world.M41; d[13] = world.M42; d[14] = world.M43; d[15] = world.M44;
        // Normals go through the inverse transpose (as column vectors: the inverse's columns), so a squashed part still shades as one.
        var n = Matrix4x4.Invert(world, out var inverse) ? inverse : world;
        d[16] = n.M11; d[17] = n.M21; d[18] = n.M31; d[19] = emission;
        d[20] = n.M12; d[21] = n.M22; d[22] = n.M32; d[23] = unlit ? 1f : 0f;
        d[24] = n.M13; d[25] = n.M23; d[26] = n.M33; d[27] = 0f;
        d[28] = color.X; d[29] = color.Y; d[30] = color.Z; d[31] = color.W;
        g.Count++;
        InstanceCount++;
    }

    /// <summary>Lays every group's copies end to end in <see cref="Packed"/>, setting each group's start.</summary>
    public void Pack()
    {
        if (InstanceCount * FloatsPerInstance > packed.Length)
            packed = new float[Math.Max(InstanceCount * FloatsPerInstance, packed.Length * 2)];
        int at = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            g.First = at;
            Array.Copy(g.Data, 0, packed, at * FloatsPerInstance, g.Count * FloatsPerInstance);
            at += g.Count;
        }
    }
}

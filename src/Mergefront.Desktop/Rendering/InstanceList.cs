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
        /// <summary>The squared distance of its nearest copy from the eye the frame was packed for.</summary>
        public float Near;
    }

    readonly Dictionary<(uint Vao, int Pass), Group> byKey = new();
    readonly List<Group> groups = new();
    float[] packed = new float[FloatsPerInstance * 256];

    public IReadOnlyList<Group> Groups => groups;
    /// <summary>The groups in the order to draw them: nearest copy first once packed for an eye, else as <see cref="Groups"/>.</summary>
    public IReadOnlyList<Group> DrawOrder => drawOrder;
    readonly List<Group> drawOrder = new();
    float[] keys = new float[256];
    int[] order = new int[256];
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

    /// <summary>
    /// Lays every group's copies end to end in <see cref="Packed"/>, setting each group's start. Given the eye, each
    /// group's copies go nearest first and <see cref="DrawOrder"/> puts the group with the nearest copy first: the
    /// nearer shapes fill the depth buffer before those they hide, whose pixels then fail the depth test before
    /// they are shaded (under a software rasteriser a hidden pixel shaded is the frame's main waste).
    /// </summary>
    public void Pack(Vector3? eye = null)
    {
        if (InstanceCount * FloatsPerInstance > packed.Length)
            packed = new float[Math.Max(InstanceCount * FloatsPerInstance, packed.Length * 2)];
        int at = 0;
        drawOrder.Clear();
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            g.First = at;
            if (eye is { } e && g.Count > 1) PackNearFirst(g, e, at);
            else
            {
                Array.Copy(g.Data, 0, packed, at * FloatsPerInstance, g.Count * FloatsPerInstance);
                g.Near = eye is { } one && g.Count == 1 ? DistanceSquared(g.Data, 0, one) : 0f;
            }
            at += g.Count;
            // Kept in order as they come, nearest first (a few dozen groups: an insertion is enough).
            int k = drawOrder.Count;
            drawOrder.Add(g);
            if (eye == null) continue;
            while (k > 0 && drawOrder[k - 1].Near > g.Near)
            {
                drawOrder[k] = drawOrder[k - 1];
                k--;
            }
            drawOrder[k] = g;
        }
    }

    void PackNearFirst(Group g, Vector3 eye, int at)
    {
        if (keys.Length < g.Count)
        {
            keys = new float[Math.Max(g.Count, keys.Length * 2)];
            order = new int[keys.Length];
        }
        for (int c = 0; c < g.Count; c++)
        {
            keys[c] = DistanceSquared(g.Data, c, eye);
            order[c] = c;
        }
        Array.Sort(keys, order, 0, g.Count);
        for (int c = 0; c < g.Count; c++)
            Array.Copy(g.Data, order[c] * FloatsPerInstance, packed, (at + c) * FloatsPerInstance, FloatsPerInstance);
        g.Near = keys[0];
    }

    // The copy's place is its transform's fourth column.
    static float DistanceSquared(float[] data, int copy, Vector3 eye)
    {
        int d = copy * FloatsPerInstance;
        float x = data[d + 12] - eye.X, y = data[d + 13] - eye.Y, z = data[d + 14] - eye.Z;
        return x * x + y * y + z * z;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// `--record-draws FILE` (with --bench-window): the world's instanced draws of every timed frame (camera, the copies'
/// data as sent to the GL, the groups in their order and passes) and the meshes they draw, so the bare reference
/// program can draw the very same triangles with the same shader and the same draws, frame for frame.
/// </summary>
internal static unsafe class DrawRecording
{
    const string Magic = "MFDRAWS1";

    static string? path;
    static readonly Dictionary<uint, Mesh> meshes = new();
    static MemoryStream? frames;
    static BinaryWriter? writer;
    static int frameCount;
    static readonly HashSet<uint> drawnVaos = new();

    public static bool On { get; private set; }

    public static void Begin(string file)
    {
        path = file;
        frames = new MemoryStream();
        writer = new BinaryWriter(frames);
        frameCount = 0;
        On = true;
    }

    /// <summary>
    /// Every uploaded mesh, by its vertex array as the groups name it (a few hundred, made once each): a recording
    /// writes those its frames draw. Only kept once a recording has been asked for.
    /// </summary>
    public static void Note(in Mesh mesh)
    {
        if (Wanted) meshes[mesh.VaoId] = mesh;
    }

    /// <summary>Set before the window opens when a recording will be made, so meshes made before it are known.</summary>
    public static bool Wanted { get; set; }

    public static void Frame(in Camera3D view, float near, float far, Color background, InstanceList list)
    {
        if (!On || writer == null) return;
        frameCount++;
        writer.Write(background.R); writer.Write(background.G); writer.Write(background.B); writer.Write(background.A);
        Write(view.Position); Write(view.Target); Write(view.Up);
        writer.Write(view.FovY); writer.Write(near); writer.Write(far);
        writer.Write(list.InstanceCount);
        var packed = list.Packed;
        for (int i = 0; i < list.InstanceCount * InstanceList.FloatsPerInstance; i++) writer.Write(packed[i]);
        var groups = list.DrawOrder;
        writer.Write(groups.Count);
        foreach (var g in groups)
        {
            writer.Write(g.Mesh.Vao); writer.Write(g.Pass); writer.Write(g.First); writer.Write(g.Count);
            drawnVaos.Add(g.Mesh.Vao);
        }
    }

    static void Write(Vector3 v)
    {
        writer!.Write(v.X); writer.Write(v.Y); writer.Write(v.Z);
    }

    /// <summary>Writes the file: the window, the light, the meshes, then the frames.</summary>
    public static void End(ConfigFlags flags, int width, int height)
    {
        if (!On || path == null || writer == null || frames == null) return;
        On = false;
        writer.Flush();
        using var file = new BinaryWriter(File.Create(path));
        file.Write(System.Text.Encoding.ASCII.GetBytes(Magic));
        file.Write((uint)flags); file.Write(width); file.Write(height);
        foreach (var v in new[] { LitShader.Sun, LitShader.SunColor, LitShader.SkyAmbient, LitShader.GroundAmbient })
        {
            file.Write(v.X); file.Write(v.Y); file.Write(v.Z);
        }
        var drawn = meshes.Where(m => drawnVaos.Contains(m.Key)).ToList();
        file.Write(drawn.Count);
        foreach (var (vao, m) in drawn)
        {
            file.Write(vao);
            file.Write(m.VertexCount);
            file.Write(m.TriangleCount);
            file.Write(m.Normals != null);
            file.Write(m.Colors != null);
            file.Write(m.Indices != null);
            file.Write(new ReadOnlySpan<byte>(m.Vertices, m.VertexCount * 3 * sizeof(float)));
            if (m.Normals != null) file.Write(new ReadOnlySpan<byte>(m.Normals, m.VertexCount * 3 * sizeof(float)));
            if (m.Colors != null) file.Write(new ReadOnlySpan<byte>(m.Colors, m.VertexCount * 4));
            if (m.Indices != null) file.Write(new ReadOnlySpan<byte>(m.Indices, m.TriangleCount * 3 * sizeof(ushort)));
        }
        file.Write(frameCount);
        frames.Position = 0;
        frames.CopyTo(file.BaseStream);
        writer.Dispose();
        (writer, frames, path) = (null, null, null);
        meshes.Clear();
    }
}

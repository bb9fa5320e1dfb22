/*
 * Replays a recording of drawn frames in a raylib window and prints how long each frame took. Run
 * reads the whole file first, through one reader whose position is shared with Fill, so fields
 * must be read in exactly the order they were written. Meshes go to the GPU while the file is
 * being read, which needs the window open by then. Each frame then uploads its copies into one
 * shared instance buffer, and DrawPass draws from it twice, once per pass. NearToFar may reorder a
 * frame's copies at load time, before the clock starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mergefront.StartupBench;

/// <summary>
/// The window frame's reference: a bare Raylib-cs program drawing what a `--bench-window --record-draws` run of the
/// game drew in its world, frame for frame: the same meshes, the same instanced shader (the game's own files), the
/// same copies in the same groups and passes, with the same camera and window. Nothing else of the game (its logic,
/// shadows, effects, interface) is drawn, so the game's frame over this one is what all of that costs beside the meshes.
/// Times each frame as the game does (from the start of the frame to the GL's finish) and prints the same line.
/// </summary>
internal static unsafe partial class MeshReference
{
    /// <summary>
    /// One copy is 32 floats, which DrawPass feeds as eight four-float attributes; NearToFar writes
    /// the same 32 as a literal, so change them together. The first 60 frames are drawn but not
    /// timed: a 600-frame recording gives 540 samples.
    /// </summary>
    const int FloatsPerInstance = 32, SkippedFrames = 60;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>
    /// Vao is the id stored in the recording, a key into Run's dictionary and not a GL name of this
    /// process. First and Count are in copies, not floats or bytes.
    /// </summary>
    readonly record struct Group(uint Vao, int Pass, int First, int Count);

    sealed class Frame
    {
        public Color Background;
        public Camera3D Camera;
        public float Near, Far;
        public float[] Copies = Array.Empty<float>();
        public Group[] Groups = Array.Empty<Group>();
    }

    public static int Run(string recording, string shaderDir)
    {
        using var file = new BinaryReader(File.OpenRead(recording));
        // A file of fewer than eight characters yields a shorter string and is refused here too.
        if (new string(file.ReadChars(8)) != "MFDRAWS1") throw new InvalidDataException($"{recording} is not a draw recording");
        var flags = (ConfigFlags)file.ReadUInt32();
        int width = file.ReadInt32(), height = file.ReadInt32();
        var lights = new Vector3[4];
        for (int i = 0; i < 4; i++) lights[i] = new Vector3(file.ReadSingle(), file.ReadSingle(), file.ReadSingle());

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        InitWindow(width, height, "Mergefront");
        SetTargetFPS((flags & ConfigFlags.VSyncHint) != 0 ? 60 : 0);
        // GetString needs the GL context that InitWindow made. The answer decides whether each
        // frame waits for glFinish, and is printed as software_gl.
        bool software = Marshal.PtrToStringAnsi(GlGetString(0x1F01)) is { } r
            && (r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

        // The meshes, uploaded as the game uploads its own.
        var vaos = new Dictionary<uint, (uint Vao, int Elements, bool Indexed)>();
        int meshCount = file.ReadInt32();
        for (int i = 0; i < meshCount; i++)
        {
            // This run's GL hands out its own array ids, so the recorded id is kept only as the
            // key that groups refer to.
            uint key = file.ReadUInt32();
            var mesh = new Mesh(file.ReadInt32(), file.ReadInt32());
            bool normals = file.ReadBoolean(), colors = file.ReadBoolean(), indexed = file.ReadBoolean();
            mesh.AllocVertices();
            // Sizes are in bytes: 12 for three floats, 4 for a colour, 6 for a triangle's three
            // 16-bit indices. A mesh of 24 vertices reads 288 bytes of positions.
            Fill(file, mesh.Vertices, mesh.VertexCount * 12);
            if (normals) { mesh.AllocNormals(); Fill(file, mesh.Normals, mesh.VertexCount * 12); }
            if (colors) { mesh.AllocColors(); Fill(file, mesh.Colors, mesh.VertexCount * 4); }
            if (indexed) { mesh.AllocIndices(); Fill(file, mesh.Indices, mesh.TriangleCount * 6); }
            UploadMesh(ref mesh, false);
            // VaoId is set by UploadMesh, so this must follow it. Elements counts indices or,
            // without them, vertices; both give three per triangle, which the printed triangle
            // count relies on.
            vaos[key] = (mesh.VaoId, indexed ? mesh.TriangleCount * 3 : mesh.VertexCount, indexed);
        }
        var frames = new List<Frame>();
        int frameCount = file.ReadInt32();
        for (int f = 0; f < frameCount; f++)
        {
            var frame = new Frame { Background = new Color(file.ReadByte(), file.ReadByte(), file.ReadByte(), file.ReadByte()) };
            Vector3 V() => new(file.ReadSingle(), file.ReadSingle(), file.ReadSingle());
            // Three separate statements keep the file's order: position, target, up, then the
            // field of view below.
            var position = V(); var target = V(); var up = V();
            frame.Camera = new Camera3D(position, target, up, file.ReadSingle(), CameraProjection.Perspective);
            frame.Near = file.ReadSingle();
            frame.Far = file.ReadSingle();
            frame.Copies = new float[file.ReadInt32() * FloatsPerInstance];
            for (int i = 0; i < frame.Copies.Length; i++) frame.Copies[i] = file.ReadSingle();
            frame.Groups = new Group[file.ReadInt32()];
            for (int i = 0; i < frame.Groups.Length; i++) frame.Groups[i] = new Group(file.ReadUInt32(), file.ReadInt32(), file.ReadInt32(), file.ReadInt32());
            // Sorting here keeps its cost out of the measured frames.
            if (Environment.GetEnvironmentVariable("MERGEFRONT_REFERENCE_SORT") == "1") NearToFar(frame);
            frames.Add(frame);
        }

        var shader = LoadShader(Path.Combine(shaderDir, "lit_instanced.vs"), Path.Combine(shaderDir, "lit.fs"));
        int viewProjection = GetShaderLocation(shader, "viewProjection");
        // Uniform values stay with the shader program, so those that are the same for all frames
        // are set once, outside the timed loop.
        SetShaderValue(shader, GetShaderLocation(shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
        SetShaderValue(shader, GetShaderLocation(shader, "lightDir"), lights[0], ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), lights[1], ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambientSky"), lights[2], ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambientGround"), lights[3], ShaderUniformDataType.Vec3);
        int viewPos = GetShaderLocation(shader, "viewPos");

        // Zero means no buffer yet; capacity is in bytes.
        uint buffer = 0;
        int capacity = 0;
        var work = new List<double>();
        var clock = Stopwatch.StartNew();
        double steadyStart = 0;
        for (int f = 0; f < frames.Count && !WindowShouldClose(); f++)
        {
            var frame = frames[f];
            if (f == SkippedFrames) steadyStart = clock.Elapsed.TotalMilliseconds;
            double start = clock.Elapsed.TotalMilliseconds;
            BeginDrawing();
            ClearBackground(frame.Background);
            // BeginMode3D builds its projection from the clip planes, so they must be set before
            // it.
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            BeginMode3D(frame.Camera);
            SetShaderValue(shader, viewPos, frame.Camera.Position, ShaderUniformDataType.Vec3);
            // The camera's matrices are current only between BeginMode3D and EndMode3D, so the
            // product is taken here.
            SetShaderValueMatrix(shader, viewProjection, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            int bytes = frame.Copies.Length * sizeof(float);
            fixed (float* data = frame.Copies)
            {
                // Growth at least doubles, so slowly rising counts don't reallocate each frame:
                // from 12800 bytes (100 copies), a frame of 101 copies needs 12928 and gets 25600.
                // Old contents can be dropped because each frame uploads all its copies again.
                if (bytes > capacity)
                {
                    if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
                    capacity = Math.Max(bytes, capacity * 2);
                    buffer = Rlgl.LoadVertexBuffer(null, capacity, true);
                }
                if (bytes > 0) Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
            }
            // As the game: the ground's pass, the hand-over, the casters' pass, each in the recorded order.
            DrawPass(frame, 0, shader, buffer, vaos);
            Rlgl.DrawRenderBatchActive();
            // Submits the first pass without waiting for it, unlike glFinish.
            GlFlush();
            DrawPass(frame, 1, shader, buffer, vaos);
            EndMode3D();
            Rlgl.DrawRenderBatchActive();
            // With a software renderer the sample includes the drawing itself; with others it ends
            // once the commands are issued.
            if (software) GlFinish();
            // Taken before EndDrawing, so the buffer swap and any frame-rate wait count in
            // period_ms but not in the work figures.
            if (f >= SkippedFrames) work.Add(clock.Elapsed.TotalMilliseconds - start);
            // A look at what is drawn: the last frame, when asked for.
            if (f == frames.Count - 1 && Environment.GetEnvironmentVariable("MERGEFRONT_REFERENCE_SHOT") is { Length: > 0 } shot)
                TakeScreenshot(shot);
            EndDrawing();
        }
        double period = (clock.Elapsed.TotalMilliseconds - steadyStart) / Math.Max(1, work.Count);
        CloseWindow();
        work.Sort();
        // Needs the sorted list. With 540 samples it averages indexes 269 and 270, and the p95
        // below is index 513.
        double median = work.Count % 2 == 1 ? work[work.Count / 2] : (work[work.Count / 2 - 1] + work[work.Count / 2]) / 2;
        // WindowFigures.Figures finds this line by its first word and splits it at spaces, so no
        // value may contain one. The draws, shapes and triangles are averages over the whole
        // recording, skipped frames included.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-window frames={work.Count} period_ms={period:0.000} work_mean_ms={work.Average():0.000} work_median_ms={median:0.000} work_p95_ms={work[(int)(work.Count * 0.95)]:0.000} draws={frames.Average(f => f.Groups.Count(g => g.Count > 0)):0.0} shapes={frames.Average(f => f.Copies.Length / FloatsPerInstance):0} triangles={frames.Average(f => f.Groups.Sum(g => (long)g.Count * (vaos[g.Vao].Elements / 3))):0} scene=bare-meshes software_gl={(software ? 1 : 0)}"));
        Launch.ReportPeakMemory();
        return 0;
    }

    // Experiment: each group's copies near to far, and the groups of a pass by their nearest copy.
    static void NearToFar(Frame frame)
    {
        var eye = frame.Camera.Position;
        // Floats 12 to 14 of a copy serve as its position; for copy 2 those are floats 76 to 78.
        // Squared distance is enough for ordering.
        float Depth(int copy) => Vector3.DistanceSquared(eye, new Vector3(frame.Copies[copy * 32 + 12], frame.Copies[copy * 32 + 13], frame.Copies[copy * 32 + 14]));
        var sorted = new float[frame.Copies.Length];
        var groups = new List<(Group G, float Near)>();
        int at = 0;
        foreach (var pass in new[] { 0, 1 })
        {
            // Empty groups are left out, since Min throws on an empty range and DrawPass would
            // skip them anyway.
            var inPass = frame.Groups.Where(g => g.Pass == pass && g.Count > 0)
                .Select(g => (g, near: Enumerable.Range(g.First, g.Count).Min(Depth))).OrderBy(x => x.near).ToList();
            foreach (var (g, near) in inPass)
            {
                var order = Enumerable.Range(g.First, g.Count).OrderBy(Depth).ToList();
                // Copies are packed one group after another, so the array has room only while the
                // groups' counts add up to no more than the recorded copies. Groups of 5 and 3
                // copies, the second nearer, end up with First 3 and 0.
                for (int i = 0; i < order.Count; i++) Array.Copy(frame.Copies, order[i] * 32, sorted, (at + i) * 32, 32);
                groups.Add((g with { First = at }, near));
                at += g.Count;
            }
        }
        // Replaced only after the loop, because Depth reads frame.Copies by the old indexes. The
        // new groups' First values fit only the new array, so both must change together.
        frame.Copies = sorted;
        frame.Groups = groups.Select(x => x.G).ToArray();
    }

    /// <summary>
    /// The target must have room for the given number of bytes; a short read throws instead of
    /// leaving a mesh half filled.
    /// </summary>
    static void Fill(BinaryReader file, void* into, int bytes)
    {
        var span = new Span<byte>(into, bytes);
        if (file.Read(span) != bytes) throw new EndOfStreamException();
    }

    static void DrawPass(Frame frame, int pass, Shader shader, uint buffer, Dictionary<uint, (uint Vao, int Elements, bool Indexed)> vaos)
    {
        const int Stride = FloatsPerInstance * sizeof(float);
        // Sends out what rlgl has batched before the shader changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        // Meshes recorded without colours have no array for attribute 3 and read this constant
        // white instead.
        Rlgl.SetVertexAttributeDefault(3, white, (int)ShaderAttributeDataType.Vec4, 4);
        foreach (var g in frame.Groups)
        {
            if (g.Pass != pass || g.Count == 0) continue;
            var mesh = vaos[g.Vao];
            if (!Rlgl.EnableVertexArray(mesh.Vao)) continue;
            Rlgl.EnableVertexBuffer(buffer);
            for (uint a = 0; a < 8; a++)
            {
                Rlgl.EnableVertexAttribute(8 + a);
                // The draw calls take no first copy, so the group's start goes into the byte
                // offset: First 10 and attribute 2 give 10 * 128 + 32 = 1312.
                Rlgl.SetVertexAttribute(8 + a, 4, 0x1406, false, Stride, g.First * Stride + (int)a * 16);
                // Advances the attribute once per copy instead of once per vertex.
                Rlgl.SetVertexAttributeDivisor(8 + a, 1);
            }
            if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.Elements, null, g.Count);
            else Rlgl.DrawVertexArrayInstanced(0, mesh.Elements, g.Count);
            // Attribute switches are stored in the bound vertex array, so they are undone before
            // it is unbound.
            for (uint a = 0; a < 8; a++) Rlgl.DisableVertexAttribute(8 + a);
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }
}

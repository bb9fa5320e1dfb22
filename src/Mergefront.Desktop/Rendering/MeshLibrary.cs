using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Mergefront.Engine.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Generated meshes per primitive shape, each fitted to the unit box centred on the origin (the engine's
/// convention), drawn with the lit shader. The capsule is a cylinder and two spheres. Round shapes come in
/// four levels of detail: in the world chosen by the part's size on screen, for icons by its size in the world.
/// A board full of units is mostly small parts, and their vertices are much of what a software renderer spends
/// its frame on (spheres and rings share theirs: <see cref="IndexedMeshes"/>).
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>Parts whose largest world extent is below this (eyes, gems, studs: a few pixels) get the tiny meshes.</summary>
    public const float TinyPartSize = 0.35f;
    /// <summary>Parts whose largest world extent is below this are drawn with the coarse meshes.</summary>
    public const float SmallPartSize = 0.6f;
    /// <summary>Parts below this (and not small) are drawn with the medium meshes.</summary>
    public const float MediumPartSize = 1.8f;

    const int Fine = 0, Medium = 1, Coarse = 2, Tiny = 3, Details = 4;
    static readonly int Shapes = Enum.GetValues<PrimitiveShape>().Length;

    readonly Mesh[] meshes = new Mesh[Shapes * Details];
    readonly Matrix4x4[] fit = new Matrix4x4[Shapes * Details];
    readonly MeshGeometry[] geometry = new MeshGeometry[Shapes * Details];
    readonly InstancedMesh[] instanced = new InstancedMesh[Shapes * Details];
    readonly LitShader shader;
    Material material;

    public MeshLibrary(LitShader shader)
    {
        this.shader = shader;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        // raylib's torus rings the Z axis; ours lies flat in XZ.
        var flat = Matrix4x4.CreateRotationX(MathF.PI / 2);
        AddAll(PrimitiveShape.Cube, () => GenMeshCube(1, 1, 1));
        AddAll(PrimitiveShape.Plane, () => GenMeshPlane(1, 1, 1, 1));
        Add(PrimitiveShape.Sphere, Fine, IndexedMeshes.Sphere(20, 28));
        Add(PrimitiveShape.Sphere, Medium, IndexedMeshes.Sphere(14, 20));
        Add(PrimitiveShape.Sphere, Coarse, IndexedMeshes.Sphere(10, 14));
        Add(PrimitiveShape.Sphere, Tiny, IndexedMeshes.Sphere(7, 10));
        Add(PrimitiveShape.Cylinder, Fine, IndexedMeshes.Cylinder(32));
        Add(PrimitiveShape.Cylinder, Medium, IndexedMeshes.Cylinder(24));
        Add(PrimitiveShape.Cylinder, Coarse, IndexedMeshes.Cylinder(16));
        Add(PrimitiveShape.Cylinder, Tiny, IndexedMeshes.Cylinder(12));
        Add(PrimitiveShape.Cone, Fine, IndexedMeshes.Cone(32));
        Add(PrimitiveShape.Cone, Medium, IndexedMeshes.Cone(24));
        Add(PrimitiveShape.Cone, Coarse, IndexedMeshes.Cone(16));
        Add(PrimitiveShape.Cone, Tiny, IndexedMeshes.Cone(12));
        // Tube a third of the ring's radius, as raylib's own torus of 0.3.
        Add(PrimitiveShape.Torus, Fine, IndexedMeshes.Torus(1f, 0.3f, 32, 16), flat);
        Add(PrimitiveShape.Torus, Medium, IndexedMeshes.Torus(1f, 0.3f, 24, 8), flat);
        Add(PrimitiveShape.Torus, Coarse, IndexedMeshes.Torus(1f, 0.3f, 16, 8), flat);
        Add(PrimitiveShape.Torus, Tiny, IndexedMeshes.Torus(1f, 0.3f, 12, 6), flat);
        DropCpuCopies();
    }

    void AddAll(PrimitiveShape shape, Func<Mesh> make)
    {
        // One mesh serves every detail level.
        var mesh = make();
        for (int d = 0; d < Details; d++) Add(shape, d, mesh, Matrix4x4.Identity, owner: d == Fine);
    }

    void Add(PrimitiveShape shape, int detail, Mesh mesh, Matrix4x4? turn = null, bool owner = true)
    {
        int i = Index(shape, detail);
        meshes[i] = mesh;
        instanced[i] = InstancedDraws.Of(mesh);
        DrawRecording.Note(mesh);
        fit[i] = Fitted(mesh, turn ?? Matrix4x4.Identity);
        geometry[i] = GeometryOf(mesh) with { Id = i + 1 };
        if (!owner) shared.Add(i);
    }

    readonly HashSet<int> shared = new();

    static int Index(PrimitiveShape shape, int detail) => (int)shape * Details + detail;

    static Matrix4x4 Fitted(Mesh mesh, Matrix4x4 turn)
    {
        var box = GetMeshBoundingBox(mesh);
        // Fit the turned bounds to the unit box: centre on the origin, scale every axis with extent to 1.
        var a = Vector3.Transform(box.Min, turn);
        var b = Vector3.Transform(box.Max, turn);
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        var size = max - min;
        var scale = new Vector3(Fit(size.X), Fit(size.Y), Fit(size.Z));
        return turn * Matrix4x4.CreateTranslation(-(min + max) / 2) * Matrix4x4.CreateScale(scale);
    }

    static float Fit(float extent) => extent > 1e-4f ? 1f / extent : 1f;

    /// <summary>Draws a mesh renderer's shape (inside BeginMode3D).</summary>
    public void Draw(MeshRenderer r, EngineColor color)
    {
        shader.SetSurface(r.Unlit, r.Emission);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        if (r.Shape == PrimitiveShape.Capsule)
        {
            DrawCapsule(r);
            return;
        }
        var world = r.WorldMatrix;
        DrawShape(r.Shape, world, world);
    }

    // The detail is chosen by the size the part has in the world (shape × its transforms).
    void DrawShape(PrimitiveShape shape, in Matrix4x4 transform, in Matrix4x4 sized)
    {
        int i = Index(shape, DetailFor(sized));
        DrawMesh(meshes[i], material, Matrix4x4.Transpose(fit[i] * transform));
    }

    static int DetailFor(in Matrix4x4 sized)
    {
        float extent = LargestExtent(sized);
        return extent < TinyPartSize ? Tiny : extent < SmallPartSize ? Coarse : extent < MediumPartSize ? Medium : Fine;
    }

    /// <summary>The longest of the three axes <paramref name="m"/> stretches the unit box to.</summary>
    public static float LargestExtent(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    void DrawCapsule(MeshRenderer r)
    {
        var world = r.Transform.LocalToWorld;
        int pieces = CapsulePieces(r, Matrix4x4.Identity, partPieces);
        for (int p = 0; p < pieces; p++)
        {
            var m = partPieces[p].Local * world;
            DrawShape(partPieces[p].Shape, m, m);
        }
    }

    readonly (PrimitiveShape Shape, Matrix4x4 Local)[] partPieces = new (PrimitiveShape, Matrix4x4)[3];

    // A capsule as a tube and two balls, placed by the part's tilt and offset then `space`.
    static int CapsulePieces(MeshRenderer r, in Matrix4x4 space, (PrimitiveShape, Matrix4x4)[] into)
    {
        // Unit diameter and height in local size; the caps stay round whatever the proportions.
        var s = r.LocalSize;
        float cap = MathF.Min(MathF.Min(s.X, s.Z), s.Y);
        var rest = Matrix4x4.CreateFromQuaternion(r.LocalTilt) * Matrix4x4.CreateTranslation(r.LocalOffset) * space;
        float body = MathF.Max(0, s.Y - cap);
        int n = 0;
        if (body > 1e-4f) into[n++] = (PrimitiveShape.Cylinder, Matrix4x4.CreateScale(s.X, body, s.Z) * rest);
        var ball = Matrix4x4.CreateScale(s.X, cap, s.Z);
        float y = body / 2;
        into[n++] = (PrimitiveShape.Sphere, ball * Matrix4x4.CreateTranslation(0, y, 0) * rest);
        into[n++] = (PrimitiveShape.Sphere, ball * Matrix4x4.CreateTranslation(0, -y, 0) * rest);
        return n;
    }

    /// <summary>
    /// The meshes a part is drawn with, placed in its object's space, for a merged model; each part's detail is
    /// chosen by its size on screen: its own length times the object's banded <paramref name="screenScale"/>
    /// (pixels per unit of the object's length, see <see cref="DetailBands"/>).
    /// </summary>
    public void AddParts(MeshRenderer r, float screenScale, List<MergePart> into)
    {
        uint rgba = Rgba(r.Color);
        int n = PiecesOnScreen(r, screenScale);
        for (int p = 0; p < n; p++)
        {
            int k = pieceMesh[p];
            into.Add(new MergePart(geometry[k], fit[k] * partPieces[p].Local, rgba));
        }
    }

    /// <summary>A part as copies of the library's meshes (a capsule is three), detail chosen as in <see cref="AddParts"/>.</summary>
    public void AddInstances(MeshRenderer r, float screenScale, int pass, InstanceList into)
    {
        var c = RaylibColors.From(r.Color);
        var color = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        var objectWorld = r.Transform.LocalToWorld;
        int n = PiecesOnScreen(r, screenScale);
        for (int p = 0; p < n; p++)
        {
            int k = pieceMesh[p];
            into.Add(instanced[k], pass, fit[k] * partPieces[p].Local * objectWorld, color, r.Emission, r.Unlit);
        }
    }

    readonly int[] pieceMesh = new int[3];

    // The part's pieces placed in its object's space (a capsule is three, any other shape one) in `partPieces`, and
    // the mesh each is drawn with in `pieceMesh`, chosen by its size on screen; the count.
    int PiecesOnScreen(MeshRenderer r, float screenScale)
    {
        int n = 1;
        if (r.Shape == PrimitiveShape.Capsule) n = CapsulePieces(r, Matrix4x4.Identity, partPieces);
        else partPieces[0] = (r.Shape, LocalOf(r));
        for (int p = 0; p < n; p++)
            pieceMesh[p] = Index(partPieces[p].Shape, DetailOnScreen(partPieces[p].Shape, partPieces[p].Local, screenScale));
        return n;
    }

    static Matrix4x4 LocalOf(MeshRenderer r) =>
        Matrix4x4.CreateScale(r.LocalSize) * Matrix4x4.CreateFromQuaternion(r.LocalTilt) * Matrix4x4.CreateTranslation(r.LocalOffset);

    // Sides round each level's outline (finest first): sphere slices, ring and tube segments round the axis.
    static readonly int[] SphereSides = { 28, 20, 14, 10 };
    static readonly int[] RoundSides = { 32, 24, 16, 12 };

    static int DetailOnScreen(PrimitiveShape shape, in Matrix4x4 local, float screenScale)
    {
        if (shape is PrimitiveShape.Cube or PrimitiveShape.Plane) return Fine;
        float radius = LargestExtent(local) * screenScale * 0.5f;
        return DetailBands.LevelFor(radius, shape == PrimitiveShape.Sphere ? SphereSides : RoundSides);
    }

    static uint Rgba(EngineColor color)
    {
        var c = RaylibColors.From(color);
        return (uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A;
    }

    /// <summary>Sends merged geometry to the GPU as a mesh with vertex colours; the caller unloads it.</summary>
    public static Mesh Upload(MeshGeometry g, byte[] colors)
    {
        var mesh = new Mesh(g.Positions.Length, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<byte>();
        var ix = mesh.IndicesAs<ushort>();
        g.Positions.CopyTo(v);
        g.Normals.CopyTo(n);
        colors.CopyTo(c);
        g.Indices.CopyTo(ix);
        UploadMesh(ref mesh, false);
        DrawRecording.Note(mesh);
        // The merged geometry lives on in the GL's buffers; a draw recording still reads it from here.
        if (!DrawRecording.Wanted) DropCpuCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Frees the vertices raylib keeps on the processor's side of an uploaded mesh: drawing needs only its buffers.
    /// The indices stay (a small part of it): raylib tells an indexed mesh from a plain one by them.
    /// </summary>
    internal static void DropCpuCopy(ref Mesh mesh)
    {
        Free(ref mesh.Vertices); Free(ref mesh.TexCoords); Free(ref mesh.TexCoords2); Free(ref mesh.Normals);
        Free(ref mesh.Tangents); Free(ref mesh.Colors);
    }

    static void Free<T>(ref T* data) where T : unmanaged
    {
        if (data == null) return;
        MemFree(data);
        data = null;
    }

    // The library's meshes once each shape is read into its geometry: copies that share a mesh share its arrays.
    void DropCpuCopies()
    {
        if (DrawRecording.Wanted) return;
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].Vertices == null) continue;
            var owned = meshes[i].Vertices;

            var dropped = meshes[i];
            DropCpuCopy(ref dropped);
            for (int j = i; j < meshes.Length; j++)
                if (meshes[j].Vertices == owned) meshes[j] = dropped;
        }
    }

    // The CPU copy raylib keeps of an uploaded mesh, read once for merging.
    static MeshGeometry GeometryOf(Mesh mesh)
    {
        int count = mesh.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        new ReadOnlySpan<Vector3>(mesh.Vertices, count).CopyTo(positions);
        if (mesh.Normals != null) new ReadOnlySpan<Vector3>(mesh.Normals, count).CopyTo(normals);
        ushort[] indices;
        if (mesh.Indices != null) indices = new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3).ToArray();
        else
        {
            indices = new ushort[count];
            for (int i = 0; i < count; i++) indices[i] = (ushort)i;
        }
        return new MeshGeometry(positions, normals, indices);
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (!shared.Contains(i) && meshes[i].VertexCount > 0) UnloadMesh(meshes[i]);
        // The material's shader belongs to LitShader; only the maps array is ours.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(material);
    }
}

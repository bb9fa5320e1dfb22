using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Mergefront.Engine.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// Generated meshes per primitive shape, each fitted to the unit box centred on the origin (the engine's
/// convention), drawn with the lit shader. The capsule is a cylinder and two spheres. Round shapes come in
/// three levels of detail chosen by the part's size in the world: a board full of units is mostly small
/// parts, and their vertices are what a software renderer spends its frame on (spheres and rings share theirs:
/// <see cref="IndexedMeshes"/>).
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
        fit[i] = Fitted(mesh, turn ?? Matrix4x4.Identity);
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
        float extent = LargestExtent(sized);
        int i = Index(shape, extent < TinyPartSize ? Tiny : extent < SmallPartSize ? Coarse : extent < MediumPartSize ? Medium : Fine);
        DrawMesh(meshes[i], material, Matrix4x4.Transpose(fit[i] * transform));
    }

    static float LargestExtent(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
        MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));

    void DrawCapsule(MeshRenderer r)
    {
        // Unit diameter and height in local size; the caps stay round whatever the proportions.
        var s = r.LocalSize;
        float cap = MathF.Min(MathF.Min(s.X, s.Z), s.Y);
        var rest = Matrix4x4.CreateFromQuaternion(r.LocalTilt) * Matrix4x4.CreateTranslation(r.LocalOffset) * r.Transform.LocalToWorld;
        float body = MathF.Max(0, s.Y - cap);
        if (body > 1e-4f)
        {
            var tube = Matrix4x4.CreateScale(s.X, body, s.Z) * rest;
            DrawShape(PrimitiveShape.Cylinder, tube, tube);
        }
        var ball = Matrix4x4.CreateScale(s.X, cap, s.Z);
        float y = body / 2;
        var top = ball * Matrix4x4.CreateTranslation(0, y, 0) * rest;
        var bottom = ball * Matrix4x4.CreateTranslation(0, -y, 0) * rest;
        DrawShape(PrimitiveShape.Sphere, top, top);
        DrawShape(PrimitiveShape.Sphere, bottom, bottom);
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

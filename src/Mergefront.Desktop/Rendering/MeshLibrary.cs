using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Mergefront.Engine.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// One generated mesh per primitive shape, each fitted to the unit box centred on the origin (the engine's
/// convention), drawn with the lit shader. The capsule is a cylinder and two spheres.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    readonly Matrix4x4[] fit = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];
    readonly LitShader shader;
    Material material;

    public MeshLibrary(LitShader shader)
    {
        this.shader = shader;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        Add(PrimitiveShape.Cube, GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Add(PrimitiveShape.Sphere, GenMeshSphere(0.5f, 20, 28), Matrix4x4.Identity);
        Add(PrimitiveShape.Cylinder, GenMeshCylinder(0.5f, 1, 32), Matrix4x4.Identity);
        Add(PrimitiveShape.Cone, GenMeshCone(0.5f, 1, 32), Matrix4x4.Identity);
        Add(PrimitiveShape.Plane, GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
        // raylib's torus rings the Z axis; ours lies flat in XZ.
        Add(PrimitiveShape.Torus, GenMeshTorus(0.3f, 1, 32, 16), Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    void Add(PrimitiveShape shape, Mesh mesh, Matrix4x4 turn)
    {
        meshes[(int)shape] = mesh;
        var box = GetMeshBoundingBox(mesh);
        // Fit the turned bounds to the unit box: centre on the origin, scale every axis with extent to 1.
        var a = Vector3.Transform(box.Min, turn);
        var b = Vector3.Transform(box.Max, turn);
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        var size = max - min;
        var scale = new Vector3(Fit(size.X), Fit(size.Y), Fit(size.Z));
        fit[(int)shape] = turn * Matrix4x4.CreateTranslation(-(min + max) / 2) * Matrix4x4.CreateScale(scale);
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
        int i = (int)r.Shape;
        DrawMesh(meshes[i], material, Matrix4x4.Transpose(fit[i] * r.WorldMatrix));
    }

    void DrawCapsule(MeshRenderer r)
    {
        // Unit diameter and height in local size; the caps stay round whatever the proportions.
        var s = r.LocalSize;
        float cap = MathF.Min(MathF.Min(s.X, s.Z), s.Y);
        var rest = Matrix4x4.CreateFromQuaternion(r.LocalTilt) * Matrix4x4.CreateTranslation(r.LocalOffset) * r.Transform.LocalToWorld;
        float body = MathF.Max(0, s.Y - cap);
        int cyl = (int)PrimitiveShape.Cylinder, sph = (int)PrimitiveShape.Sphere;
        if (body > 1e-4f)
            DrawMesh(meshes[cyl], material, Matrix4x4.Transpose(fit[cyl] * Matrix4x4.CreateScale(s.X, body, s.Z) * rest));
        var ball = Matrix4x4.CreateScale(s.X, cap, s.Z);
        float y = body / 2;
        DrawMesh(meshes[sph], material, Matrix4x4.Transpose(fit[sph] * ball * Matrix4x4.CreateTranslation(0, y, 0) * rest));
        DrawMesh(meshes[sph], material, Matrix4x4.Transpose(fit[sph] * ball * Matrix4x4.CreateTranslation(0, -y, 0) * rest));
    }

    public void Dispose()
    {
        foreach (var m in meshes) UnloadMesh(m);
        // The material's shader belongs to LitShader; only the maps array is ours.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(material);
    }
}

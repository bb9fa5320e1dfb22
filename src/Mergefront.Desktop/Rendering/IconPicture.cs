using System.Numerics;
using Mergefront.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Mergefront.Desktop.Rendering;

/// <summary>How a model becomes an icon: framed by the sphere round its parts and drawn with the world's lit shader.</summary>
internal static class IconPicture
{
    const float FieldOfView = 30f;

    /// <summary>Draws <paramref name="parts"/> into <paramref name="picture"/>, seen from <paramref name="viewDirection"/>.</summary>
    public static void Draw(RenderTexture2D picture, List<MeshRenderer> parts, Vector3 centre, float radius, Vector3 viewDirection,
        MeshLibrary meshes, LitShader shader)
    {
        // The box's sphere is loose round a model: a little closer fills the picture.
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathUtil.Deg2Rad) * 0.84f;
        var eye = centre + viewDirection * distance;
        var camera = new Camera3D(eye, centre, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        BeginTextureMode(picture);
        ClearBackground(Color.Blank);
        Rlgl.SetClipPlanes(0.05f, distance + radius * 4f);
        BeginMode3D(camera);
        shader.SetFrame(eye);
        for (int i = 0; i < parts.Count; i++) meshes.Draw(parts[i], parts[i].Color);
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>The sphere round every part's box, so the whole model fits whatever way it is turned.</summary>
    public static void Bounds(List<MeshRenderer> parts, out Vector3 centre, out float radius)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i].WorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(local, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        centre = (min + max) * 0.5f;
        radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
    }
}

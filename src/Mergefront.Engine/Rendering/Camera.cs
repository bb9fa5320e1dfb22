using System.Numerics;

namespace Mergefront.Engine;

/// <summary>A perspective camera looking along its transform's +Z. The main camera carries the tag "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public Color Background { get; set; } = Color.Rgb(120, 180, 230);

    /// <summary>Makes the scene's main camera: an object tagged "MainCamera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera CreateMain(Vector3 position, Vector3 target)
    {
        var obj = new GameObject("Main Camera") { Tag = MainTag };
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.AddComponent<Camera>();
    }

    /// <summary>The shown camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => EngineRuntime.Current?.FindWithTag(MainTag)?.GetComponent<Camera>();

    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>A ray from the camera through a point in window pixels (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        float nx = 2f * screen.X / screenWidth - 1f;
        float ny = 1f - 2f * screen.Y / screenHeight;
        var vp = View * Projection(screenWidth / (float)screenHeight);
        Matrix4x4.Invert(vp, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = EngineRuntime.Require();
        return ScreenPointToRay(screen, r.ScreenWidth, r.ScreenHeight);
    }

    /// <summary>Window pixel of a world point; Z is the distance along the view (negative: behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var vp = View * Projection(screenWidth / (float)screenHeight);
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(-1e6f, -1e6f, -1f);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * screenWidth;
        float y = (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * screenHeight;
        return new Vector3(x, y, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = EngineRuntime.Require();
        return WorldToScreenPoint(world, r.ScreenWidth, r.ScreenHeight);
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

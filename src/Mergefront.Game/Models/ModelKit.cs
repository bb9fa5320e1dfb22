using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Models;

// Small builders for models made of lit primitives: each part is a mesh renderer with its own offset,
// size and tilt, so a whole body sits on one object and moves as one.
internal static class ModelKit
{
    public static GameObject Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new GameObject(name) { Layer = parent.GameObject.Layer };
        obj.Transform.SetParent(parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A part on <paramref name="obj"/>; <paramref name="tilt"/> is pitch (x), yaw (y) and roll (z) in degrees.</summary>
    public static MeshRenderer Part(GameObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color,
        Vector3 tilt = default, bool shadow = false, float emission = 0f)
    {
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.LocalOffset = offset;
        mesh.LocalSize = size;
        mesh.Color = color;
        mesh.CastsShadow = shadow;
        mesh.Emission = emission;
        if (tilt != default)
            mesh.LocalTilt = Quaternion.CreateFromYawPitchRoll(tilt.Y * MathUtil.Deg2Rad, tilt.X * MathUtil.Deg2Rad, tilt.Z * MathUtil.Deg2Rad);
        return mesh;
    }

    /// <summary>The same part on both sides of the body (x and −x).</summary>
    public static void Pair(GameObject obj, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color,
        Vector3 tilt = default, bool shadow = false, float emission = 0f)
    {
        Part(obj, shape, offset, size, color, tilt, shadow, emission);
        Part(obj, shape, offset with { X = -offset.X }, size, color, tilt with { Y = -tilt.Y, Z = -tilt.Z }, shadow, emission);
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Vector3 S(float size) => new(size);
}

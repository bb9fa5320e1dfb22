using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Primitive shapes the renderer draws, each fitting a unit box centred on the origin unless said.</summary>
public enum PrimitiveShape
{
    Cube,
    /// <summary>Unit diameter.</summary>
    Sphere,
    /// <summary>Unit diameter, unit height, standing on Y.</summary>
    Cylinder,
    /// <summary>Unit base diameter, unit height, tip up.</summary>
    Cone,
    /// <summary>Unit diameter, unit height, rounded ends.</summary>
    Capsule,
    /// <summary>Flat unit square in the XZ plane.</summary>
    Plane,
    /// <summary>Ring lying in the XZ plane, unit outer diameter.</summary>
    Torus,
}

/// <summary>Draws one lit primitive with the object's transform, offset and scaled locally.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Cube;
    public Color Color { get; set; } = Color.White;
    /// <summary>Offset and size applied before the object's transform.</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;
    public Quaternion LocalTilt { get; set; } = Quaternion.Identity;
    /// <summary>Unlit shapes ignore the light (glows, markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Brightness added on top of the colour (flashes).</summary>
    public float Emission { get; set; }
    /// <summary>Draws a soft round shadow on the ground (y = 0) under the shape.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>World matrix of the shape: local size, tilt and offset, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateFromQuaternion(LocalTilt) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;
}

using System.Numerics;

namespace Mergefront.Engine;

/// <summary>A polyline in world space (or in the object's space when <see cref="UseWorldSpace"/> is off).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
}

using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.Tests.Battle;

/// <summary>
/// The box round every drawn part of a model, in world space. Each shape fills the unit box centred on its
/// origin; spheres and round shapes are measured by their outline, not by that box's corners.
/// </summary>
internal static class ModelBounds
{
    const int Around = 24;

    public static (Vector3 Min, Vector3 Max) Of(GameObject model, Func<MeshRenderer, bool>? include = null)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        void Add(Vector3 p) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        foreach (var mesh in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (include != null && !include(mesh)) continue;
            var m = mesh.WorldMatrix;
            switch (mesh.Shape)
            {
                case PrimitiveShape.Sphere or PrimitiveShape.Capsule:
                    // An ellipsoid's extent along each world axis is half the length of that row of its axes.
                    var centre = m.Translation;
                    var half = 0.5f * new Vector3(
                        new Vector3(m.M11, m.M21, m.M31).Length(),
                        new Vector3(m.M12, m.M22, m.M32).Length(),
                        new Vector3(m.M13, m.M23, m.M33).Length());
                    Add(centre - half);
                    Add(centre + half);
                    break;
                case PrimitiveShape.Cylinder or PrimitiveShape.Cone:
                    for (int i = 0; i < Around; i++)
                    {
                        float a = i * MathF.Tau / Around;
                        var ring = new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a));
                        Add(Vector3.Transform(ring with { Y = -0.5f }, m));
                        if (mesh.Shape == PrimitiveShape.Cylinder) Add(Vector3.Transform(ring with { Y = 0.5f }, m));
                    }
                    if (mesh.Shape == PrimitiveShape.Cone) Add(Vector3.Transform(new Vector3(0f, 0.5f, 0f), m));
                    break;
                default:
                    for (int i = 0; i < 8; i++)
                        Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
                    break;
            }
        }
        return (min, max);
    }
}

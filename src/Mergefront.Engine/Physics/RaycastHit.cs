using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Where a ray met a collider. Valid only when the ray cast reported a hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(BoxCollider collider, Vector3 point, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    public BoxCollider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>World point where the ray enters the box (the ray's origin when it starts inside).</summary>
    public Vector3 Point { get; }
    /// <summary>World distance from the ray's origin; 0 when the ray starts inside the box.</summary>
    public float Distance { get; }
    /// <summary>World normal of the face entered; facing back along the ray when it starts inside.</summary>
    public Vector3 Normal { get; }

    public override string ToString() => $"{Collider?.Name} at {Distance:0.###}";
}

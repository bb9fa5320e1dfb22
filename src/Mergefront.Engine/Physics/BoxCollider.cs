using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// A box in the object's local space (centre and size), turned into world space by the object's
/// transform: position, rotation and scale, parents included. Counts for ray casts while shown.
/// </summary>
public sealed class BoxCollider : Component
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Full size of the box in the object's local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Triggers are skipped by ray casts that ask to ignore them.</summary>
    public bool IsTrigger { get; set; }

    protected internal override void OnEnable() => Physics.Colliders.Add(this);
    protected internal override void OnDisable() => Physics.Colliders.Remove(this);

    /// <summary>World position of the box's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>
    /// Where the ray (unit direction) enters the box, or false. Worked in the box's local space so that
    /// rotation, non-uniform scale and parents all count; distances stay in world units because the
    /// local direction is not renormalised.
    /// </summary>
    internal bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // collapsed to zero scale
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Vector3.Abs(Size) * 0.5f;
        var min = Center - half;
        var max = Center + half;

        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f; // entering through the low face: its normal points down the axis
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (tExit < 0) return false; // the box is behind the ray

        if (tEnter <= 0 || enterAxis < 0)
        {
            distance = 0;
            normal = -ray.Direction;
        }
        else
        {
            distance = tEnter;
            var local = Vector3.Zero;
            local[enterAxis] = enterSign;
            // Normals go through the inverse transpose so that non-uniform scale keeps them square to the face.
            normal = Vector3.Normalize(Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal)));
        }
        return distance <= maxDistance;
    }
}

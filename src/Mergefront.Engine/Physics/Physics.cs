using System.Numerics;

namespace Mergefront.Engine;

/// <summary>Ray casts against the shown box colliders of the running engine. Queries allocate nothing.</summary>
public static class Physics
{
    internal static readonly ComponentRegistry<BoxCollider> Colliders = new();

    /// <summary>Number of colliders a ray cast would consider (shown objects, enabled colliders).</summary>
    public static int ColliderCount => Colliders.Items.Count;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. The mask defaults to every
    /// layer but "Ignore Raycast"; pass <see cref="Layers.All"/> to include it.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!Prepare(ref ray, maxDistance)) return false;
        var list = Colliders.Items;
        bool found = false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            if (!c.Intersect(ray, maxDistance, out float distance, out var normal) || distance >= best) continue;
            best = distance;
            hit = new RaycastHit(c, ray.GetPoint(distance), distance, normal);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider along the ray, nearest first, written into <paramref name="results"/> (cleared first).
    /// Returns how many were found.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Prepare(ref ray, maxDistance)) return 0;
        var list = Colliders.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Eligible(c, layerMask, triggers)) continue;
            if (!c.Intersect(ray, maxDistance, out float distance, out var normal)) continue;
            var hit = new RaycastHit(c, ray.GetPoint(distance), distance, normal);
            // Insertion keeps equal distances in registration order and needs no comparer.
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > distance) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    static bool Prepare(ref Ray ray, float maxDistance)
    {
        if (!(maxDistance >= 0)) return false; // negative or NaN
        float length = ray.Direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        // Distances are world units, whatever length of direction the caller built.
        if (MathF.Abs(length - 1f) > 1e-6f) ray = new Ray(ray.Origin, ray.Direction / length);
        return true;
    }

    static bool Eligible(BoxCollider c, int layerMask, QueryTriggers triggers) =>
        c.IsActiveAndEnabled
        && Layers.Contains(layerMask, c.GameObject.Layer)
        && !(c.IsTrigger && triggers == QueryTriggers.Ignore);
}

using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// The walkable ground of the running engine: a union of rectangles in the XZ plane that the scene
/// content registers (the board). Agents keep to it. With no ground registered, anywhere is walkable.
/// A new engine starts with no ground.
/// </summary>
public static class NavGround
{
    static readonly List<NavRect> rects = new();
    static EngineRuntime? owner;

    public static IReadOnlyList<NavRect> Rects
    {
        get { Sync(); return rects; }
    }

    public static bool HasGround => Rects.Count > 0;

    public static void Add(NavRect rect)
    {
        Sync();
        rects.Add(rect);
    }

    /// <summary>Removes one rectangle equal to <paramref name="rect"/>; false if there was none.</summary>
    public static bool Remove(NavRect rect)
    {
        Sync();
        return rects.Remove(rect);
    }

    public static void Clear()
    {
        Sync();
        rects.Clear();
    }

    public static bool IsWalkable(Vector3 p)
    {
        Sync();
        if (rects.Count == 0) return true;
        foreach (var r in rects)
            if (r.Contains(p)) return true;
        return false;
    }

    /// <summary>The nearest walkable point in XZ (the height is kept); the point itself when walkable.</summary>
    public static Vector3 Clamp(Vector3 p)
    {
        Sync();
        if (rects.Count == 0) return p;
        var best = p;
        float bestSq = float.PositiveInfinity;
        // By index: every walking unit clamps every frame.
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Contains(p)) return p;
            var c = r.Clamp(p);
            float dx = c.X - p.X, dz = c.Z - p.Z, d = dx * dx + dz * dz;
            if (d < bestSq) { bestSq = d; best = c; }
        }
        return best;
    }

    // Ground belongs to one engine run: a test's or a previous run's board must not linger.
    static void Sync()
    {
        var current = EngineRuntime.Current;
        if (current == owner) return;
        owner = current;
        rects.Clear();
    }
}

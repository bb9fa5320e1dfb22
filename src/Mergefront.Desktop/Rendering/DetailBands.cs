using Mergefront.Engine;

namespace Mergefront.Desktop.Rendering;

/// <summary>
/// The detail of round shapes by their size on screen. Each object's scale on screen (pixels per unit of its own
/// length) is rounded to a band a quarter of an octave wide, held until it moves a further quarter band past the
/// edge, so an object hovering at an edge (a unit breathing, the camera easing in) never flickers between two
/// meshes; its parts' detail follows from the band and their own size.
/// </summary>
internal sealed class DetailBands
{
    /// <summary>Ratio between two bands: 2^(1/4).</summary>
    public static readonly float Step = MathF.Pow(2f, 0.25f);
    /// <summary>How far past a band's edge, in bands, the scale must move before the band changes.</summary>
    public const float Hold = 0.25f;
    /// <summary>Most a round silhouette may stray from the true curve, in pixels: under one, nobody sees the facets.</summary>
    public const float Tolerance = 0.6f;
    /// <summary>Objects not drawn for this many frames are forgotten.</summary>
    const int ForgetAfter = 300;

    static readonly float logStep = MathF.Log(Step);

    readonly Dictionary<GameObject, (int Band, int Seen)> bands = new();
    readonly List<GameObject> stale = new();
    int frame;

    /// <summary>The band of <paramref name="pixelsPerUnit"/>, kept at <paramref name="previous"/> while within its hold.</summary>
    public static int BandOf(float pixelsPerUnit, int? previous)
    {
        float x = MathF.Log(MathF.Max(pixelsPerUnit, 1e-6f)) / logStep;
        if (previous is int b && MathF.Abs(x - b) <= 0.5f + Hold) return b;
        return (int)MathF.Round(x);
    }

    public static float ScaleOf(int band) => MathF.Pow(Step, band);

    /// <summary>
    /// The coarsest level (levels ordered finest first by their number of sides round) whose outline strays under
    /// <see cref="Tolerance"/> from a circle of <paramref name="radiusPixels"/>; the finest when none is enough.
    /// </summary>
    public static int LevelFor(float radiusPixels, ReadOnlySpan<int> sidesPerLevel)
    {
        // A polygon of n sides round a circle of r strays r(1 − cos(π/n)) from it.
        float needed = radiusPixels <= Tolerance ? 3f : MathF.PI / MathF.Acos(1f - Tolerance / radiusPixels);
        for (int level = sidesPerLevel.Length - 1; level > 0; level--)
            if (sidesPerLevel[level] >= needed) return level;
        return 0;
    }

    /// <summary>Call once a frame before <see cref="ScaleFor"/>; forgets the objects no longer drawn now and then.</summary>
    public void BeginFrame()
    {
        if (++frame % ForgetAfter != 0) return;
        stale.Clear();
        foreach (var (obj, entry) in bands)
            if (frame - entry.Seen > ForgetAfter) stale.Add(obj);
        foreach (var obj in stale) bands.Remove(obj);
    }

    /// <summary>The object's banded scale on screen, from its scale this frame.</summary>
    public float ScaleFor(GameObject obj, float pixelsPerUnit)
    {
        int? previous = bands.TryGetValue(obj, out var entry) ? entry.Band : null;
        int band = BandOf(pixelsPerUnit, previous);
        bands[obj] = (band, frame);
        return ScaleOf(band);
    }

    public int Count => bands.Count;
}

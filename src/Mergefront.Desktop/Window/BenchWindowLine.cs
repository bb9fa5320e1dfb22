using System.Globalization;
using Mergefront.Desktop.Rendering;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The one line a <c>--bench-window</c> run prints at its end, for tools: <c>bench-window key=value ...</c>. The bare
/// reference (bench/Mergefront.StartupBench) prints the same keys, so both are read alike.
/// </summary>
internal static class BenchWindowLine
{
    /// <summary>The clock's step when none is given: the game's 60 frames a second.</summary>
    public const float Step = 1f / 60f;
    /// <summary>The scene's first second is not timed: meshes are built as their pieces are first seen, and the JIT warms up.</summary>
    public const int SkippedFrames = 60;

    public static string Format(FrameTimer.Figures? figures, DrawStats stats, string scene, bool softwareGl)
    {
        var f = figures ?? default;
        return string.Create(CultureInfo.InvariantCulture,
            $"bench-window frames={f.Timed} period_ms={f.PeriodMs:0.000} work_mean_ms={f.MeanMs:0.000} work_median_ms={f.MedianMs:0.000} work_p95_ms={f.P95Ms:0.000} bytes_per_frame={f.BytesPerFrame:0} draws={stats.Draws:0.0} shapes={stats.Shapes:0} triangles={stats.Triangles:0} scene={scene} software_gl={(softwareGl ? 1 : 0)}");
    }
}

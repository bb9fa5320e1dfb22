using System.Diagnostics;
using System.Globalization;

namespace Mergefront.Desktop.Window;

/// <summary>
/// Wall-clock frame statistics for the log: the frame period (what the player sees) and the work of a
/// frame (the engine step with its draw calls) without the wait for the next vsync, and the bytes allocated a frame.
/// </summary>
internal sealed class FrameTimer
{
    /// <summary>Frames left out of the figures: start-up builds fonts, meshes and textures, and the JIT warms up.</summary>
    public const int WarmUpFrames = 120;

    readonly int warmUp;

    public FrameTimer(int warmUpFrames = WarmUpFrames) => warmUp = warmUpFrames;

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<float> work = new(4096);
    double frameStart = double.NaN;
    double steadyStart = double.NaN;
    int frames;
    long allocatedAtSteadyState = -1;

    public void BeginFrame()
    {
        frameStart = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Marks the end of the frame's own work (before any wait for the frame rate).</summary>
    public void EndWork()
    {
        frames++;
        if (frames == warmUp)
        {
            allocatedAtSteadyState = GC.GetAllocatedBytesForCurrentThread();
            steadyStart = clock.Elapsed.TotalMilliseconds;
        }
        if (frames > warmUp && work.Count < 100_000) work.Add((float)(clock.Elapsed.TotalMilliseconds - frameStart));
    }

    /// <summary>The timed frames (after the warm-up): their count, the frame period, the work's mean, median and p95, bytes a frame.</summary>
    public readonly record struct Figures(int Timed, double PeriodMs, double MeanMs, double MedianMs, double P95Ms, double BytesPerFrame);

    public Figures? Measure()
    {
        if (work.Count == 0) return null;
        double period = (clock.Elapsed.TotalMilliseconds - steadyStart) / work.Count;
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSteadyState) / (double)work.Count;
        var sorted = work.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var w in sorted) mean += w;
        mean /= sorted.Length;
        double median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
        return new Figures(sorted.Length, period, mean, median, sorted[(int)(sorted.Length * 0.95)], allocated);
    }

    public string Summary()
    {
        if (Measure() is not { } f) return $"{frames} frames (too few for timings)";
        return string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames, {f.PeriodMs:0.00} ms a frame ({1000 / f.PeriodMs:0.0} fps); work per frame {f.MeanMs:0.00} ms mean, {f.MedianMs:0.00} ms median, {f.P95Ms:0.00} ms p95; {f.BytesPerFrame:0} bytes allocated a frame");
    }
}

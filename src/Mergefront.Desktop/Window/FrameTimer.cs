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
        if (frames == WarmUpFrames)
        {
            allocatedAtSteadyState = GC.GetAllocatedBytesForCurrentThread();
            steadyStart = clock.Elapsed.TotalMilliseconds;
        }
        if (frames > WarmUpFrames && work.Count < 100_000) work.Add((float)(clock.Elapsed.TotalMilliseconds - frameStart));
    }

    public string Summary()
    {
        if (work.Count == 0) return $"{frames} frames (too few for timings)";
        double period = (clock.Elapsed.TotalMilliseconds - steadyStart) / work.Count;
        double allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtSteadyState) / (double)work.Count;
        var sorted = work.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var w in sorted) mean += w;
        mean /= sorted.Length;
        float p95 = sorted[(int)(sorted.Length * 0.95)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames, {period:0.00} ms a frame ({1000 / period:0.0} fps); work per frame {mean:0.00} ms mean, {p95:0.00} ms p95; {allocated:0} bytes allocated a frame");
    }
}

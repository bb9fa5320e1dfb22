namespace Mergefront.Bench;

/// <summary>Runs a frame body many times and reports time and bytes allocated per frame.</summary>
public static class FrameBench
{
    public readonly record struct Result(string Name, double MicrosecondsPerFrame, double BytesPerFrame, int Frames);

    /// <summary>
    /// Warms up in blocks of <paramref name="block"/> frames until a block's mean is within 3 % of the one before
    /// (at least <paramref name="minWarmup"/> frames, at most 40 blocks: the tiered compiler keeps optimising for
    /// thousands of frames), then times <paramref name="frames"/> frames.
    /// </summary>
    public static Result Measure(string name, Action frame, int minWarmup = 3000, int frames = 3000, int block = 500)
    {
        double last = double.MaxValue;
        for (int b = 0, done = 0; b < 40; b++, done += block)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < block; i++) frame();
            double mean = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) / (double)block;
            if (done >= minWarmup && Math.Abs(mean - last) < 0.03 * last) break;
            last = mean;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(name, sw.Elapsed.TotalMilliseconds * 1000.0 / frames, bytes / (double)frames, frames);
    }

    public static void Print(Result r) =>
        Console.WriteLine($"| {r.Name} | {r.MicrosecondsPerFrame:F1} µs | {r.BytesPerFrame:F1} B | {r.Frames} |");
}

namespace Mergefront.Bench;

/// <summary>Runs a frame body many times and reports time and bytes allocated per frame.</summary>
public static class FrameBench
{
    public readonly record struct Result(string Name, double MicrosecondsPerFrame, double BytesPerFrame, int Frames);

    public static Result Measure(string name, Action frame, int warmup = 300, int frames = 3000)
    {
        for (int i = 0; i < warmup; i++) frame();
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

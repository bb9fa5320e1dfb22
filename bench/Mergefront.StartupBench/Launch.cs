using System.Diagnostics;
using System.Globalization;

namespace Mergefront.StartupBench;

/// <summary>What one launch showed: launch to first drawn frame, the steps the program traced, its peak memory, its output.</summary>
internal sealed record Launched(double FirstFrameSeconds, List<(string Step, double Seconds)> Trace, double PeakMegabytes, List<string> Output);

/// <summary>Starts a program and times it from the start to the line it writes once its first frame is on screen.</summary>
internal static class Launch
{
    public const string FirstFrameMark = "first frame drawn";

    public static Launched Run(string program, IEnumerable<string> args, IDictionary<string, string>? env = null, bool needsFrame = true)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["MERGEFRONT_PEAK_MEMORY"] = "1";
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        var trace = new List<(string, double)>();
        double startedMs = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            // "startup-trace MS STEP": the wall clock of each step, laid against the moment the launch began.
            if (e.Data == null || !e.Data.StartsWith("startup-trace ", StringComparison.Ordinal)) return;
            var parts = e.Data.Split(' ', 3);
            if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                lock (trace) trace.Add((parts[2], (ms - startedMs) / 1000));
        };
        process.BeginErrorReadLine();
        double seconds = double.NaN, peak = double.NaN;
        var output = new List<string>();
        for (string? line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
        {
            if (line.StartsWith(FirstFrameMark, StringComparison.Ordinal) && double.IsNaN(seconds)) seconds = clock.Elapsed.TotalSeconds;
            if (line.StartsWith("peak memory ", StringComparison.Ordinal)
                && double.TryParse(line.Split(' ')[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)) peak = kb / 1024;
            output.Add(line);
        }
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} ended with code {process.ExitCode}");
        if (needsFrame && double.IsNaN(seconds)) throw new InvalidOperationException($"{program} ended without drawing a frame");
        lock (trace) return new Launched(seconds, trace.ToList(), peak, output);
    }

    /// <summary>The same trace line as the game's (MERGEFRONT_TRACE_STARTUP=1).</summary>
    public static void Mark(string step)
    {
        if (Environment.GetEnvironmentVariable("MERGEFRONT_TRACE_STARTUP") != "1") return;
        double ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-trace {ms:0.000} {step}"));
    }

    /// <summary>The process's peak resident memory (VmHWM), as the game reports its own.</summary>
    public static void ReportPeakMemory()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        if (line == null) return;
        Console.Out.WriteLine($"peak memory {line[6..].Trim().Split(' ')[0]} kB");
        Console.Out.Flush();
    }
}

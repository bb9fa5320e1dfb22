using System.Diagnostics;

namespace Mergefront.StartupBench;

/// <summary>Starts a program and times it from the start to the line it writes once its first frame is on screen.</summary>
internal static class Launch
{
    public const string FirstFrameMark = "first frame drawn";

    public static double SecondsToFirstFrame(string program, IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double seconds = double.NaN;
        for (string? line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
        {
            if (line.Contains(FirstFrameMark, StringComparison.Ordinal) && double.IsNaN(seconds)) seconds = clock.Elapsed.TotalSeconds;
        }
        process.WaitForExit();
        if (double.IsNaN(seconds)) throw new InvalidOperationException($"{program} ended (code {process.ExitCode}) without drawing a frame");
        return seconds;
    }
}

using System.Globalization;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// MERGEFRONT_TRACE_STARTUP=1 (the start-up benchmark): one line on standard error at each step of the start,
/// with the wall clock in milliseconds, so the launcher can lay the steps against the moment it started the process.
/// </summary>
internal static class StartupTrace
{
    static readonly bool On = Environment.GetEnvironmentVariable("MERGEFRONT_TRACE_STARTUP") == "1";

    public static void Mark(string step)
    {
        if (!On) return;
        double ms = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup-trace {ms:0.000} {step}"));
    }
}

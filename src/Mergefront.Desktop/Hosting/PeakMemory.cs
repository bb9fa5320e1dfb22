namespace Mergefront.Desktop.Hosting;

/// <summary>
/// MERGEFRONT_PEAK_MEMORY=1 (the memory benchmark): at exit, the process's peak resident memory as the kernel
/// counted it (VmHWM), on standard output as "peak memory N kB".
/// </summary>
internal static class PeakMemory
{
    public static void Report()
    {
        if (Environment.GetEnvironmentVariable("MERGEFRONT_PEAK_MEMORY") != "1") return;
        string? line = null;
        try { line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal)); }
        catch (IOException) { }
        if (line == null) return;
        Console.Out.WriteLine($"peak memory {line[6..].Trim().Split(' ')[0]} kB");
        Console.Out.Flush();
    }
}

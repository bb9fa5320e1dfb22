using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// <c>--seeds N</c>: the same run for seeds S to S+N−1, each in a process of its own (the engine is one per
/// process, started without tiered-PGO instrumentation, which costs a short run more than it gains), at most
/// <c>--jobs</c> at once; then the summary over the seeds, printed and written as
/// DIR/summary.md and DIR/summary.json.
/// </summary>
internal static class SeedRunner
{
    public static int Run(SimulateTool.Options o, TextWriter output, TextWriter error)
    {
        var (program, prefix) = Self();
        var seeds = Enumerable.Range(o.Seed, o.Seeds).ToList();
        var failures = new Dictionary<int, string>();
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(o.Seeds, o.Jobs)) }, seed =>
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["DOTNET_TieredPGO"] = "0";
            foreach (var word in prefix.Concat(ChildArguments(o, seed))) start.ArgumentList.Add(word);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the simulator could not start itself");
            var errors = child.StandardError.ReadToEndAsync();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string said = errors.Result.Trim();
            if (child.ExitCode != 0 || said.Length > 0)
                lock (failures) failures[seed] = said.Length > 0 ? said : $"exit code {child.ExitCode}";
        });
        double seconds = watch.Elapsed.TotalSeconds;

        var runs = new List<(int Seed, List<LevelRecord> Records, string? Aborted)>();
        foreach (int seed in seeds)
        {
            string json = Path.Combine(SeedFolder(o, seed), "simulation.json");
            if (!File.Exists(json))
            {
                error.WriteLine($"mergefront simulate: seed {seed} wrote nothing: {failures.GetValueOrDefault(seed, "no report")}");
                continue;
            }
            var (records, aborted) = SimulationReport.Read(json);
            runs.Add((seed, records, aborted));
        }
        foreach (var (seed, problem) in failures.OrderBy(f => f.Key))
            error.WriteLine($"mergefront simulate: seed {seed}: {problem.Split('\n')[0]}");

        var summary = SeedSummary.Make(o, runs);
        output.Write(summary.Text);
        output.WriteLine($"{runs.Count} of {o.Seeds} seeds in {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s of wall time.");
        try
        {
            Directory.CreateDirectory(o.OutDir);
            File.WriteAllText(Path.Combine(o.OutDir, "summary.md"), summary.Text);
            File.WriteAllText(Path.Combine(o.OutDir, "summary.json"), summary.Json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            output.WriteLine($"Wrote {Path.GetFullPath(Path.Combine(o.OutDir, "summary.md"))} and summary.json; each seed in {Path.GetFullPath(o.OutDir)}/seed-K");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront simulate: cannot write the summary: {e.Message}");
            return 1;
        }
        return failures.Count > 0 || runs.Count < o.Seeds ? 1 : 0;
    }

    static string SeedFolder(SimulateTool.Options o, int seed) => Path.Combine(o.OutDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));

    static IEnumerable<string> ChildArguments(SimulateTool.Options o, int seed)
    {
        yield return "simulate";
        yield return "--levels"; yield return $"{o.From}-{o.To}";
        yield return "--seed"; yield return seed.ToString(CultureInfo.InvariantCulture);
        yield return "--strategy"; yield return o.Strategy.Name();
        yield return "--most-tries"; yield return o.MostTries.ToString(CultureInfo.InvariantCulture);
        yield return "--most-ads"; yield return o.MostAds.ToString(CultureInfo.InvariantCulture);
        if (o.Presents) yield return "--presentation";
        yield return "--out"; yield return SeedFolder(o, seed);
        if (o.ContentDir != null) { yield return "--content"; yield return Path.GetFullPath(o.ContentDir); }
        if (o.CsvPath != null) { yield return "--csv"; yield return Path.Combine(SeedFolder(o, seed), "simulation.csv"); }
        yield return "--quiet";
    }

    // This program again: its own executable when it runs as one, else the one built beside this assembly, else
    // the host running the assembly (a test runner, `dotnet mergefront.dll`).
    static (string Program, string[] Prefix) Self()
    {
        string? process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process).Equals("mergefront", StringComparison.OrdinalIgnoreCase))
            return (process, Array.Empty<string>());
        string assembly = typeof(SeedRunner).Assembly.Location;
        string beside = Path.Combine(Path.GetDirectoryName(assembly) ?? AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "mergefront.exe" : "mergefront");
        if (File.Exists(beside)) return (beside, Array.Empty<string>());
        return ("dotnet", new[] { assembly });
    }
}

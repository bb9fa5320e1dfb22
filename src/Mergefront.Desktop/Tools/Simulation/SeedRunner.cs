using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// <c>--seeds N</c>: the same run for seeds S to S+N−1, each in a process of its own (the engine is one per
/// process, started without tiered-PGO instrumentation and without the call-counting delay), at most
/// <c>--jobs</c> at once; then the summary over the seeds, printed and written as
/// DIR/summary.md and DIR/summary.json.
/// </summary>
internal static class SeedRunner
{
    /// <summary>One run of a child process: its options (one seed) and the folder it writes its report to.</summary>
    public sealed record Child(SimulateTool.Options Options, string Folder);

    /// <summary>A child's report, or why there is none.</summary>
    public sealed record ChildResult(Child Child, List<LevelRecord>? Records, string? Aborted, string? Failure);

    /// <summary>Plays every child, at most <paramref name="jobs"/> at once, and reads their reports back in the order given.</summary>
    public static List<ChildResult> RunChildren(IReadOnlyList<Child> children, int jobs)
    {
        var (program, prefix) = Self();
        var failures = new string?[children.Count];
        Parallel.For(0, children.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(children.Count, jobs)) }, i =>
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // A run is a few seconds of the same frame loop: PGO's instrumented tier costs more than it gains, and
            // hot methods are compiled at full speed at once instead of after the start-up's call-counting delay.
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
            foreach (var word in prefix.Concat(ChildArguments(children[i].Options, children[i].Folder))) start.ArgumentList.Add(word);
            using var child = Process.Start(start) ?? throw new InvalidOperationException("the simulator could not start itself");
            var errors = child.StandardError.ReadToEndAsync();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            string said = errors.Result.Trim();
            if (child.ExitCode != 0 || said.Length > 0) failures[i] = said.Length > 0 ? said : $"exit code {child.ExitCode}";
        });
        var results = new List<ChildResult>();
        for (int i = 0; i < children.Count; i++)
        {
            string json = Path.Combine(children[i].Folder, "simulation.json");
            if (!File.Exists(json)) { results.Add(new ChildResult(children[i], null, null, failures[i] ?? "no report")); continue; }
            var (records, aborted) = SimulationReport.Read(json);
            results.Add(new ChildResult(children[i], records, aborted, failures[i]));
        }
        return results;
    }

    /// <summary>The seeds a run plays: the list given, else S to S+N−1.</summary>
    public static List<int> Seeds(SimulateTool.Options o) => o.SeedList?.ToList() ?? Enumerable.Range(o.Seed, o.Seeds).ToList();

    public static int Run(SimulateTool.Options o, TextWriter output, TextWriter error)
    {
        var seeds = Seeds(o);
        var watch = Stopwatch.StartNew();
        var results = RunChildren(seeds.Select(s => new Child(o with { Seed = s, Seeds = 1, SeedList = null }, SeedFolder(o, s))).ToList(), o.Jobs);
        double seconds = watch.Elapsed.TotalSeconds;

        var runs = new List<(int Seed, List<LevelRecord> Records, string? Aborted)>();
        var failures = new Dictionary<int, string>();
        foreach (var r in results)
        {
            int seed = r.Child.Options.Seed;
            if (r.Failure != null) failures[seed] = r.Failure;
            if (r.Records == null)
            {
                error.WriteLine($"mergefront simulate: seed {seed} wrote nothing: {r.Failure}");
                continue;
            }
            runs.Add((seed, r.Records, r.Aborted));
        }
        foreach (var (seed, problem) in failures.Where(f => runs.Any(r => r.Seed == f.Key)).OrderBy(f => f.Key))
            error.WriteLine($"mergefront simulate: seed {seed}: {problem.Split('\n')[0]}");

        var summary = SeedSummary.Make(o, runs);
        output.Write(summary.Text);
        output.WriteLine($"{runs.Count} of {seeds.Count} seeds in {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s of wall time.");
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
        return failures.Count > 0 || runs.Count < seeds.Count ? 1 : 0;
    }

    static string SeedFolder(SimulateTool.Options o, int seed) => Path.Combine(o.OutDir, "seed-" + seed.ToString(CultureInfo.InvariantCulture));

    static IEnumerable<string> ChildArguments(SimulateTool.Options o, string folder)
    {
        yield return "simulate";
        yield return "--levels"; yield return $"{o.From}-{o.To}";
        yield return "--seed"; yield return o.Seed.ToString(CultureInfo.InvariantCulture);
        yield return "--strategy"; yield return o.Strategy.Name();
        yield return "--most-tries"; yield return o.MostTries.ToString(CultureInfo.InvariantCulture);
        yield return "--most-ads"; yield return o.MostAds.ToString(CultureInfo.InvariantCulture);
        if (o.Presents) yield return "--presentation";
        yield return "--out"; yield return folder;
        if (o.ContentDir != null) { yield return "--content"; yield return Path.GetFullPath(o.ContentDir); }
        if (o.CsvPath != null) { yield return "--csv"; yield return Path.Combine(folder, "simulation.csv"); }
        yield return "--quiet";
    }

    // This program again: its own executable when it runs as one, else the one built beside this assembly, else
    // the host running the assembly (a test runner, `dotnet mergefront.dll`).
    static (string Program, string[] Prefix) Self()
    {
        string? process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process).Equals("mergefront", StringComparison.OrdinalIgnoreCase))
            return (process, Array.Empty<string>());
        // The program's folder, which a natively compiled release knows though its assemblies have no files.
        string folder = AppContext.BaseDirectory;
        string beside = Path.Combine(folder, OperatingSystem.IsWindows() ? "mergefront.exe" : "mergefront");
        if (File.Exists(beside)) return (beside, Array.Empty<string>());
        return ("dotnet", new[] { Path.Combine(folder, "mergefront.dll") });
    }
}

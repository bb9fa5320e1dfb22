/*
 * Runs the simulator for one seed and reports on it, or hands several seeds to SeedRunner, whose
 * child processes come back here with one seed each. For one seed, Run overlays the content folder
 * if there is one, lets Play step through the levels, prints the table and the verdict, and has
 * Write save the files. The overlay is removed at the end whatever happens in between. Under
 * --quiet only errors are printed.
 */
using Spectre.Console;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// <c>mergefront simulate --levels A-B [--seed S] [--seeds N] [--strategy greedy|merge-first|ad-watcher] [--content DIR]
/// [--out DIR] [--csv FILE] [--most-tries N]</c>: the balance simulator. A progress bar on a terminal (plain lines
/// otherwise), a table of the levels A to B, and <c>DIR/simulation.json</c> and <c>DIR/simulation.png</c>; with
/// <c>--seeds N</c> the seeds S to S+N−1 in parallel processes and the summary over them.
/// </summary>
internal static class SimulateTool
{
    /// <summary>
    /// LevelRangeConverter enforces this limit; the description of --levels repeats the number.
    /// </summary>
    public const int MostLevels = 2000;
    public const int MostSeeds = 200;

    public sealed record Options(int From, int To, int Seed, int Seeds, SimulationStrategy Strategy, string OutDir, string? CsvPath,
        string? ContentDir, int MostTries, bool Quiet, int MostAds = Simulator.DefaultMostAds, bool Presents = false, int Jobs = DefaultJobs,
        int[]? SeedList = null);

    /// <summary>Seeds played at once by <c>--seeds</c>: the machine is shared, so a few, not every core.</summary>
    public const int DefaultJobs = 3;

    /// <summary>
    /// Gives the exit code: 0 when the report is written, even if the player got stuck; 1 when the
    /// run was aborted, a report could not be written or a seed failed; 2 when the content could
    /// not be overlaid.
    /// </summary>
    public static int Run(Options o, TextWriter output, TextWriter error)
    {
        // A child has Seeds 1 and no SeedList, so it passes this line and plays, which ends the
        // recursion. Each child makes its own overlay.
        if (o.Seeds > 1 || o.SeedList != null) return SeedRunner.Run(o, output, error);

        // Stays null until Overlay returns, so the finally block removes only what was made, also
        // when Play throws.
        string? merged = null;
        try
        {
            if (o.ContentDir != null)
            {
                try { merged = SimulationContent.Overlay(o.ContentDir); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    error.WriteLine($"mergefront simulate: --content {o.ContentDir}: {e.Message}");
                    return 2;
                }
            }
            var outcome = Play(o, merged, output);
            var records = outcome.Records;
            if (!o.Quiet) PrintTable(records, output);
            // An aborted run names the level after the last record, 13 when 12 was the last, or
            // From when there is none. That message goes out even under --quiet, because
            // SeedRunner takes the error stream of a child as its failure.
            var stuck = records.FirstOrDefault(r => r.Stuck || !r.Won);
            if (outcome.Aborted != null)
                error.WriteLine($"mergefront simulate: stopped at level {records.LastOrDefault()?.Level + 1 ?? o.From}: {outcome.Aborted}"
                    + (records.Count > 0 ? $"; the {records.Count} levels done are written." : ""));
            else if (!o.Quiet)
                output.WriteLine(stuck == null
                    ? $"No level from {o.From} to {o.To} took {Simulator.StuckTries} tries or more."
                    : stuck.Won ? $"First stuck at level {stuck.Level}: won on try {stuck.Tries}."
                    : $"Gave up at level {stuck.Level} after {stuck.Tries} tries.");

            // An aborted run is written as well, so the levels done are kept along with the
            // reason.
            int written = Write(o, records, outcome.Aborted, output, error);
            return written != 0 ? written : outcome.Aborted != null ? 1 : 0;
        }
        finally
        {
            if (merged != null) SimulationContent.Remove(merged);
        }
    }

    static int Write(Options o, List<LevelRecord> records, string? aborted, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(o.OutDir);
            string json = Path.Combine(o.OutDir, "simulation.json");
            // This comes before the chart and the CSV: SeedRunner reads this file back and still
            // has the records if a later one fails.
            File.WriteAllText(json, SimulationReport.ToJson(o, records, aborted) + "\n");
            string png = Path.Combine(o.OutDir, "simulation.png");
            SimulationChart.Save(records, $"Simulated {o.Strategy.Name()} player, seed {o.Seed}", png);
            string wrote = $"Wrote {Path.GetFullPath(json)} and {Path.GetFullPath(png)}";
            if (o.CsvPath != null)
            {
                // The full path comes first, since a bare out.csv would give an empty folder name,
                // which CreateDirectory refuses.
                string? folder = Path.GetDirectoryName(Path.GetFullPath(o.CsvPath));
                if (folder != null) Directory.CreateDirectory(folder);
                File.WriteAllText(o.CsvPath, SimulationReport.ToCsv(records));
                wrote += $" and {Path.GetFullPath(o.CsvPath)}";
            }
            if (!o.Quiet) output.WriteLine(wrote);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront simulate: cannot write the report: {e.Message}");
            return 1;
        }
    }

    static Simulator.Outcome Play(Options o, string? content, TextWriter output)
    {
        // AnsiConsole draws on the real console, so the bar is used only when output is that
        // console and it is not redirected.
        bool terminal = !o.Quiet && ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        if (!terminal)
            return Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries, content,
                o.Quiet ? null : (level, tries, _) => output.WriteLine($"level {level}: try {tries} done"), o.MostAds, o.Presents);

        // The lambda sets the result, but the compiler cannot tell that it runs, so a start value
        // is needed.
        Simulator.Outcome result = new(new List<LevelRecord>(), null);
        AnsiConsole.Progress().AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                // The bar is scaled to To itself, not to the span from From to To.
                var task = ctx.AddTask($"levels 1-{o.To}", maxValue: o.To);
                result = Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries, content, (level, tries, done) =>
                {
                    task.Description = $"level {level}, try {tries}";
                    task.Value = done;
                }, o.MostAds, o.Presents);
                // Fills the bar also when the run ended before the last level.
                task.Value = o.To;
            });
        return result;
    }

    static void PrintTable(IReadOnlyList<LevelRecord> records, TextWriter output)
    {
        var (head, rows) = SimulationReport.Rows(records);
        if (ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected)
        {
            var table = new Table().Border(TableBorder.Rounded);
            foreach (var h in head) table.AddColumn(h);
            // Spectre reads square brackets as markup, so the cells are escaped to print as they
            // are.
            foreach (var row in rows) table.AddRow(row.Select(Markup.Escape).ToArray());
            AnsiConsole.Write(table);
            return;
        }
        // A file, a pipe or another writer gets a Markdown table; three headings put |---|---|---|
        // below them.
        output.WriteLine("| " + string.Join(" | ", head) + " |");
        output.WriteLine("|" + string.Concat(head.Select(_ => "---|")));
        foreach (var row in rows) output.WriteLine("| " + string.Join(" | ", row) + " |");
    }
}

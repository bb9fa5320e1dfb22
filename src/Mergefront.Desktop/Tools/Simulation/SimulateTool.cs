using System.Globalization;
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
    public const string Usage =
        "usage: mergefront simulate --levels A-B [--seed S] [--seeds N] [--strategy greedy|merge-first|ad-watcher]\n" +
        "                           [--content DIR] [--out DIR] [--csv FILE] [--most-tries N]\n" +
        "  Plays the game headless from a new player's start up to level B and reports levels A to B.\n" +
        "  greedy buys any card it can pay for and merges every pair, again and again; merge-first merges after\n" +
        "  every purchase and buys the card that makes a pair; ad-watcher plays greedy and watches every rewarded\n" +
        "  ad it is offered. On a locked board a bot sells its weakest unit on the card strip. --seed drives the\n" +
        "  bot's choices; --seeds N plays seeds S..S+N-1 in parallel and prints the summary over them (each seed in\n" +
        "  DIR/seed-K). --content DIR plays the UnitList.json and LevelDatas_Hard.json found there instead of the\n" +
        "  shipped ones. DIR defaults to \"simulation\"; --csv also writes the table as CSV. A level lost\n" +
        "  --most-tries times in a row (default 30) ends the run there.";

    public const int MostLevels = 2000;
    public const int MostSeeds = 200;

    public sealed record Options(int From, int To, int Seed, int Seeds, SimulationStrategy Strategy, string OutDir, string? CsvPath,
        string? ContentDir, int MostTries, bool Quiet);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(args, out var options, out string? problem))
        {
            error.WriteLine("mergefront simulate: " + problem);
            error.WriteLine(Usage);
            return 2;
        }
        var o = options!;
        if (o.Seeds > 1) return SeedRunner.Run(o, args, output, error);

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
            var stuck = records.FirstOrDefault(r => r.Stuck || !r.Won);
            if (outcome.Aborted != null)
                error.WriteLine($"mergefront simulate: stopped at level {records.LastOrDefault()?.Level + 1 ?? o.From}: {outcome.Aborted}"
                    + (records.Count > 0 ? $"; the {records.Count} levels done are written." : ""));
            else if (!o.Quiet)
                output.WriteLine(stuck == null
                    ? $"No level from {o.From} to {o.To} took {Simulator.StuckTries} tries or more."
                    : stuck.Won ? $"First stuck at level {stuck.Level}: won on try {stuck.Tries}."
                    : $"Gave up at level {stuck.Level} after {stuck.Tries} tries.");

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
            File.WriteAllText(json, SimulationReport.ToJson(o, records, aborted) + "\n");
            string png = Path.Combine(o.OutDir, "simulation.png");
            SimulationChart.Save(records, $"Simulated {o.Strategy.Name()} player, seed {o.Seed}", png);
            string wrote = $"Wrote {Path.GetFullPath(json)} and {Path.GetFullPath(png)}";
            if (o.CsvPath != null)
            {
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
        bool terminal = !o.Quiet && ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        if (!terminal)
            return Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries, content,
                o.Quiet ? null : (level, tries, _) => output.WriteLine($"level {level}: try {tries} done"));

        Simulator.Outcome result = new(new List<LevelRecord>(), null);
        AnsiConsole.Progress().AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"levels 1-{o.To}", maxValue: o.To);
                result = Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries, content, (level, tries, done) =>
                {
                    task.Description = $"level {level}, try {tries}";
                    task.Value = done;
                });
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
            foreach (var row in rows) table.AddRow(row.Select(Markup.Escape).ToArray());
            AnsiConsole.Write(table);
            return;
        }
        output.WriteLine("| " + string.Join(" | ", head) + " |");
        output.WriteLine("|" + string.Concat(head.Select(_ => "---|")));
        foreach (var row in rows) output.WriteLine("| " + string.Join(" | ", row) + " |");
    }

    public static bool TryParse(string[] args, out Options? options, out string? problem)
    {
        options = null;
        problem = null;
        int? from = null, to = null;
        int seed = 1, seeds = 1, mostTries = Simulator.DefaultMostTries;
        var strategy = SimulationStrategy.Greedy;
        string outDir = "simulation";
        string? csv = null, content = null;
        bool quiet = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--quiet") { quiet = true; continue; }
            if (name is not ("--levels" or "--seed" or "--seeds" or "--strategy" or "--out" or "--csv" or "--content" or "--most-tries"))
            { problem = $"unknown argument '{ToolArguments.Printable(name)}'"; return false; }
            if (i + 1 >= args.Length) { problem = $"{name} needs a value"; return false; }
            string value = args[++i];
            switch (name)
            {
                case "--levels":
                    var parts = value.Split('-');
                    if (parts.Length != 2 || !Whole(parts[0], out int a) || !Whole(parts[1], out int b) || a < 1 || b < a || b > MostLevels)
                    { problem = $"--levels takes A-B with 1 <= A <= B <= {MostLevels}, not '{ToolArguments.Printable(value)}'"; return false; }
                    (from, to) = (a, b);
                    break;
                case "--seed":
                    if (!Whole(value, out seed)) { problem = $"--seed takes a whole number, not '{ToolArguments.Printable(value)}'"; return false; }
                    break;
                case "--seeds":
                    if (!Whole(value, out seeds) || seeds < 1 || seeds > MostSeeds) { problem = $"--seeds takes 1 to {MostSeeds}"; return false; }
                    break;
                case "--most-tries":
                    if (!Whole(value, out mostTries) || mostTries < 1 || mostTries > 100) { problem = "--most-tries takes 1 to 100"; return false; }
                    break;
                case "--strategy":
                    if (!SimulationStrategies.TryParse(value, out strategy))
                    { problem = $"--strategy is {string.Join(", ", SimulationStrategies.Names)}, not '{ToolArguments.Printable(value)}'"; return false; }
                    break;
                case "--csv":
                    if (value.Length == 0) { problem = "--csv needs a file"; return false; }
                    csv = value;
                    break;
                case "--content":
                    if (value.Length == 0) { problem = "--content needs a folder"; return false; }
                    content = value;
                    break;
                default:
                    if (value.Length == 0) { problem = "--out needs a folder"; return false; }
                    outDir = value;
                    break;
            }
        }
        if (from == null) { problem = "--levels A-B is required"; return false; }
        if (content != null && !Directory.Exists(content)) { problem = $"--content {ToolArguments.Printable(content)}: no such folder"; return false; }
        if ((long)seed + seeds - 1 > int.MaxValue) { problem = "--seed plus --seeds passes the largest seed"; return false; }
        options = new Options(from.Value, to!.Value, seed, seeds, strategy, outDir, csv, content, mostTries, quiet);
        return true;
    }

    static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

using Mergefront.Engine;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spectre.Console;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>
/// <c>mergefront simulate --levels A-B [--seed S] [--strategy greedy|merge-first] [--out DIR]</c>: the balance
/// simulator. A progress bar on a terminal (plain lines otherwise), a table of the levels A to B, and
/// <c>DIR/simulation.json</c> and <c>DIR/simulation.png</c>.
/// </summary>
internal static class SimulateTool
{
    public const string Usage =
        "usage: mergefront simulate --levels A-B [--seed S] [--strategy greedy|merge-first] [--out DIR] [--most-tries N]\n" +
        "  Plays the game headless from a new player's start up to level B with a bot that buys what it can afford,\n" +
        "  merges equal units, starts and leaves the end panel; reports levels A to B. DIR defaults to \"simulation\".";

    public const int MostLevels = 500;

    public sealed record Options(int From, int To, int Seed, SimulationStrategy Strategy, string OutDir, int MostTries);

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

        List<LevelRecord> records;
        try { records = Play(options!, output); }
        catch (Exception e) when (e is SimulationException or ContentException)
        {
            error.WriteLine("mergefront simulate: " + e.Message);
            return 1;
        }

        PrintTable(records, output);
        var stuck = records.FirstOrDefault(r => r.Stuck || !r.Won);
        output.WriteLine(stuck == null
            ? $"No level from {options!.From} to {options.To} took {Simulator.StuckTries} tries or more."
            : stuck.Won ? $"First stuck at level {stuck.Level}: won on try {stuck.Tries}."
            : $"Gave up at level {stuck.Level} after {stuck.Tries} tries.");

        try
        {
            Directory.CreateDirectory(options!.OutDir);
            string json = Path.Combine(options.OutDir, "simulation.json");
            File.WriteAllText(json, ToJson(options, records, stuck).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            string png = Path.Combine(options.OutDir, "simulation.png");
            SimulationChart.Save(records, $"Simulated {Name(options.Strategy)} player, seed {options.Seed}", png);
            output.WriteLine($"Wrote {json} and {png}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront simulate: cannot write to {options!.OutDir}: {e.Message}");
            return 1;
        }
        return 0;
    }

    static List<LevelRecord> Play(Options o, TextWriter output)
    {
        bool terminal = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
        if (!terminal)
            return Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries,
                (level, tries, _) => output.WriteLine($"level {level}: try {tries} done"));

        List<LevelRecord> result = new();
        AnsiConsole.Progress().AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(ctx =>
            {
                var task = ctx.AddTask($"levels 1-{o.To}", maxValue: o.To);
                result = Simulator.Run(o.From, o.To, o.Seed, o.Strategy, o.MostTries, (level, tries, done) =>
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
        string[] head = { "level", "result", "tries", "fight s", "coins before", "coins after", "army at the start" };
        var rows = records.Select(r => new[]
        {
            r.Level.ToString(CultureInfo.InvariantCulture), r.Won ? (r.Stuck ? "won (stuck)" : "won") : "lost",
            r.Tries.ToString(CultureInfo.InvariantCulture), r.FightSeconds.ToString("0.0", CultureInfo.InvariantCulture),
            r.CoinsBefore.ToString(CultureInfo.InvariantCulture), r.CoinsAfter.ToString(CultureInfo.InvariantCulture), r.ArmyAtStart,
        }).ToList();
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

    static JsonObject ToJson(Options o, IReadOnlyList<LevelRecord> records, LevelRecord? stuck) => new()
    {
        ["seed"] = o.Seed,
        ["strategy"] = Name(o.Strategy),
        ["levels"] = new JsonArray(records.Select(r => (JsonNode)new JsonObject
        {
            ["level"] = r.Level, ["won"] = r.Won, ["tries"] = r.Tries, ["fightSeconds"] = r.FightSeconds,
            ["coinsBefore"] = r.CoinsBefore, ["coinsAfter"] = r.CoinsAfter, ["armyAtStart"] = r.ArmyAtStart, ["stuck"] = r.Stuck,
        }).ToArray()),
        ["firstStuckLevel"] = stuck?.Level,
        ["gaveUpAtLevel"] = records.FirstOrDefault(r => !r.Won)?.Level,
    };

    static string Name(SimulationStrategy s) => s == SimulationStrategy.Greedy ? "greedy" : "merge-first";

    public static bool TryParse(string[] args, out Options? options, out string? problem)
    {
        options = null;
        problem = null;
        int? from = null, to = null;
        int seed = 1, mostTries = Simulator.DefaultMostTries;
        var strategy = SimulationStrategy.Greedy;
        string outDir = "simulation";
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is not ("--levels" or "--seed" or "--strategy" or "--out" or "--most-tries")) { problem = $"unknown argument '{ToolArguments.Printable(name)}'"; return false; }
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
                case "--most-tries":
                    if (!Whole(value, out mostTries) || mostTries < 1 || mostTries > 100) { problem = "--most-tries takes 1 to 100"; return false; }
                    break;
                case "--strategy":
                    if (value == "greedy") strategy = SimulationStrategy.Greedy;
                    else if (value == "merge-first") strategy = SimulationStrategy.MergeFirst;
                    else { problem = $"--strategy is greedy or merge-first, not '{ToolArguments.Printable(value)}'"; return false; }
                    break;
                default:
                    if (value.Length == 0) { problem = "--out needs a folder"; return false; }
                    outDir = value;
                    break;
            }
        }
        if (from == null) { problem = "--levels A-B is required"; return false; }
        options = new Options(from.Value, to!.Value, seed, strategy, outDir, mostTries);
        return true;
    }

    static bool Whole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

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
    public const int MostLevels = 500;

    public sealed record Options(int From, int To, int Seed, SimulationStrategy Strategy, string OutDir, int MostTries);

    /// <summary>Plays, prints and writes; 1 when the game could not be played or the files not written.</summary>
    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        List<LevelRecord> records;
        try { records = Play(options, output); }
        catch (Exception e) when (e is SimulationException or ContentException)
        {
            error.WriteLine("mergefront simulate: " + e.Message);
            return 1;
        }

        PrintTable(records, output);
        var stuck = records.FirstOrDefault(r => r.Stuck || !r.Won);
        output.WriteLine(stuck == null
            ? $"No level from {options.From} to {options.To} took {Simulator.StuckTries} tries or more."
            : stuck.Won ? $"First stuck at level {stuck.Level}: won on try {stuck.Tries}."
            : $"Gave up at level {stuck.Level} after {stuck.Tries} tries.");

        try
        {
            Directory.CreateDirectory(options.OutDir);
            string json = Path.Combine(options.OutDir, "simulation.json");
            File.WriteAllText(json, ToJson(options, records, stuck).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            string png = Path.Combine(options.OutDir, "simulation.png");
            SimulationChart.Save(records, $"Simulated {Name(options.Strategy)} player, seed {options.Seed}", png);
            output.WriteLine($"Wrote {json} and {png}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront simulate: cannot write to {options.OutDir}: {e.Message}");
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

    internal static string Name(SimulationStrategy s) => s == SimulationStrategy.Greedy ? "greedy" : "merge-first";
}

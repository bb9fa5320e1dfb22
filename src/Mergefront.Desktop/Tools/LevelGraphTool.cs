using System.Globalization;
using Mergefront.Engine;
using Mergefront.Desktop.Tools.Simulation;

namespace Mergefront.Desktop.Tools;

/// <summary>
/// <c>mergefront levels graph [--to N] [--out FILE] [--strategy S] [--seed K] [--simulation FILE]</c>: the enemy
/// army's total hit points and attack power of levels 1 to N beside the army a simulated player brought to each
/// level, as a PNG chart for designers: authored levels and generated ones told apart, boss levels marked, with
/// the fonts the game ships.
/// </summary>
internal static class LevelGraphTool
{
    public const string Usage =
        "usage: mergefront levels graph [--to N] [--out FILE] [--strategy S] [--seed K] [--simulation FILE]\n" +
        "  Charts the total hit points and attack power of the enemy army of levels 1 to N (default 20, at most 1000)\n" +
        "  beside the army a simulated player (greedy, seed 1, unless told otherwise) has at the start of each level,\n" +
        "  boss levels marked, as a PNG, FILE by default level-graph.png in the current folder. --simulation reads the\n" +
        "  player's armies from a simulation.json that `mergefront simulate` wrote instead of playing.";

    public const int DefaultLast = 20, MostLevels = 1000;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var words = args.SkipWhile(a => a == "levels").ToArray();
        if (words.Length > 0 && words[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(words, out var options, out string? problem))
        {
            error.WriteLine("mergefront levels: " + problem);
            error.WriteLine(Usage);
            return 2;
        }

        LevelTotals enemy;
        try { enemy = ReadTotals(options.Last); }
        catch (ContentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        List<Simulation.LevelRecord> player;
        try { player = PlayerArmies(options); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or NullReferenceException)
        {
            error.WriteLine($"mergefront levels: {options.SimulationFile} cannot be read as a simulation report ({e.Message})");
            return 1;
        }
        try
        {
            LevelChart.Save(enemy, player, options.OutPath, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"mergefront levels: {options.OutPath} cannot be written ({e.Message})");
            return 1;
        }
        var totals = enemy.Hp;
        int bosses = enemy.Boss.Count(b => b);
        output.WriteLine($"Wrote {Path.GetFullPath(options.OutPath)}: levels 1 to {options.Last}, {Math.Min(enemy.Authored, options.Last)} authored, "
            + $"{bosses} boss levels, total hp {totals.Min()} to {totals.Max()}; the player's army from "
            + (options.SimulationFile ?? $"a {options.Strategy.Name()} player, seed {options.Seed}") + $" ({player.Count} levels).");
        return 0;
    }

    sealed record Options(int Last, string OutPath, Simulation.SimulationStrategy Strategy, int Seed, string? SimulationFile);

    static List<Simulation.LevelRecord> PlayerArmies(Options o)
    {
        if (o.SimulationFile != null) return Simulation.SimulationReport.Read(o.SimulationFile).Records;
        return Simulation.Simulator.Run(1, o.Last, o.Seed, o.Strategy, Simulation.Simulator.DefaultMostTries).Records;
    }

    static bool TryParse(string[] words, out Options options, out string? problem)
    {
        int last = DefaultLast, seed = 1;
        string outPath = "level-graph.png";
        string? simulation = null;
        var strategy = Simulation.SimulationStrategy.Greedy;
        options = new Options(last, outPath, strategy, seed, simulation);
        problem = null;
        if (words.Length == 0 || words[0] != "graph")
        {
            problem = words.Length == 0 ? "missing command" : $"unknown command '{words[0]}'";
            return false;
        }
        for (int i = 1; i < words.Length; i++)
        {
            string flag = words[i];
            if (flag is not ("--to" or "--out" or "--strategy" or "--seed" or "--simulation"))
            {
                problem = $"unexpected argument '{ToolArguments.Printable(flag)}'";
                return false;
            }
            if (i + 1 >= words.Length || words[i + 1].Length == 0)
            {
                problem = $"{flag} needs a value";
                return false;
            }
            string value = words[++i];
            switch (flag)
            {
                case "--out":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        problem = $"--out writes a PNG: give a path ending in .png, not '{ToolArguments.Printable(value)}'";
                        return false;
                    }
                    outPath = value;
                    break;
                case "--strategy":
                    if (!Simulation.SimulationStrategies.TryParse(value, out strategy))
                    {
                        problem = $"--strategy is {string.Join(", ", Simulation.SimulationStrategies.Names)}, not '{ToolArguments.Printable(value)}'";
                        return false;
                    }
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                    {
                        problem = $"--seed takes a whole number, not '{ToolArguments.Printable(value)}'";
                        return false;
                    }
                    break;
                case "--simulation":
                    if (!File.Exists(value))
                    {
                        problem = $"--simulation {ToolArguments.Printable(value)}: no such file";
                        return false;
                    }
                    simulation = value;
                    break;
                default:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out last) || last < 1 || last > MostLevels)
                    {
                        problem = $"--to needs a whole number from 1 to {MostLevels}, not '{ToolArguments.Printable(value)}'";
                        return false;
                    }
                    break;
            }
        }
        options = new Options(last, outPath, strategy, seed, simulation);
        return true;
    }

    /// <summary>Each level's enemy army: total hp, total attack power, and whether it is an authored boss.</summary>
    internal sealed record LevelTotals(int[] Hp, double[] Attack, bool[] Boss, int Authored);

    // The game's own catalogues and generator, on an engine of their own that stores nothing.
    internal static LevelTotals ReadTotals(int last)
    {
        using var runtime = new EngineRuntime(new MemoryPreferencesBackend());
        UnitList.Reset();
        LevelDatas.Reset();
        try
        {
            var hp = new int[last];
            var attack = new double[last];
            var boss = new bool[last];
            for (int level = 1; level <= last; level++)
            {
                var data = LevelDatas.GetLevel(level);
                hp[level - 1] = data.getTotalHp();
                attack[level - 1] = data.units.Sum(u => (double)u.GetPointedData().attackPower);
                boss[level - 1] = data.boss;
            }
            return new LevelTotals(hp, attack, boss, LevelDatas.instance.levelData.Length);
        }
        finally
        {
            UnitList.Reset();
            LevelDatas.Reset();
        }
    }
}

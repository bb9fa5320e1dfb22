using Mergefront.Engine;
using Mergefront.Game.Catalogue;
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
    public const int DefaultLast = 20, MostLevels = 1000;

    /// <summary>Writes the chart; 1 when the catalogues or the simulation report cannot be read or the file not written.</summary>
    public static int Run(Options options, TextWriter output, TextWriter error)
    {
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

    internal sealed record Options(int Last, string OutPath, Simulation.SimulationStrategy Strategy, int Seed, string? SimulationFile);

    static List<Simulation.LevelRecord> PlayerArmies(Options o)
    {
        if (o.SimulationFile != null) return Simulation.SimulationReport.Read(o.SimulationFile).Records;
        return Simulation.Simulator.Run(1, o.Last, o.Seed, o.Strategy, Simulation.Simulator.DefaultMostTries).Records;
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

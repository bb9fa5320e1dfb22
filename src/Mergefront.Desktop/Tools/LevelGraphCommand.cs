/*
 * Defines the command line of `mergefront levels graph` and hands it to the chart tool. Spectre
 * fills LevelGraphSettings from the arguments, running the type converters, then calls Validate,
 * and reaches Execute only if that succeeds. Execute packs the flags into LevelGraphTool.Options
 * and returns the tool's result as the exit code, so no charting happens here.
 */
using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Tools.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools;

/// <summary>The flags of <c>mergefront levels graph</c>.</summary>
internal sealed class LevelGraphSettings : CommandSettings
{
    /// <summary>
    /// The range in the description is typed out, so it has to change together with
    /// LevelGraphTool.MostLevels, which LastLevel passes on.
    /// </summary>
    [CommandOption("--to <N>")]
    [Description("The last level charted (1-1000)")]
    [TypeConverter(typeof(LastLevel))]
    [DefaultValue(LevelGraphTool.DefaultLast)]
    public int To { get; init; } = LevelGraphTool.DefaultLast;

    [CommandOption("--out <FILE>")]
    [Description("The PNG written")]
    [DefaultValue("level-graph.png")]
    public string Out { get; init; } = "level-graph.png";

    [CommandOption("--strategy <NAME>")]
    [Description("How the simulated player beside the enemy plays: greedy, merge-first or ad-watcher")]
    [TypeConverter(typeof(StrategyConverter))]
    [DefaultValue("greedy")]
    public SimulationStrategy Strategy { get; init; } = SimulationStrategy.Greedy;

    [CommandOption("--seed <K>")]
    [Description("The simulated player's seed")]
    [TypeConverter(typeof(Seed))]
    [DefaultValue(1)]
    public int Seed { get; init; } = 1;

    /// <summary>
    /// When this is set, LevelGraphTool reads the armies from the file and plays nothing, so
    /// --strategy and --seed have no effect on the chart.
    /// </summary>
    [CommandOption("--simulation <FILE>")]
    [Description("Read the player's armies from a simulation.json that `mergefront simulate` wrote, instead of playing")]
    public string? Simulation { get; init; }

    public override ValidationResult Validate()
    {
        if (!Out.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return ValidationResult.Error($"--out writes a PNG: give a path ending in .png, not '{ToolArguments.Printable(Out)}'");
        if (Simulation != null && !File.Exists(Simulation))
            return ValidationResult.Error($"--simulation {ToolArguments.Printable(Simulation)}: no such file");
        return ValidationResult.Success();
    }
}

/// <summary>
/// The lower bound of 1 matters to LevelGraphTool.Run, which takes the minimum of the per-level
/// totals and would throw on an empty array.
/// </summary>
internal sealed class LastLevel() : WholeNumber<int>("--to", 1, LevelGraphTool.MostLevels);

internal sealed class LevelGraphCommand : Command<LevelGraphSettings>
{
    public override int Execute(CommandContext context, LevelGraphSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        return LevelGraphTool.Run(new LevelGraphTool.Options(settings.To, settings.Out, settings.Strategy, settings.Seed, settings.Simulation), streams.Output, streams.Error);
    }
}

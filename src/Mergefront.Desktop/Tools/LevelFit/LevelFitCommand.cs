/*
 * Defines the command line of the level fit and hands it to LevelFitTool. Spectre.Console.Cli
 * fills the settings from the flags and calls Validate before Execute, so ToOptions can rely on a
 * target and at least one known strategy being there. Execute then turns the settings into the
 * tool's options and returns the tool's result as the exit code.
 */
using System.ComponentModel;
using System.Globalization;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Tools.Simulation;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools.LevelFit;

/// <summary>The flags of <c>mergefront levels fit</c>.</summary>
internal sealed class LevelFitSettings : CommandSettings
{
    [CommandOption("--target <FILE>")]
    [Description("Required: the levels' targets (JSON, e.g. docs/balance-target.json): a ratio of enemy strength over the median army per plain level, bosses' hp over the strongest army, the tolerance")]
    public string? Target { get; init; }

    /// <summary>
    /// Null when the flag is left out; ToOptions then plays seeds 1 to 10.
    /// </summary>
    [CommandOption("--seed-list <LIST>")]
    [Description("The seeds every strategy plays (comma-separated)")]
    [TypeConverter(typeof(SeedListConverter))]
    public int[]? Seeds { get; init; }

    [CommandOption("--strategies <LIST>")]
    [Description("The players whose armies the curve is set against (comma-separated: greedy, merge-first, ad-watcher)")]
    [DefaultValue("greedy,merge-first,ad-watcher")]
    public string Strategies { get; init; } = "greedy,merge-first,ad-watcher";

    [CommandOption("--rounds <N>")]
    [Description("Rounds of play and refit at most (1-30)")]
    [TypeConverter(typeof(FitRounds))]
    [DefaultValue(LevelFitTool.DefaultRounds)]
    public int Rounds { get; init; } = LevelFitTool.DefaultRounds;

    [CommandOption("--out <DIR>")]
    [Description("Where each round, the fitted list, fit.md and fit.png are written")]
    [DefaultValue("level-fit")]
    public string OutDir { get; init; } = "level-fit";

    /// <summary>
    /// Written once, after the last round, replacing an existing file, even when some levels are
    /// still off target and the exit code is 1.
    /// </summary>
    [CommandOption("--write <FILE>")]
    [Description("Also write the fitted level list here (e.g. src/Mergefront.Game/content/LevelDatas_Hard.json)")]
    public string? Write { get; init; }

    /// <summary>
    /// Each of the two files is looked up on its own: one missing from DIR is taken from the
    /// shipped content.
    /// </summary>
    [CommandOption("--content <DIR>")]
    [Description("Start from the UnitList.json and LevelDatas_Hard.json in DIR instead of the shipped ones")]
    public string? Content { get; init; }

    [CommandOption("--jobs <N>")]
    [Description("Runs played at once, each in a process (1-64)")]
    [TypeConverter(typeof(JobCount))]
    [DefaultValue(SimulateTool.DefaultJobs)]
    public int Jobs { get; init; } = SimulateTool.DefaultJobs;

    public override ValidationResult Validate()
    {
        if (Target == null) return ValidationResult.Error("--target FILE is required");
        if (!File.Exists(Target)) return ValidationResult.Error($"--target {ToolArguments.Printable(Target)}: no such file");
        if (Content != null && !Directory.Exists(Content)) return ValidationResult.Error($"--content {ToolArguments.Printable(Content)}: no such folder");
        if (OutDir.Length == 0) return ValidationResult.Error("--out needs a folder");
        if (ParseStrategies() == null) return ValidationResult.Error($"--strategies names {string.Join(", ", SimulationStrategies.Names)}, not '{ToolArguments.Printable(Strategies)}'");
        return ValidationResult.Success();
    }

    /// <summary>
    /// Null means an unknown name or no name at all (such as ","), which Validate reports as one
    /// error.
    /// </summary>
    SimulationStrategy[]? ParseStrategies()
    {
        var list = new List<SimulationStrategy>();
        foreach (var name in Strategies.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!SimulationStrategies.TryParse(name, out var s)) return null;
            // A repeated name counts once, in first-seen order: "greedy,merge-first,greedy" gives
            // two players. A duplicate would replay the same seeds into the same folders and weigh
            // twice in the medians.
            if (!list.Contains(s)) list.Add(s);
        }
        return list.Count == 0 ? null : list.ToArray();
    }

    public LevelFitTool.Options ToOptions() =>
        new(Target!, Seeds ?? Enumerable.Range(1, 10).ToArray(), ParseStrategies()!, Rounds, OutDir, Write, Content, Jobs);
}

/// <summary>
/// At least one round is needed, because the fit reads its best round after the loop without a null
/// check.
/// </summary>
internal sealed class FitRounds() : WholeNumber<int>("--rounds", 1, 30);

internal sealed class LevelFitCommand : Command<LevelFitSettings>
{
    public override int Execute(CommandContext context, LevelFitSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        // 0 when every target is met, 1 when levels still miss, 2 when the tool reports an error.
        return LevelFitTool.Run(settings.ToOptions(), streams.Output, streams.Error);
    }
}

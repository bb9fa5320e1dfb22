using System.ComponentModel;
using System.Globalization;
using Mergefront.Desktop.Cli;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools.Simulation;

/// <summary>The flags of <c>mergefront simulate</c>; each new flag of the simulator is one more property here.</summary>
internal sealed class SimulateSettings : CommandSettings
{
    [CommandOption("--levels <A-B>")]
    [Description("Required: the levels to report, A to B (1 <= A <= B <= 500)")]
    [TypeConverter(typeof(LevelRangeConverter))]
    public LevelRange? Levels { get; init; }

    [CommandOption("--seed <S>")]
    [Description("The random seed of the game and the bot")]
    [TypeConverter(typeof(Seed))]
    [DefaultValue(1)]
    public int Seed { get; init; } = 1;

    [CommandOption("--strategy <NAME>")]
    [Description("greedy (buys what it can afford first) or merge-first")]
    [TypeConverter(typeof(StrategyConverter))]
    [DefaultValue("greedy")]
    public SimulationStrategy Strategy { get; init; } = SimulationStrategy.Greedy;

    [CommandOption("--out <DIR>")]
    [Description("Where simulation.json and simulation.png are written")]
    [DefaultValue("simulation")]
    public string OutDir { get; init; } = "simulation";

    [CommandOption("--most-tries <N>")]
    [Description("Tries at one level before the bot gives up (1-100)")]
    [TypeConverter(typeof(MostTries))]
    [DefaultValue(Simulator.DefaultMostTries)]
    public int MostTries { get; init; } = Simulator.DefaultMostTries;

    public override ValidationResult Validate()
    {
        if (Levels == null) return ValidationResult.Error("--levels A-B is required");
        if (OutDir.Length == 0) return ValidationResult.Error("--out needs a folder");
        return ValidationResult.Success();
    }

    public SimulateTool.Options ToOptions() => new(Levels!.From, Levels.To, Seed, Strategy, OutDir, MostTries);
}

internal sealed record LevelRange(int From, int To);

internal sealed class LevelRangeConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value)
    {
        string text = value as string ?? "";
        var parts = text.Split('-');
        if (parts.Length == 2 && Whole(parts[0], out int a) && Whole(parts[1], out int b) && a >= 1 && b >= a && b <= SimulateTool.MostLevels)
            return new LevelRange(a, b);
        throw new FormatException($"--levels takes A-B with 1 <= A <= B <= {SimulateTool.MostLevels}, not '{ToolArguments.Printable(text)}'");
    }

    static bool Whole(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}

internal sealed class StrategyConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) => (value as string) switch
    {
        "greedy" => SimulationStrategy.Greedy,
        "merge-first" => SimulationStrategy.MergeFirst,
        var other => throw new FormatException($"--strategy is greedy or merge-first, not '{ToolArguments.Printable(other ?? "")}'"),
    };
}

internal sealed class MostTries() : WholeNumber<int>("--most-tries", 1, 100);

internal sealed class SimulateCommand : Command<SimulateSettings>
{
    public override int Execute(CommandContext context, SimulateSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        return SimulateTool.Run(settings.ToOptions(), streams.Output, streams.Error);
    }
}

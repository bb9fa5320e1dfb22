using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools;

/// <summary>The flags of <c>mergefront levels graph</c>.</summary>
internal sealed class LevelGraphSettings : CommandSettings
{
    [CommandOption("--to <N>")]
    [Description("The last level charted (1-1000)")]
    [TypeConverter(typeof(LastLevel))]
    [DefaultValue(LevelGraphTool.DefaultLast)]
    public int To { get; init; } = LevelGraphTool.DefaultLast;

    [CommandOption("--out <FILE>")]
    [Description("The PNG written")]
    [DefaultValue("level-graph.png")]
    public string Out { get; init; } = "level-graph.png";

    public override ValidationResult Validate() => Out.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
        ? ValidationResult.Success()
        : ValidationResult.Error($"--out writes a PNG: give a path ending in .png, not '{ToolArguments.Printable(Out)}'");
}

internal sealed class LastLevel() : WholeNumber<int>("--to", 1, LevelGraphTool.MostLevels);

internal sealed class LevelGraphCommand : Command<LevelGraphSettings>
{
    public override int Execute(CommandContext context, LevelGraphSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        return LevelGraphTool.Run(settings.To, settings.Out, streams.Output, streams.Error);
    }
}

using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Mergefront.Game.Authoring;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools;

/// <summary>The file and flags of <c>mergefront content populate</c>.</summary>
internal sealed class PopulateSettings : CommandSettings
{
    [CommandArgument(0, "[FILE]")]
    [Description("The unit catalogue (default src/Mergefront.Game/content/UnitList.json of the source tree, else content/UnitList.json beside the program)")]
    public string? File { get; init; }
}

internal sealed class ContentPopulateCommand : Command<PopulateSettings>
{
    public override int Execute(CommandContext context, PopulateSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        return CatalogueTools.Run(settings.File ?? CatalogueTools.DefaultCataloguePath(), streams.Output, streams.Error);
    }
}

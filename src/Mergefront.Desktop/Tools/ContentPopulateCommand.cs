/*
 * Turns the command line of the populate tool into one call of CatalogueTools.Run.
 * Spectre.Console.Cli fills PopulateSettings, with GrowthConverter turning the growth text into a
 * number, and then calls Execute. The work and its messages belong to Run, whose result becomes
 * the exit code.
 */
using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Mergefront.Game.Authoring;
using Mergefront.Game.Catalogue;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools;

/// <summary>The file and flags of <c>mergefront content populate</c>.</summary>
internal sealed class PopulateSettings : CommandSettings
{
    [CommandArgument(0, "[FILE]")]
    [Description("The unit catalogue (default src/Mergefront.Game/content/UnitList.json of the source tree, else content/UnitList.json beside the program)")]
    public string? File { get; init; }

    [CommandOption("--growth <F>")]
    [Description("The factor each level's hp and attack grow by (1-10)")]
    [TypeConverter(typeof(GrowthConverter))]
    [DefaultValue(UnitList.GrowthPerLevel)]
    public float Growth { get; init; } = UnitList.GrowthPerLevel;

    [CommandOption("--dry-run")]
    [Description("Print what would change and write nothing")]
    public bool DryRun { get; init; }
}

internal sealed class GrowthConverter() : RangedNumber("--growth", "a factor from 1 to 10, e.g. --growth 2.38", 1f, 10f, above: false);

internal sealed class ContentPopulateCommand : Command<PopulateSettings>
{
    public override int Execute(CommandContext context, PopulateSettings settings, CancellationToken cancellationToken)
    {
        // The cast relies on the command app being set up with a CliStreams as its context data.
        var streams = (CliStreams)context.Data!;
        // Only a missing FILE argument selects the default path; an empty string is passed on as
        // it is.
        return CatalogueTools.Run(settings.File ?? CatalogueTools.DefaultCataloguePath(), streams.Output, streams.Error, settings.Growth, settings.DryRun);
    }
}

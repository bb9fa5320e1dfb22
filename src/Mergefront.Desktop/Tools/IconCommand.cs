/*
 * Exports the game's icon into a folder, as one PNG per package size plus a single SVG.
 * Spectre.Console.Cli fills and validates IconSettings before IconCommand.Execute runs. All images
 * come from the one art object, and the exit code is 0 on success or 1 when the folder or a file
 * cannot be written.
 */
using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Rendering;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools;

/// <summary>The flags of <c>mergefront icon</c>.</summary>
internal sealed class IconSettings : CommandSettings
{
    [CommandOption("--out <DIR>")]
    [Description("The folder the icons are written to")]
    [DefaultValue("icons")]
    public string Out { get; init; } = "icons";

    /// <summary>
    /// An empty folder name is refused here because Directory.CreateDirectory would throw an
    /// ArgumentException for it, which Execute's catch does not cover.
    /// </summary>
    public override ValidationResult Validate() =>
        Out.Length == 0 ? ValidationResult.Error("--out needs a folder") : ValidationResult.Success();
}

/// <summary>Writes the game's icon as PNGs at the sizes desktops ask for and as SVG, for packaging.</summary>
internal sealed class IconCommand : Command<IconSettings>
{
    public override int Execute(CommandContext context, IconSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        var art = GameIcon.Art();
        try
        {
            // Does nothing when the folder already exists; files of the same name are overwritten.
            Directory.CreateDirectory(settings.Out);
            foreach (int size in GameIcon.PackageSizes)
                File.WriteAllBytes(Path.Combine(settings.Out, $"{GameIcon.Name}-{size}.png"), PngFile.Encode(art.Render(size), size, size));
            File.WriteAllText(Path.Combine(settings.Out, GameIcon.Name + ".svg"), art.Svg(256));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder.
            streams.Error.WriteLine($"mergefront icon: cannot write to {settings.Out}: {e.Message}");
            return 1;
        }
        streams.Output.WriteLine($"Wrote {string.Join(", ", GameIcon.PackageSizes.Select(s => $"{s} px"))} and the SVG to {Path.GetFullPath(settings.Out)}");
        return 0;
    }
}

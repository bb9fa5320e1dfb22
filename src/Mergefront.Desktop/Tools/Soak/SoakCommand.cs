/*
 * Parses the soak flags into settings, which the command hands to SoakTool.Run with the caller's
 * output streams; the tool's 0 or 1 becomes the exit code.
 */
using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Tools.Soak;

/// <summary>The flags of <c>mergefront soak</c>.</summary>
internal sealed class SoakSettings : CommandSettings
{
    [CommandOption("--frames <N>")]
    [Description("Frames of random play (N >= 1)")]
    [TypeConverter(typeof(SoakFrames))]
    [DefaultValue(1_000_000L)]
    public long Frames { get; init; } = 1_000_000;

    /// <summary>
    /// Also seeds the simulated ads and the game itself, not just the input.
    /// </summary>
    [CommandOption("--seed <S>")]
    [Description("The seed of the random input")]
    [TypeConverter(typeof(Seed))]
    [DefaultValue(1)]
    public int Seed { get; init; } = 1;

    [CommandOption("--fill-rate <F>")]
    [Description("The share of the simulated ads' loads that fill (0 to 1)")]
    [TypeConverter(typeof(FillRate))]
    [DefaultValue(0.1f)]
    public float FillRate { get; init; } = 0.1f;
}

/// <summary>
/// The minimum is 1 because zero frames would skip the play loop and still report that every rule
/// held.
/// </summary>
internal sealed class SoakFrames() : WholeNumber<long>("--frames", 1, long.MaxValue);
internal sealed class FillRate() : RangedNumber("--fill-rate", "a number from 0 to 1", 0f, 1f, above: false);

internal sealed class SoakCommand : Command<SoakSettings>
{
    public override int Execute(CommandContext context, SoakSettings settings, CancellationToken cancellationToken)
    {
        // The caller must pass a CliStreams as the context's data; another type fails at this
        // cast, null at the next line.
        var streams = (CliStreams)context.Data!;
        return SoakTool.Run(settings.Frames, settings.Seed, settings.FillRate, streams.Output, streams.Error);
    }
}

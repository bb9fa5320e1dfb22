using Spectre.Console.Cli;

namespace Mergefront.Desktop.Cli;

/// <summary>A run of the game (<c>play</c>, <c>capture</c>, <c>sandbox NAME</c>) with its flags read.</summary>
internal sealed class GameCommand<TSettings> : Command<TSettings> where TSettings : HostSettings
{
    public override int Execute(CommandContext context, TSettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        return streams.Game(settings.ToOptions(), streams);
    }
}

using System.ComponentModel;
using Mergefront.Desktop.Cli;
using Mergefront.Desktop.Hosting;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Mergefront.Desktop.Sessions;

/// <summary>The flags of <c>mergefront session replay [FILE]</c>.</summary>
internal sealed class SessionReplaySettings : CommandSettings
{
    [CommandArgument(0, "[FILE]")]
    [Description("The session file (default: the newest in DIR/sessions)")]
    public string? File { get; init; }

    [CommandOption("--data-dir <DIR>")]
    [Description("Where the sessions are looked for (default $XDG_DATA_HOME/mergefront or ~/.local/share/mergefront); never written")]
    public string? DataDir { get; init; }

    [CommandOption("--until <FRAME>")]
    [Description("Stop after FRAME and write the state dump (to standard output, or --dump-state PATH)")]
    [TypeConverter(typeof(UntilFrame))]
    public int? Until { get; init; }

    [CommandOption("--dump-state <PATH>")]
    [Description("With --until: write the state dump to PATH")]
    public string? DumpState { get; init; }

    [CommandOption("--window")]
    [Description("Show the replay in a window at the recorded speed")]
    public bool Window { get; init; }

    public override ValidationResult Validate()
    {
        foreach (var (flag, value) in new[] { ("--data-dir", DataDir), ("--dump-state", DumpState), ("FILE", File) })
            if (value is { Length: 0 }) return ValidationResult.Error($"{flag} needs a value");
        if (DumpState != null && Until == null)
            return ValidationResult.Error("--dump-state writes the state at the --until FRAME: give --until too");
        return ValidationResult.Success();
    }
}

internal sealed class UntilFrame() : WholeNumber<int>("--until", 1, int.MaxValue);

internal sealed class SessionReplayCommand : Command<SessionReplaySettings>
{
    public override int Execute(CommandContext context, SessionReplaySettings settings, CancellationToken cancellationToken)
    {
        var streams = (CliStreams)context.Data!;
        if (settings.DumpState != null && StateDumpWriter.Refusal(settings.DumpState) is { } refused) throw new UsageException(refused);
        if (settings.Window && DisplayProbe.Problem(streams.Env) is { } problem)
        {
            streams.Error.WriteLine(DisplayProbe.Message(problem));
            return SessionReplayTool.Unplayable;
        }
        string dataDir = DataDirectory.Resolve(settings.DataDir, streams.Env);
        return SessionReplayTool.Run(settings.File, dataDir, settings.Until, settings.DumpState, settings.Window, streams.Output, streams.Error);
    }
}

namespace Mergefront.Desktop.Cli;

/// <summary>What a command writes to and reads its environment from; tests pass their own.</summary>
internal sealed record CliStreams(TextWriter Output, TextWriter Error, Func<string, string?> Env)
{
    /// <summary>What a run of the game does with its options: the game itself unless a test looks at them instead.</summary>
    public Func<HostOptions, CliStreams, int> Game { get; init; } = Program.Start;
}

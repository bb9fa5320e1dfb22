namespace Mergefront.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal enum HostCommand
{
    /// <summary>Play the game (the default).</summary>
    Play,
    /// <summary>Open one named scene or demo.</summary>
    Sandbox,
    /// <summary>Play with the capture set-up for recordings: clears the store of its (scratch) data directory.</summary>
    Capture,
}

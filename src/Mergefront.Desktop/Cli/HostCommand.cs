namespace Mergefront.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
internal enum HostCommand
{
    /// <summary>Play the game (the default).</summary>
    Play,
    /// <summary>Open one named scene or demo.</summary>
    Sandbox,
    /// <summary>Print the usage and stop.</summary>
    Help,
}

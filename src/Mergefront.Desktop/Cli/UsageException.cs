namespace Mergefront.Desktop.Cli;

/// <summary>Arguments a command refused once it could look further than their form: exit 2 with the usage.</summary>
internal sealed class UsageException(string message) : Exception(message);

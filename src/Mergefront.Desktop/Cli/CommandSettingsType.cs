using System.Diagnostics.CodeAnalysis;

namespace Mergefront.Desktop.Cli;

/// <summary>A command's name and its settings type, whose options a trimmed build keeps readable.</summary>
internal readonly struct CommandSettingsType(string command, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type settings)
{
    public string Command { get; } = command;

    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)]
    public Type Settings { get; } = settings;
}

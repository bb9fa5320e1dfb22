namespace Mergefront.Desktop.Replay;

/// <summary>A replay file that cannot be read; the message is the one line shown to the user.</summary>
internal sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message) : base(message) { }
}

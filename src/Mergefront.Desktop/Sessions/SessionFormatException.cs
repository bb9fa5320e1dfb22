namespace Mergefront.Desktop.Sessions;

/// <summary>A session file that cannot be played: damaged, cut short, or of another format.</summary>
internal sealed class SessionFormatException(string message) : Exception(message);

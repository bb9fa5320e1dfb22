/*
 * Gathers warning lines from the static Log through its Written event, with echo to standard error
 * off meanwhile; disposing unsubscribes and restores the earlier echo setting, so later tests are
 * not affected by this one.
 */
namespace Mergefront.Engine.Tests.Audio;

/// <summary>Collects the warnings logged while it is alive.</summary>
public sealed class CapturedWarnings : IDisposable
{
    readonly bool echo;
    public List<string> Lines { get; } = new();

    public CapturedWarnings()
    {
        echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.Written += OnWritten;
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Lines.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        Log.EchoToStandardError = echo;
    }
}

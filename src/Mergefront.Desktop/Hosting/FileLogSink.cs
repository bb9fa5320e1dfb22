using System.Globalization;
using Mergefront.Engine;

namespace Mergefront.Desktop.Hosting;

/// <summary>Appends every engine log line to <c>&lt;data dir&gt;/logs/mergefront.log</c> while it is open.</summary>
internal sealed class FileLogSink : IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();
    bool closed;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // Flushed line by line so a crash keeps everything written before it.
        writer = new StreamWriter(stream) { AutoFlush = true };
        Log.Written += Write;
    }

    public string Path { get; }

    void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (closed) return;
            // The host is the one place that reads the wall clock; the log is for people, not for replays.
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            writer.WriteLine($"{stamp} {level.ToString().ToUpperInvariant(),-7} {message}");
        }
    }

    public void Dispose()
    {
        Log.Written -= Write;
        lock (gate)
        {
            if (closed) return;
            closed = true;
            writer.Dispose();
        }
    }
}

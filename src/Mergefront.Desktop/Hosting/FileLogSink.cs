using System.Globalization;
using Mergefront.Engine;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Appends every engine log line to <c>&lt;data dir&gt;/logs/mergefront.log</c> while it is open. A log that cannot be
/// opened or written (read-only, a directory in its place, a full disk) never stops the game: it says so once on
/// standard error, and warnings and errors go on reaching standard error alone.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    readonly StreamWriter? writer;
    readonly object gate = new();
    readonly TextWriter error;
    bool closed;

    public FileLogSink(string path, TextWriter? error = null)
    {
        Path = path;
        this.error = error ?? Console.Error;
        // The log is the game's own file: a link in its place is never written through.
        if (Engine.Platform.OwnedPaths.IsLink(path) || Engine.Platform.OwnedPaths.IsLink(System.IO.Path.GetDirectoryName(path)!))
        {
            GiveUp($"the log file {path} or its folder is a link, which the game does not write through");
            return;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Flushed line by line so a crash keeps everything written before it.
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp($"cannot open the log file {path} ({e.Message})");
            return;
        }
        Log.Written += Write;
    }

    public string Path { get; }

    void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (closed || writer == null) return;
            // The host is the one place that reads the wall clock; the log is for people, not for replays.
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            try
            {
                writer.WriteLine($"{stamp} {level.ToString().ToUpperInvariant(),-7} {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                closed = true;
                Log.Written -= Write;
                GiveUp($"cannot write the log file {Path} ({e.Message})");
                // The line that failed is not lost to a player watching the terminal.
                if (!Log.EchoToStandardError || level == LogLevel.Info) TryError($"[{level}] {message}");
            }
        }
    }

    void GiveUp(string why)
    {
        Log.EchoToStandardError = true;
        TryError($"mergefront: warning: {why}; logging to standard error only.");
    }

    void TryError(string line)
    {
        try { error.WriteLine(line); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Log.Written -= Write;
        lock (gate)
        {
            if (closed && writer == null) return;
            closed = true;
            // What is still buffered may not fit on a full disk either.
            try { writer?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}

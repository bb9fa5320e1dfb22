using System.Globalization;
using System.Text;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Appends every engine log line to <c>&lt;data dir&gt;/logs/mergefront.log</c> while it is open. A log that cannot be
/// opened or written (read-only, a directory in its place, a full disk) never stops the game: it says so once on
/// standard error, and warnings and errors go on reaching standard error alone.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    /// <summary>Past this the log becomes mergefront.log.1 and a new one starts: about 4.5 million frames of play.</summary>
    public const long DefaultSizeCap = 1024 * 1024;

    StreamWriter? writer;
    readonly object gate = new();
    readonly TextWriter error;
    readonly long sizeCap;
    long size;
    bool closed, rotates = true;

    public FileLogSink(string path, TextWriter? error = null, long sizeCap = DefaultSizeCap)
    {
        Path = path;
        this.error = error ?? Console.Error;
        this.sizeCap = sizeCap;
        // The log is the game's own file: a link in its place is never written through.
        if (Engine.Platform.OwnedPaths.IsLink(path) || Engine.Platform.OwnedPaths.IsLink(System.IO.Path.GetDirectoryName(path)!))
        {
            GiveUp($"the log file {path} or its folder is a link, which the game does not write through");
            return;
        }
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            // A log left full by the last run is put aside before this run writes.
            if (FileRotation.SizeOf(path) >= sizeCap) FileRotation.Rotate(path, out _);
            writer = Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GiveUp($"cannot open the log file {path} ({e.Message})");
            return;
        }
        Log.Written += Write;
    }

    StreamWriter Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        size = stream.Length;
        // Flushed line by line so a crash keeps everything written before it.
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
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
                string line = $"{stamp} {level.ToString().ToUpperInvariant(),-7} {message}";
                writer.WriteLine(line);
                size += Encoding.UTF8.GetByteCount(line) + 1;
                if (size >= sizeCap && rotates) StartNewFile();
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

    // The full log becomes mergefront.log.1 (the older ones move up, the oldest goes) and writing goes on in a new one.
    void StartNewFile()
    {
        writer!.Dispose();
        writer = null;
        if (!FileRotation.Rotate(Path, out var problem))
        {
            rotates = false;
            TryError($"mergefront: warning: the log file {Path} could not be rotated ({problem}); it goes on growing.");
        }
        writer = Open(Path);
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

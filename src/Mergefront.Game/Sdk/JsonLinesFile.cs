using System.Collections.Concurrent;
using System.Text;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// Appends events to a file as JSON lines ({"source", "name", "parameters", "time"}) from a writer thread of its
/// own, so a frame never waits for the disk. A file that cannot be written is reported once; play goes on.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    /// <summary>Past this the file becomes events.jsonl.1 and a new one starts: about 4.5 million frames of play.</summary>
    public const long DefaultSizeCap = 4 * 1024 * 1024;

    readonly string path;
    readonly long sizeCap;
    readonly BlockingCollection<string> lines = new(new ConcurrentQueue<string>());
    readonly Thread writer;
    volatile string? failure;
    bool reported;

    public JsonLinesFile(string path, long sizeCap = DefaultSizeCap)
    {
        this.path = Path.GetFullPath(path);
        this.sizeCap = sizeCap;
        writer = new Thread(Write) { IsBackground = true, Name = "events.jsonl writer" };
        writer.Start();
    }

    public void Append(RecordedEvent e)
    {
        if (failure != null)
        {
            // Reported from the main thread, where the log lives.
            if (!reported) Log.Warning($"Analytics events are not saved: {failure}");
            reported = true;
            return;
        }
        if (lines.IsAddingCompleted) return;
        lines.Add(Format(e));
    }

    public static string Format(RecordedEvent e)
    {
        using var buffer = new MemoryStream();
        // A file for people and tools, not a web page: '+' and accents stay as they are.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("source", e.Source);
            json.WriteString("name", e.Name);
            json.WriteStartObject("parameters");
            foreach (var p in e.Parameters)
            {
                if (p.Number is { } n && double.IsFinite(n)) json.WriteNumber(p.Name, n);
                else if (p.Number != null) json.WriteNull(p.Name);
                else json.WriteString(p.Name, p.Text ?? "");
            }
            json.WriteEndObject();
            json.WriteString("time", DateTimeOffset.FromUnixTimeMilliseconds(e.UnixMilliseconds).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            bool rotates = true;
            if (FileRotation.SizeOf(path) >= sizeCap) rotates = FileRotation.Rotate(path, out _);
            var stream = Open(out long size);
            try
            {
                foreach (var line in lines.GetConsumingEnumerable())
                {
                    stream.WriteLine(line);
                    size += Encoding.UTF8.GetByteCount(line) + 1;
                    if (size >= sizeCap && rotates)
                    {
                        // The full file becomes events.jsonl.1 (older ones move up, the oldest goes); a new one takes the next line.
                        stream.Dispose();
                        rotates = FileRotation.Rotate(path, out _);
                        stream = Open(out size);
                    }
                    else if (lines.Count == 0) stream.Flush();
                }
            }
            finally { stream.Dispose(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }

    StreamWriter Open(out long size)
    {
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        size = file.Length;
        return new StreamWriter(file, new UTF8Encoding(false));
    }

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Dispose()
    {
        if (lines.IsAddingCompleted) return;
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }
}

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
    readonly string path;
    readonly BlockingCollection<string> lines = new(new ConcurrentQueue<string>());
    readonly Thread writer;
    volatile string? failure;
    bool reported;

    public JsonLinesFile(string path)
    {
        this.path = Path.GetFullPath(path);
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
            using var stream = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            foreach (var line in lines.GetConsumingEnumerable())
            {
                stream.WriteLine(line);
                if (lines.Count == 0) stream.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }

    /// <summary>Writes what is queued, then closes the file.</summary>
    public void Dispose()
    {
        if (lines.IsAddingCompleted) return;
        lines.CompleteAdding();
        writer.Join(TimeSpan.FromSeconds(5));
    }
}

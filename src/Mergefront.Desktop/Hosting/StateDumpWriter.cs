using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Mergefront.Engine;

namespace Mergefront.Desktop.Hosting;

/// <summary>
/// Writes the engine's <see cref="StateDump"/> as indented JSON with every object's keys sorted, so two runs
/// of the same replay give byte-identical files.
/// </summary>
internal static class StateDumpWriter
{
    static readonly JsonSerializerOptions options = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        Converters = { new JsonStringEnumConverter() },
    };

    public static string ToJson(EngineRuntime runtime)
    {
        var root = new JsonObject();
        foreach (var (key, value) in StateDump.Capture(runtime))
        {
            JsonNode? node;
            try { node = JsonSerializer.SerializeToNode(value, options); }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                Log.Error($"State dump: '{key}' cannot be written as JSON: {e.Message}");
                node = JsonSerializer.SerializeToNode(new StateDumpError(e.GetType().Name, e.Message), options);
            }
            root[key] = Sorted(node);
        }
        return root.ToJsonString(options) + "\n";
    }

    /// <summary>Why the dump cannot go to <paramref name="path"/> at all, or null when it can.</summary>
    public static string? Refusal(string path)
    {
        string full = Path.GetFullPath(path);
        return FileKinds.Of(full) == FileKind.Directory ? $"--dump-state {full} is a directory; give the path of a file" : null;
    }

    /// <summary>
    /// A regular file (or none yet) is written beside and moved into place, so a reader never sees half a file;
    /// a device, a pipe or a link is written straight through, never replaced by a file of its own; a directory
    /// is refused.
    /// </summary>
    public static void Write(EngineRuntime runtime, string path)
    {
        string full = Path.GetFullPath(path);
        if (Refusal(full) is { } refused) throw new IOException(refused);
        string json = ToJson(runtime);
        var kind = FileKinds.Of(full);
        if (kind is FileKind.Link or FileKind.Special)
        {
            File.WriteAllText(full, json);
            return;
        }
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            File.WriteAllText(temp, json);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    static JsonNode? Sorted(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
            {
                var keys = new List<string>();
                foreach (var p in obj) keys.Add(p.Key);
                keys.Sort(StringComparer.Ordinal);
                var sorted = new JsonObject();
                foreach (var k in keys)
                {
                    var child = obj[k];
                    obj.Remove(k);
                    sorted[k] = Sorted(child);
                }
                return sorted;
            }
            case JsonArray arr:
            {
                var copy = new JsonArray();
                while (arr.Count > 0)
                {
                    var child = arr[0];
                    arr.RemoveAt(0);
                    copy.Add(Sorted(child));
                }
                return copy;
            }
            default:
                return node;
        }
    }
}

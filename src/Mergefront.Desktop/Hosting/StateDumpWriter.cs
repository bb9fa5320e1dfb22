using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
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
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Deeper than any state the game reports: a value that nests further is taken for one that holds itself.
    const int MaxDepth = 64;

    public static string ToJson(EngineRuntime runtime)
    {
        var root = new JsonObject();
        foreach (var (key, value) in StateDump.Capture(runtime))
        {
            JsonNode? node;
            try { node = ToNode(value, 0); }
            catch (NotSupportedException e)
            {
                Log.Error($"State dump: '{key}' cannot be written as JSON: {e.Message}");
                node = ToNode(new StateDumpError(e.GetType().Name, e.Message), 0);
            }
            root[key] = Sorted(node);
        }
        return root.ToJsonString(options) + "\n";
    }

    // The game reports plain values, lists and keyed maps (Dictionary<string, object?>): each is written as
    // itself, with no reflection, so a natively compiled release writes the same file. A number that is not
    // finite is written by its name ("NaN"), an enum by its name.
    static JsonNode? ToNode(object? value, int depth)
    {
        if (depth > MaxDepth) throw new NotSupportedException($"the value nests deeper than {MaxDepth} levels");
        switch (value)
        {
            case null: return null;
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case char c: return JsonValue.Create(c.ToString());
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            case short or byte or sbyte or ushort or uint: return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ulong u: return JsonValue.Create(u);
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));
            case double x: return double.IsFinite(x) ? JsonValue.Create(x) : JsonValue.Create(x.ToString(CultureInfo.InvariantCulture));
            case decimal m: return JsonValue.Create(m);
            case Enum e: return JsonValue.Create(e.ToString());
            case Color c:
                return new JsonObject { ["A"] = ToNode(c.A, depth + 1), ["B"] = ToNode(c.B, depth + 1), ["G"] = ToNode(c.G, depth + 1), ["R"] = ToNode(c.R, depth + 1) };
            case StateDumpError error:
                return new JsonObject { ["Error"] = error.Error, ["Message"] = error.Message };
            case IDictionary map:
            {
                var obj = new JsonObject();
                foreach (DictionaryEntry entry in map)
                    obj[Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""] = ToNode(entry.Value, depth + 1);
                return obj;
            }
            case IEnumerable items:
            {
                var array = new JsonArray();
                foreach (var item in items) array.Add(ToNode(item, depth + 1));
                return array;
            }
            default:
                throw new NotSupportedException($"{value.GetType().Name} is not a value, a list or a keyed map");
        }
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

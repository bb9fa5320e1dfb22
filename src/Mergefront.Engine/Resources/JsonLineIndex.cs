using System.Text;
using System.Text.Json;

namespace Mergefront.Engine;

/// <summary>Where each value of a JSON text starts, by path ("$.types[0].levels[2].hp"), so a rule broken by a value can name its line.</summary>
internal sealed class JsonLineIndex
{
    readonly Dictionary<string, int> lines = new(StringComparer.OrdinalIgnoreCase);

    public JsonLineIndex(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var breaks = new List<long>();
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') breaks.Add(i);
        int LineAt(long offset)
        {
            int found = breaks.BinarySearch(offset);
            return (found < 0 ? ~found : found) + 1;
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        // Each open container: its path and, for a list, the index of the next element.
        var stack = new Stack<(string Path, int Next)>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName)
                {
                    property = stack.Peek().Path + "." + reader.GetString();
                    lines.TryAdd(property, LineAt(reader.TokenStartIndex));
                    continue;
                }
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }
                string path;
                if (stack.Count == 0) path = "$";
                else if (property != null) path = property;
                else
                {
                    var (parent, next) = stack.Pop();
                    stack.Push((parent, next + 1));
                    path = parent + "[" + next + "]";
                }
                property = null;
                lines.TryAdd(path, LineAt(reader.TokenStartIndex));
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) stack.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            // A text that does not read to the end still names the lines it got through.
        }
    }

    /// <summary>The line of <paramref name="path"/>, or of its nearest enclosing value the text has; null when none.</summary>
    public int? LineOf(string path)
    {
        for (string p = path; p.Length > 0; p = Parent(p))
            if (lines.TryGetValue(p, out int line)) return line;
        return null;
    }

    static string Parent(string path)
    {
        int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? (path == "$" ? "" : "$") : path[..cut];
    }
}

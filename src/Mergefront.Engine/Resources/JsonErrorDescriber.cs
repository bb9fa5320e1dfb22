/*
 * Builds the one-line text for a JSON reading error: the place, then the cause. Describe first
 * asks Mismatch whether a value has the wrong kind for its field; when that gives null, the
 * exception's own message, trimmed by Clean, is used. Mismatch splits the exception's path into
 * steps, parses the text again and walks the document and the type information side by side, so
 * that Expected can judge the value reached. A helper that cannot go on answers null or false,
 * which leads back to the trimmed message.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Mergefront.Engine;

/// <summary>Turns a JSON reading error into one line an author can act on.</summary>
public static class JsonErrorDescriber
{
    /// <summary>
    /// Must accept what the content reader accepts: without these two settings, a comment or
    /// trailing comma would fail the second parse and lose the "expected ..., found ..." text.
    /// </summary>
    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Describe(string shown, string text, JsonTypeInfo target, JsonException e)
    {
        string where = e.LineNumber is long line ? $"{shown} line {line + 1}" : shown;
        return $"{where}: {Mismatch(text, target, e.Path) ?? Clean(e.Message)}";
    }

    /// <summary>The reader's own words without its "Path: … | LineNumber: …" tail.</summary>
    public static string Clean(string message)
    {
        // The path comes before the line number in the reader's message, so cutting at it drops
        // both; the second search serves messages without a path.
        int cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        string s = (cut >= 0 ? message[..cut] : message).ReplaceLineEndings(" ").Trim();
        // This test and the next match the library's English wording; other messages pass through,
        // losing only a final full stop.
        if (s.StartsWith("Expected depth to be zero", StringComparison.Ordinal)) return "the file ends before every { and [ is closed";
        var duplicate = System.Text.RegularExpressions.Regex.Match(s, "^Duplicate property '([^']*)'");
        if (duplicate.Success) return $"the key \"{duplicate.Groups[1].Value}\" appears twice in one object; expected each key once";
        return s.EndsWith('.') ? s[..^1] : s;
    }

    // A well-formed file whose value at `path` has the wrong kind for its field: say what was expected.
    static string? Mismatch(string text, JsonTypeInfo target, string? path)
    {
        // The path "$" gives no steps, so an error at the root keeps the reader's message.
        if (path == null || !TryParsePath(path, out var steps) || steps.Count == 0) return null;
        JsonDocument document;
        // Text with broken syntax fails here too, and null leaves the explanation to the reader's
        // message.
        try { document = JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException) { return null; }
        using (document)
        {
            var element = document.RootElement;
            JsonTypeInfo? type = target;
            foreach (var step in steps)
            {
                if (!TryStep(ref element, step)) return null;
                type = type == null ? null : MemberType(type, step);
            }
            if (type == null) return null;
            var expected = Expected(type, element);
            if (expected == null) return null;
            return $"expected {expected} for \"{Label(steps)}\", found {Found(element)}";
        }
    }

    static string Label(List<string> steps)
    {
        // Goes back over trailing indexes to the nearest name: "types", "[0]", "levels", "[2]"
        // gives levels[2], and a path ending in "cost" gives cost.
        int i = steps.Count - 1;
        while (i > 0 && IsIndex(steps[i])) i--;
        return steps[i] + string.Concat(steps.Skip(i + 1));
    }

    /// <summary>
    /// Index steps keep their brackets, names are stored without them.
    /// </summary>
    static bool IsIndex(string step) => step.StartsWith('[');

    /// <summary>
    /// Splits "$.types[0].cost" into "types", "[0]", "cost".
    /// </summary>
    static bool TryParsePath(string path, out List<string> steps)
    {
        steps = new List<string>();
        if (!path.StartsWith('$')) return false;
        int i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                int end = path.IndexOfAny(new[] { '.', '[' }, i + 1);
                if (end < 0) end = path.Length;
                steps.Add(path[(i + 1)..end]);
                i = end;
            }
            else if (path.AsSpan(i).StartsWith("['"))
            {
                // The quoted form is tested before the plain index, as both start with '['; it
                // keeps a name such as a.b in one step.
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) return false;
                steps.Add(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i);
                if (end < 0) return false;
                steps.Add(path[i..(end + 1)]);
                i = end + 1;
            }
            else return false;
        }
        return true;
    }

    /// <summary>
    /// Moves element only on success. Names match in any letter case, as in the content reader.
    /// </summary>
    static bool TryStep(ref JsonElement element, string step)
    {
        if (IsIndex(step))
        {
            if (element.ValueKind != JsonValueKind.Array || !int.TryParse(step[1..^1], out int index)) return false;
            if (index < 0 || index >= element.GetArrayLength()) return false;
            element = element[index];
            return true;
        }
        if (element.ValueKind != JsonValueKind.Object) return false;
        foreach (var property in element.EnumerateObject())
            if (string.Equals(property.Name, step, StringComparison.OrdinalIgnoreCase))
            {
                element = property.Value;
                return true;
            }
        return false;
    }

    // The field a step leads to, as the generated reader knows it: its members under their names in the file
    // (private ones only when marked to be), a list's items, a map's values.
    static JsonTypeInfo? MemberType(JsonTypeInfo info, string step)
    {
        Type? next = info.Kind switch
        {
            JsonTypeInfoKind.Enumerable => IsIndex(step) ? info.ElementType : null,
            JsonTypeInfoKind.Dictionary => IsIndex(step) ? null : info.ElementType,
            JsonTypeInfoKind.Object when !IsIndex(step) =>
                info.Properties.FirstOrDefault(p => string.Equals(p.Name, step, StringComparison.OrdinalIgnoreCase))?.PropertyType,
            _ => null,
        };
        if (next == null) return null;
        // Asks the same options the reader used; a type they have no reader for ends the walk
        // without an answer.
        try { return info.Options.GetTypeInfo(next); }
        catch (NotSupportedException) { return null; }
    }

    // Null when the value's kind does fit the field: then the reader's own message says more.
    static string? Expected(JsonTypeInfo info, JsonElement value)
    {
        var kind = value.ValueKind;
        // An int? field is judged as int.
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(string) || type == typeof(char))
            return kind == JsonValueKind.String ? null : "a string";
        if (type == typeof(bool))
            return kind is JsonValueKind.True or JsonValueKind.False ? null : "true or false";
        // A string can still be wrong here: an unknown name gets the list of valid ones.
        if (type.IsEnum)
            return kind == JsonValueKind.String && Enum.GetNames(type).Any(n => n.Equals(value.GetString(), StringComparison.OrdinalIgnoreCase))
                ? null
                : $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return kind == JsonValueKind.Number ? null : "a number";
        // bool, char, float and double are primitive too, so they must be handled above.
        if (type.IsPrimitive)
        {
            if (kind != JsonValueKind.Number) return "a number";
            var range = IntegerRange(type);
            // For a byte field, 2.5 fails the Truncate test and 300 the upper bound; a number too
            // large for decimal fails TryGetDecimal. All three get the range text.
            return range == null || value.TryGetDecimal(out var d) && decimal.Truncate(d) == d && d >= range.Value.Min && d <= range.Value.Max
                ? null
                : $"a whole number from {range.Value.Min} to {range.Value.Max}";
        }
        if (info.Kind == JsonTypeInfoKind.Enumerable)
            return kind == JsonValueKind.Array ? null : "a list";
        return kind == JsonValueKind.Object ? null : "an object";
    }

    /// <summary>
    /// decimal holds both long.MinValue and ulong.MaxValue exactly, so one comparison serves all
    /// these types.
    /// </summary>
    static (decimal Min, decimal Max)? IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
        _ => null,
    };

    static string Found(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => Shorten(value.GetRawText()),
    };

    /// <summary>
    /// Cut text is 37 characters plus three dots, 40 in all, so a long value cannot swamp the line.
    /// </summary>
    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";
}

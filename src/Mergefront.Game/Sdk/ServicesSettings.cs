using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

/// <summary>
/// The services' settings (keys, addresses, ad network tuning) read by dotted name, e.g. "ads.fillRate".
/// The shipped file gives every value; a file of the same shape in the data directory overrides any of them.
/// A malformed file stops the program with one line naming the file and the line. Texts are never logged (any may
/// be a key); a number outside its range is named with the number used instead.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";
    /// <summary>A settings file is a few kilobytes of keys and numbers; past this it is not one.</summary>
    public const long SizeCap = 256 * BoundedFile.KB;

    static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    readonly JsonObject root;

    ServicesSettings(JsonObject root) { this.root = root; }

    /// <summary>Settings from JSON text (tests); <paramref name="shownName"/> names it in errors.</summary>
    public static ServicesSettings FromJson(string json, string shownName = FileName) => new(Parse(json, shownName));

    /// <summary>The shipped file, then the override over it when that file exists.</summary>
    public static ServicesSettings Load(string shippedFile, string? overrideFile)
    {
        var root = Parse(Read(shippedFile, required: true)!, Shown(shippedFile));
        if (overrideFile != null && Read(overrideFile, required: false) is { } text)
            Merge(root, Parse(text, overrideFile));
        return new ServicesSettings(root);
    }

    public string GetString(string path, string fallback = "")
    {
        var node = Find(path);
        if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
        return Mistyped(node, path, "a text", fallback);
    }

    public float GetFloat(string path, float fallback)
    {
        var node = Find(path);
        if (node is JsonValue v && v.TryGetValue(out double d)) return (float)d;
        return Mistyped(node, path, "a number", fallback);
    }

    public int GetInt(string path, int fallback)
    {
        var node = Find(path);
        if (node is JsonValue v && v.TryGetValue(out double d) && d is >= int.MinValue and <= int.MaxValue && d == Math.Floor(d)) return (int)d;
        return Mistyped(node, path, "a whole number", fallback);
    }

    public bool GetBool(string path, bool fallback)
    {
        var node = Find(path);
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        return Mistyped(node, path, "true or false", fallback);
    }

    /// <summary>
    /// A number that must lie in [<paramref name="min"/>, <paramref name="max"/>]: outside, the nearer end is used; not a
    /// number, <paramref name="fallback"/>. Either way one warning names the key, what it held and what is used.
    /// </summary>
    public float GetFloat(string path, float fallback, float min, float max)
    {
        var node = Find(path);
        if (node is not JsonValue v || !v.TryGetValue(out double d) || double.IsNaN(d)) return Mistyped(node, path, "a number", fallback);
        if (d >= min && d <= max) return (float)d;
        float used = d < min ? min : max;
        WarnOnce(path, $"{FileName}: {path} is {Number(d)}, outside {Number(min)} to {Number(max)}; {Number(used)} is used");
        return used;
    }

    static string Number(double d) => d.ToString(CultureInfo.InvariantCulture);

    // Several parts read the same settings: a key's warning is given once however often it is read.
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="line"/> as a warning about <paramref name="path"/>, unless that key was warned about already.</summary>
    public void WarnOnce(string path, string line)
    {
        if (warned.Add(path)) Log.Warning(line);
    }

    // A value of the wrong kind is named (never quoted: it may be a key) and the default is used.
    T Mistyped<T>(JsonNode? node, string path, string expected, T fallback)
    {
        if (node != null) WarnOnce(path, $"{FileName}: {path} should be {expected}; the default is used");
        return fallback;
    }

    public IReadOnlyList<string> GetStrings(string path)
    {
        var list = new List<string>();
        if (Find(path) is JsonArray array)
            foreach (var item in array)
                if (item is JsonValue v && v.TryGetValue(out string? s)) list.Add(s);
        return list;
    }

    JsonNode? Find(string path)
    {
        JsonNode? node = root;
        foreach (var part in path.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(part, out node)) return null;
        }
        return node;
    }

    static string? Read(string file, bool required)
    {
        try { return BoundedFile.ReadText(file, SizeCap); }
        catch (Exception e) when (!required && e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (FileRefusedException e)
        {
            throw new ContentException(Shown(file), null, $"{Shown(file)}: {e.Reason}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(Shown(file), null, $"{Shown(file)}: cannot be read ({e.GetType().Name})", e);
        }
    }

    static JsonObject Parse(string text, string shown)
    {
        try
        {
            if (JsonNode.Parse(text, documentOptions: Reading) is JsonObject obj) return obj;
            throw new ContentException(shown, 1, $"{shown} line 1: expected an object of settings");
        }
        catch (JsonException e)
        {
            // Only where it broke: a settings file holds keys, so its text is never quoted (a key's name may be).
            var duplicate = DuplicateKey.Match(e.Message);
            int line = e.LineNumber is long l ? (int)l + 1 : duplicate.Success ? SecondLineOf(text, duplicate.Groups[1].Value) : 1;
            string what = duplicate.Success ? JsonErrorDescriber.Clean(e.Message) : "not valid JSON";
            throw new ContentException(shown, line, $"{shown} line {line.ToString(CultureInfo.InvariantCulture)}: {what}", e);
        }
    }

    static readonly Regex DuplicateKey = new("^Duplicate property '([^']*)'");

    // The reader names a key written twice but not where: the line of its second appearance as a key.
    static int SecondLineOf(string text, string key)
    {
        var keys = Regex.Matches(text, "\"" + Regex.Escape(key) + "\"\\s*:");
        if (keys.Count < 2) return 1;
        int at = keys[1].Index, line = 1;
        for (int i = 0; i < at; i++) if (text[i] == '\n') line++;
        return line;
    }

    // Objects merge key by key; anything else in the override replaces the shipped value.
    static void Merge(JsonObject into, JsonObject over)
    {
        foreach (var (key, value) in over.ToList())
        {
            if (value is JsonObject child && into[key] is JsonObject existing) { Merge(existing, child); continue; }
            over.Remove(key);
            into[key] = value;
        }
    }

    static string Shown(string file) =>
        Path.Combine(Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file))) ?? "", Path.GetFileName(file));
}

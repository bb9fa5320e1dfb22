using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Mergefront.Engine.Platform;

namespace Mergefront.Engine;

/// <summary>Reads, checks and caches the JSON data assets of one content directory.</summary>
internal sealed class ContentLoader
{
    /// <summary>What authors may write: any letter case, comments, trailing commas, enum names.</summary>
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        // Enums by name: every generated content reader is told so (JsonSourceGenerationOptions.UseStringEnumConverter).
        TypeInfoResolver = ContentTypes.Resolver,
        // A key written twice in one object is a mistake, not a choice of the last one.
        AllowDuplicateProperties = false,
    };

    /// <summary>The largest content file read: the catalogues and texts are tens of kilobytes.</summary>
    public const long SizeCap = 4 * BoundedFile.MB;

    /// <summary>
    /// Keyed by type as well as name, because one file may be loaded as two different classes, each
    /// with its own object.
    /// </summary>
    readonly Dictionary<(string Name, Type Type), object> cache = new();
    string directory = "";

    public ContentLoader(string directory) => Directory = directory;

    public string Directory
    {
        get => directory;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            // The full path is fixed here, so a later change of the process's working directory
            // does not move the content. Cached objects came from the old directory and must go
            // with it.
            directory = Path.GetFullPath(value);
            cache.Clear();
        }
    }

    public T Load<T>(string name) where T : class
    {
        string relative = NormalizeName(name);
        if (cache.TryGetValue((relative, typeof(T)), out var hit)) return (T)hit;

        string shown = Shown(relative);
        string text;
        try
        {
            text = BoundedFile.ReadText(FullPath(relative), SizeCap);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(shown, null, $"{shown}: file not found (looked in {directory})");
        }
        catch (FileRefusedException e)
        {
            throw new ContentException(shown, null, $"{shown}: {e.Reason}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shown, null, $"{shown}: cannot be read ({JsonErrorDescriber.Clean(e.Message)})", e);
        }

        if (IsBlank(text))
            throw new ContentException(shown, 1, $"{shown} line 1: the file is empty; expected a JSON object");

        var info = ReaderOf<T>(shown);
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException e)
        {
            int? line = e.LineNumber is long l ? (int)l + 1 : null;
            throw new ContentException(shown, line, JsonErrorDescriber.Describe(shown, text, info, e), e);
        }
        catch (Exception e) when (e is not ContentException)
        {
            // An asset's own fix-up after reading failed on what the file holds: still one line, no trace.
            throw new ContentException(shown, null, $"{shown}: cannot be read as {typeof(T).Name} ({JsonErrorDescriber.Clean(e.Message)})", e);
        }
        if (asset == null)
            throw new ContentException(shown, 1, $"{shown} line 1: expected an object, found null");

        if (asset is IContentAsset checkable)
        {
            var errors = new ContentErrors();
            try { checkable.Validate(errors); }
            catch (Exception e)
            {
                throw new ContentException(shown, null, $"{shown}: cannot be checked ({JsonErrorDescriber.Clean(e.Message)})", e);
            }
            if (errors.Count > 0) throw Invalid(shown, text, errors);
        }
        cache[(relative, typeof(T))] = asset;
        return asset;
    }

    // A type no assembly registered a reader for is the program's mistake, said as plainly as a file's.
    static JsonTypeInfo<T> ReaderOf<T>(string shown)
    {
        try { return (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)); }
        catch (NotSupportedException)
        {
            throw new ContentException(shown, null, $"{shown}: no reader for {typeof(T).Name} is registered (ContentTypes.Add)");
        }
    }

    static ContentException Invalid(string shown, string text, ContentErrors errors)
    {
        var index = new JsonLineIndex(text);
        var lines = new string[errors.Count];
        int? first = null;
        for (int i = 0; i < errors.Count; i++)
        {
            int? line = errors.Paths[i] is { } path ? index.LineOf(path) : null;
            // Keeps the line of the first problem that has one, not the smallest: lines none, 12
            // and 5 give 12.
            first ??= line;
            lines[i] = line is int l ? $"{shown} line {l}: {errors.Problems[i]}" : $"{shown}: {errors.Problems[i]}";
        }
        return new ContentException(shown, first, lines);
    }

    // Nothing but white space and comments.
    static bool IsBlank(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c) || c == '\uFEFF') i++;
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                int end = text.IndexOf('\n', i);
                i = end < 0 ? text.Length : end + 1;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                int end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed comment does not count as blank, which leaves the error to the JSON
                // reader.
                if (end < 0) return false;
                i = end + 2;
            }
            else return false;
        }
        return true;
    }

    /// <summary>Writes beside the final file, then renames over it: a reader never sees half a file.</summary>
    public void Save(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string relative = NormalizeName(name);
        string file = FullPath(relative);
        string folder = Path.GetDirectoryName(file)!;
        System.IO.Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(file)}.{Platform.DeviceFacts.NewId()}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the save failed already; that is the error to show */ }
            throw;
        }
        foreach (var key in cache.Keys.Where(k => k.Name == relative).ToList()) cache.Remove(key);
    }

    public void ClearCache() => cache.Clear();

    string FullPath(string relative) => Path.Combine(directory, relative + ".json");

    // "content/UnitList.json": the content folder's own name, then the asset, as an author finds it.
    string Shown(string relative) => $"{Path.GetFileName(directory.TrimEnd(Path.DirectorySeparatorChar))}/{relative}.json";

    /// <summary>"Levels/Level1" style names only: nothing that could leave the content directory.</summary>
    static string NormalizeName(string name)
    {
        // Gives one spelling per asset for cache keys and paths: "Levels\Level1.json" and
        // "Levels//Level1" both become "Levels/Level1".
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string n = name.Replace('\\', '/').Trim();
        if (n.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) n = n[..^5];
        var parts = n.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Rootedness is tested on the name as given, because the split drops empty parts and would
        // turn "/Levels" into a harmless-looking "Levels".
        if (Path.IsPathRooted(name) || parts.Length == 0 || parts.Any(p => p is "." or ".." || p.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0))
            throw new ArgumentException($"'{name}' is not a content name (expected something like \"Levels/Level1\").", nameof(name));
        return string.Join('/', parts);
    }
}

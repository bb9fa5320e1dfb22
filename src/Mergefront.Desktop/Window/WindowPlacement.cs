using System.Text.Json;
using System.Text.Json.Nodes;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The desktop's own settings, kept beside the store in <c>desktop.json</c>: the window's place and size
/// (the windowed ones, also while fullscreen), whether it was fullscreen, and the sound switched off with M.
/// They belong to this machine's window, not to the player's progress, so they stay out of the game's store.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool Muted)
{
    public const string FileName = "desktop.json";
    /// <summary>Smallest size taken back from the file: a window shrunk to nothing would look like no window.</summary>
    public const int MinWidth = 135, MinHeight = 240, MaxSide = 16384;
    /// <summary>The file holds a handful of numbers; past this it is not ours.</summary>
    public const long SizeCap = 64 * BoundedFile.KB;

    /// <summary>No position: the window system centres a new window.</summary>
    public const int Unplaced = int.MinValue;

    public static WindowPlacement Default { get; } =
        new(Unplaced, Unplaced, WindowRunner.DefaultWidth, WindowRunner.DefaultHeight, false, false);

    public bool HasPosition => X != Unplaced && Y != Unplaced;

    /// <summary>Multisampling as the player set it in the file ("msaa": true or false); null chooses by the renderer.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Whether the last run's GL renderer was a software rasteriser; null before the first window.</summary>
    public bool? SoftwareGl { get; init; }

    /// <summary>
    /// Multisampling for the next window: as set, else off under software GL (it multiplies the processor's raster work)
    /// and on with a GPU. Before any window has told the renderer, <paramref name="softwareGuess"/> decides.
    /// </summary>
    public bool UseMsaa(bool softwareGuess) => Msaa ?? !(SoftwareGl ?? softwareGuess);

    /// <summary>
    /// Reads the file; a missing, unreadable or damaged file (or any value out of range) gives the default
    /// for what it cannot use and a reason for the log, never an exception.
    /// </summary>
    public static WindowPlacement Load(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return Default;
            text = BoundedFile.ReadText(path, SizeCap);
        }
        catch (FileRefusedException e)
        {
            problem = $"{FileName} {e.Reason}; the window starts as new";
            return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{FileName} could not be read ({e.Message}); the window starts as new";
            return Default;
        }
        return Parse(text, out problem);
    }

    public static WindowPlacement Parse(string text, out string? problem)
    {
        problem = null;
        JsonObject? root;
        // A key written twice is refused while parsing: the object would otherwise throw when first read.
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject; }
        catch (JsonException) { root = null; }
        if (root == null) { problem = $"{FileName} is not a JSON object; the window starts as new"; return Default; }

        var d = Default;
        // Each value is taken on its own; the ones that cannot be used are named together in one warning.
        var unusable = new List<string>();
        int width = Int(root, "width", MinWidth, MaxSide, unusable) ?? d.Width;
        int height = Int(root, "height", MinHeight, MaxSide, unusable) ?? d.Height;
        int? x = Int(root, "x", -MaxSide, MaxSide, unusable), y = Int(root, "y", -MaxSide, MaxSide, unusable);
        bool placed = x.HasValue && y.HasValue;
        var placement = new WindowPlacement(placed ? x!.Value : Unplaced, placed ? y!.Value : Unplaced, width, height,
            Bool(root, "fullscreen", unusable) ?? false, Bool(root, "muted", unusable) ?? false)
        { Msaa = Bool(root, "msaa", unusable), SoftwareGl = Bool(root, "softwareGl", unusable) };
        if (unusable.Count > 0)
            problem = $"{FileName}: {string.Join(", ", unusable)} cannot be used (sizes {MinWidth}x{MinHeight} to {MaxSide}, "
                + $"places within {MaxSide} pixels, switches true or false); the default is used for {(unusable.Count == 1 ? "it" : "them")}";
        return placement;
    }

    /// <summary>Writes the file whole (a temporary file renamed over it); false with a reason when the disk refuses.</summary>
    public bool Save(string dataDir, out string? problem)
    {
        problem = null;
        var root = new JsonObject
        {
            ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen, ["muted"] = Muted,
        };
        if (HasPosition) { root["x"] = X; root["y"] = Y; }
        if (Msaa is { } msaa) root["msaa"] = msaa;
        if (SoftwareGl is { } software) root["softwareGl"] = software;
        string path = Path.Combine(dataDir, FileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{FileName} could not be written ({e.Message}); the window's place is not kept";
            try { File.Delete(temp); } catch (Exception) { /* nothing more to lose */ }
            return false;
        }
    }

    /// <summary>
    /// Where the window goes on a screen of the given size: the whole window is kept on it (a monitor unplugged
    /// since the last run would otherwise leave it out of sight), and never larger than the screen.
    /// </summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        int w = Math.Min(Width, Math.Max(MinWidth, screenWidth));
        int h = Math.Min(Height, Math.Max(MinHeight, screenHeight));
        if (!HasPosition) return this with { Width = w, Height = h };
        int x = Math.Clamp(X, 0, Math.Max(0, screenWidth - w));
        int y = Math.Clamp(Y, 0, Math.Max(0, screenHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    // A key that is absent (or null) simply takes the default; one of the wrong kind or out of range is noted.
    static int? Int(JsonObject root, string key, int min, int max, List<string> unusable)
    {
        if (root[key] is null) return null;
        if (root[key] is JsonValue v && v.TryGetValue(out double number) && double.IsFinite(number) && number >= min && number <= max)
            return (int)number;
        unusable.Add(Shown(key, root[key]));
        return null;
    }

    static bool? Bool(JsonObject root, string key, List<string> unusable)
    {
        if (root[key] is null) return null;
        if (root[key] is JsonValue v && v.TryGetValue(out bool b)) return b;
        unusable.Add(Shown(key, root[key]));
        return null;
    }

    // A text shown in its quotes, anything else as written; both cut short, so the file's junk never floods the log.
    static string Shown(string key, JsonNode? value) =>
        value is JsonValue v && v.TryGetValue(out string? text)
            ? $"\"{key}\" = \"{LogText.Quote(text, 24)}\""
            : $"\"{key}\" = {LogText.Quote(value!.ToJsonString(), 24)}";
}

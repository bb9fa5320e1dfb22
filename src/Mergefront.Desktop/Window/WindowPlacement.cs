using System.Text.Json;
using System.Text.Json.Nodes;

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
            if (!File.Exists(path)) return Default;
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) { problem = $"{FileName} is too large to be ours; the window starts as new"; return Default; }
            text = File.ReadAllText(path);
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
        int width = Int(root, "width", MinWidth, MaxSide) ?? d.Width;
        int height = Int(root, "height", MinHeight, MaxSide) ?? d.Height;
        int? x = Int(root, "x", -MaxSide, MaxSide), y = Int(root, "y", -MaxSide, MaxSide);
        bool placed = x.HasValue && y.HasValue;
        return new WindowPlacement(placed ? x!.Value : Unplaced, placed ? y!.Value : Unplaced, width, height,
            Bool(root, "fullscreen") ?? false, Bool(root, "muted") ?? false)
        { Msaa = Bool(root, "msaa"), SoftwareGl = Bool(root, "softwareGl") };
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

    static int? Int(JsonObject root, string key, int min, int max)
    {
        if (root[key] is not JsonValue v || !v.TryGetValue(out double number) || !double.IsFinite(number)) return null;
        if (number < min || number > max) return null;
        return (int)number;
    }

    static bool? Bool(JsonObject root, string key) =>
        root[key] is JsonValue v && v.TryGetValue(out bool b) ? b : null;
}

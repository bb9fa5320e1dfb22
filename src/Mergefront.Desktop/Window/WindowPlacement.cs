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
        // Read with the plain reader: the file is read on the way to the first frame, and the node tree's first use
        // costs a start-up some 20 ms. A key written twice, at any depth, makes the file unusable, as anything damaged does.
        var top = ReadTop(text);
        if (top == null) { problem = $"{FileName} is not a JSON object; the window starts as new"; return Default; }

        var d = Default;
        int width = Int(top, "width", MinWidth, MaxSide) ?? d.Width;
        int height = Int(top, "height", MinHeight, MaxSide) ?? d.Height;
        int? x = Int(top, "x", -MaxSide, MaxSide), y = Int(top, "y", -MaxSide, MaxSide);
        bool placed = x.HasValue && y.HasValue;
        return new WindowPlacement(placed ? x!.Value : Unplaced, placed ? y!.Value : Unplaced, width, height,
            Bool(top, "fullscreen") ?? false, Bool(top, "muted") ?? false)
        { Msaa = Bool(top, "msaa"), SoftwareGl = Bool(top, "softwareGl") };
    }

    /// <summary>The top object's numbers and true/false values by key, or null when the text is not one whole JSON object.</summary>
    static Dictionary<string, object>? ReadTop(string text)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var keys = new Stack<HashSet<string>>();
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text));
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            keys.Push(new HashSet<string>(StringComparer.Ordinal));
            string? key = null;
            while (keys.Count > 0)
            {
                if (!reader.Read()) return null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString()!;
                        if (!keys.Peek().Add(key)) return null;
                        continue;
                    case JsonTokenType.StartObject:
                        keys.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject:
                        keys.Pop();
                        break;
                    case JsonTokenType.Number when keys.Count == 1 && key != null:
                        if (reader.TryGetDouble(out double number)) values[key] = number;
                        break;
                    case JsonTokenType.True or JsonTokenType.False when keys.Count == 1 && key != null:
                        values[key] = reader.GetBoolean();
                        break;
                }
                key = null;
            }
            // Nothing but white space may follow the object.
            return reader.Read() ? null : values;
        }
        catch (JsonException) { return null; }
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

    static int? Int(Dictionary<string, object> top, string key, int min, int max)
    {
        if (!top.TryGetValue(key, out var value) || value is not double number || !double.IsFinite(number)) return null;
        if (number < min || number > max) return null;
        return (int)number;
    }

    static bool? Bool(Dictionary<string, object> top, string key) =>
        top.TryGetValue(key, out var value) && value is bool b ? b : null;
}

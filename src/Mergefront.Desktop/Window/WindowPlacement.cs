using System.Text.Json;
using System.Text.Json.Nodes;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Window;

/// <summary>
/// The desktop's own settings, kept beside the store in <c>desktop.json</c>: the window's place and size
/// (the windowed ones, also while fullscreen), whether it was fullscreen, the sound switched off with M, and whether
/// the game waits while the window is in the background.
/// They belong to this machine's window, not to the player's progress, so they stay out of the game's store.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen, bool Muted)
{
    public const string FileName = "desktop.json";
    /// <summary>The window's own state (size, place, fullscreen, the renderer last seen), apart from the settings.</summary>
    public const string WindowFileName = "window.json";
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

    /// <summary>Whether the game waits while its window is in the background ("pauseInBackground"; on unless set false).</summary>
    public bool PauseInBackground { get; init; } = true;

    /// <summary>Whether the last run's GL renderer was a software rasteriser; null before the first window.</summary>
    public bool? SoftwareGl { get; init; }

    /// <summary>Whether window sessions are recorded into the data folder's sessions ("recordSessions"); null is on.</summary>
    public bool? RecordSessions { get; init; }

    /// <summary>
    /// Multisampling for the next window: as set, else off under software GL (it multiplies the processor's raster work)
    /// and on with a GPU. Before any window has told the renderer, <paramref name="softwareGuess"/> decides.
    /// </summary>
    public bool UseMsaa(bool softwareGuess) => Msaa ?? !(SoftwareGl ?? softwareGuess);

    /// <summary>
    /// Reads the file; a missing, unreadable or damaged file (or any value out of range) gives the default
    /// for what it cannot use and a reason for the log, never an exception.
    /// </summary>
    public static WindowPlacement Load(string dataDir, out string? problem) =>
        Load(Path.Combine(dataDir, FileName), Path.Combine(dataDir, WindowFileName), out problem);

    /// <summary>
    /// The settings from <paramref name="settingsFile"/> and the window's state from <paramref name="windowFile"/>; a
    /// settings file of an older build also holds the window's state, which counts until the window file exists.
    /// </summary>
    public static WindowPlacement Load(string settingsFile, string windowFile, out string? problem)
    {
        var all = LoadFile(settingsFile, out problem);
        if (!File.Exists(windowFile) && !Directory.Exists(windowFile)) return all;
        var window = LoadFile(windowFile, out string? windowProblem);
        if (windowProblem != null) problem = problem == null ? windowProblem : problem + "; " + windowProblem;
        return all with
        {
            X = window.X, Y = window.Y, Width = window.Width, Height = window.Height, Fullscreen = window.Fullscreen,
            SoftwareGl = window.SoftwareGl ?? all.SoftwareGl,
        };
    }

    static WindowPlacement LoadFile(string path, out string? problem)
    {
        problem = null;
        string name = Path.GetFileName(path);
        string text;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return Default;
            text = BoundedFile.ReadText(path, SizeCap);
        }
        catch (FileRefusedException e)
        {
            problem = $"{name} {e.Reason}; the window starts as new";
            return Default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{name} could not be read ({e.Message}); the window starts as new";
            return Default;
        }
        return Parse(text, out problem, name);
    }

    public static WindowPlacement Parse(string text, out string? problem, string name = FileName)
    {
        problem = null;
        // Read with the plain reader: the file is read on the way to the first frame, and the node tree's first use
        // costs a start-up some 20 ms. A key written twice, at any depth, makes the file unusable, as anything damaged does.
        var top = ReadTop(text);
        if (top == null) { problem = $"{name} is not a JSON object; the window starts as new"; return Default; }

        var d = Default;
        // Each value is taken on its own; the ones that cannot be used are named together in one warning.
        var unusable = new List<string>();
        int width = Int(top, "width", MinWidth, MaxSide, unusable) ?? d.Width;
        int height = Int(top, "height", MinHeight, MaxSide, unusable) ?? d.Height;
        int? x = Int(top, "x", -MaxSide, MaxSide, unusable), y = Int(top, "y", -MaxSide, MaxSide, unusable);
        bool placed = x.HasValue && y.HasValue;
        var placement = new WindowPlacement(placed ? x!.Value : Unplaced, placed ? y!.Value : Unplaced, width, height,
            Bool(top, "fullscreen", unusable) ?? false, Bool(top, "muted", unusable) ?? false)
        {
            Msaa = Bool(top, "msaa", unusable), SoftwareGl = Bool(top, "softwareGl", unusable),
            PauseInBackground = Bool(top, "pauseInBackground", unusable) ?? true,
            RecordSessions = Bool(top, "recordSessions", unusable),
        };
        if (unusable.Count > 0)
            problem = $"{name}: {string.Join(", ", unusable)} cannot be used (sizes {MinWidth}x{MinHeight} to {MaxSide}, "
                + $"places within {MaxSide} pixels, switches true or false); the default is used for {(unusable.Count == 1 ? "it" : "them")}";
        return placement;
    }

    /// <summary>A value of the top object as read: its kind, the number it holds (null when it is none a double can be), and how a warning shows it.</summary>
    readonly record struct TopValue(JsonTokenType Kind, double? Number, string Shown);

    /// <summary>
    /// The top object's values by key (a null one left out, as if absent), or null when the text is not one whole
    /// JSON object.
    /// </summary>
    static Dictionary<string, TopValue>? ReadTop(string text)
    {
        var values = new Dictionary<string, TopValue>(StringComparer.Ordinal);
        var keys = new Stack<HashSet<string>>();
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes);
        // A top-level value that is an array or object: its key, where it starts and its depth, so its text can be shown.
        string? openKey = null;
        long openStart = 0;
        int openDepth = -1;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            keys.Push(new HashSet<string>(StringComparer.Ordinal));
            string? key = null;
            while (keys.Count > 0)
            {
                if (!reader.Read()) return null;
                bool top = keys.Count == 1 && key != null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString()!;
                        if (!keys.Peek().Add(key)) return null;
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        if (top) (openKey, openStart, openDepth) = (key, reader.TokenStartIndex, reader.CurrentDepth);
                        if (reader.TokenType == JsonTokenType.StartObject) keys.Push(new HashSet<string>(StringComparer.Ordinal));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        if (reader.TokenType == JsonTokenType.EndObject) keys.Pop();
                        if (openKey != null && reader.CurrentDepth == openDepth)
                        {
                            string written = System.Text.Encoding.UTF8.GetString(bytes, (int)openStart, (int)(reader.BytesConsumed - openStart));
                            values[openKey] = new TopValue(JsonTokenType.StartObject, null, LogText.Quote(written, 24));
                            openKey = null;
                        }
                        break;
                    case JsonTokenType.Number when top:
                        string digits = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                        values[key!] = new TopValue(JsonTokenType.Number, reader.TryGetDouble(out double number) ? number : null, LogText.Quote(digits, 24));
                        break;
                    case JsonTokenType.True or JsonTokenType.False when top:
                        values[key!] = new TopValue(reader.TokenType, null, reader.GetBoolean() ? "true" : "false");
                        break;
                    case JsonTokenType.String when top:
                        // A text is shown in its quotes, cut short, so the file's junk never floods the log.
                        values[key!] = new TopValue(JsonTokenType.String, null, $"\"{LogText.Quote(reader.GetString()!, 24)}\"");
                        break;
                }
                key = null;
            }
            // Nothing but white space may follow the object.
            return reader.Read() ? null : values;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>Writes both files in <paramref name="dataDir"/> (one folder for everything).</summary>
    public bool Save(string dataDir, out string? problem) =>
        Save(Path.Combine(dataDir, FileName), Path.Combine(dataDir, WindowFileName), out problem);

    /// <summary>
    /// Writes the settings and the window's state, each file whole (a temporary file renamed over it); false with a
    /// reason when the disk refuses.
    /// </summary>
    public bool Save(string settingsFile, string windowFile, out string? problem)
    {
        var settings = new JsonObject { ["muted"] = Muted, ["pauseInBackground"] = PauseInBackground };
        if (Msaa is { } msaa) settings["msaa"] = msaa;
        if (RecordSessions is { } record) settings["recordSessions"] = record;
        var window = new JsonObject { ["width"] = Width, ["height"] = Height, ["fullscreen"] = Fullscreen };
        if (HasPosition) { window["x"] = X; window["y"] = Y; }
        if (SoftwareGl is { } software) window["softwareGl"] = software;
        bool saved = Write(settingsFile, settings, "the settings are not kept", out problem);
        saved &= Write(windowFile, window, "the window's place is not kept", out string? windowProblem);
        if (windowProblem != null) problem = problem == null ? windowProblem : problem + "; " + windowProblem;
        return saved;
    }

    static bool Write(string path, JsonObject root, string loss, out string? problem)
    {
        problem = null;
        string temp = path + ".tmp";
        try
        {
            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            // The temporary file is the game's own: a link in its place is moved aside, never written through.
            if (!OwnedPaths.Claim(folder, temp)) throw new IOException($"{temp} is a link that could not be moved aside");
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{Path.GetFileName(path)} could not be written ({e.Message}); {loss}";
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
    static int? Int(Dictionary<string, TopValue> top, string key, int min, int max, List<string> unusable)
    {
        if (!top.TryGetValue(key, out var value)) return null;
        if (value.Number is double number && double.IsFinite(number) && number >= min && number <= max) return (int)number;
        unusable.Add($"\"{key}\" = {value.Shown}");
        return null;
    }

    static bool? Bool(Dictionary<string, TopValue> top, string key, List<string> unusable)
    {
        if (!top.TryGetValue(key, out var value)) return null;
        if (value.Kind is JsonTokenType.True or JsonTokenType.False) return value.Kind == JsonTokenType.True;
        unusable.Add($"\"{key}\" = {value.Shown}");
        return null;
    }
}

using System.Globalization;
using System.Numerics;
using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Desktop.Replay;

/// <summary>
/// A replay file: one event a line, <c>&lt;frame&gt; down|move|up &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; key &lt;name&gt;</c> or
/// <c>&lt;frame&gt; pad a|b|x|y|start|up|down|left|right</c> (a press of the gamepad's button);
/// '#' starts a comment and blank lines are skipped. Events come out ordered by frame, file order kept within a frame.
/// </summary>
internal sealed class ReplayScript
{
    /// <summary>Window size the recorded coordinates refer to.</summary>
    public const int ReferenceWidth = 540, ReferenceHeight = 960;

    /// <summary>A replay line is some twenty bytes: this holds millions of events, and no device or runaway file gets in.</summary>
    public const long SizeCap = 64 * BoundedFile.MB;

    const string PointerForm = "'<frame> down|move|up <x> <y>'";
    const string KeyForm = "'<frame> key <name>'";
    const string PadForm = "'<frame> pad a|b|x|y|start|up|down|left|right'";

    static readonly Dictionary<string, Key> keysByName = BuildKeyNames();

    ReplayScript(IReadOnlyList<ReplayEvent> events) { Events = events; }

    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>Frame of the last event, or 0 for an empty script.</summary>
    public int LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    public static ReplayScript Load(string path)
    {
        string text;
        try { text = BoundedFile.ReadText(path, SizeCap); }
        catch (FileRefusedException e)
        {
            throw new ReplayFormatException($"replay {path}: {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"replay {path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Parses replay text; <paramref name="name"/> is how errors refer to the file.</summary>
    public static ReplayScript Parse(string text, string name)
    {
        var events = new List<ReplayEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string? error = ParseLine(words, out var e);
            if (error != null) throw new ReplayFormatException($"replay {name} line {n + 1}: {error}");
            events.Add(e);
        }
        // Stable: events of one frame keep their file order (a down before its up).
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new ReplayScript(ordered);
    }

    static string? ParseLine(string[] w, out ReplayEvent e)
    {
        e = default;
        if (!int.TryParse(w[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            return $"expected a frame number (a whole number >= 1) first, got '{Q(w[0])}'";
        if (w.Length < 2) return $"expected {PointerForm}, {KeyForm} or {PadForm} after the frame number";

        string verb = w[1].ToLowerInvariant();
        if (verb == "key")
        {
            if (w.Length != 3) return $"expected {KeyForm}, got '{Q(string.Join(' ', w))}'";
            if (!keysByName.TryGetValue(w[2].ToLowerInvariant(), out var key))
                return $"expected a key name (space, enter, escape, a-z, 0-9, left, f1 ...), got '{Q(w[2])}'";
            e = new ReplayEvent(frame, InputEventKind.KeyPress, default, key);
            return null;
        }

        if (verb == "pad")
        {
            if (w.Length != 3 || !keysByName.TryGetValue("pad" + w[2].ToLowerInvariant(), out var button))
                return $"expected {PadForm}, got '{Q(string.Join(' ', w))}'";
            e = new ReplayEvent(frame, InputEventKind.KeyPress, default, button);
            return null;
        }

        InputEventKind kind;
        switch (verb)
        {
            case "down": kind = InputEventKind.PointerDown; break;
            case "move": kind = InputEventKind.PointerMove; break;
            case "up": kind = InputEventKind.PointerUp; break;
            default: return $"expected down, move, up, key or pad after the frame number, got '{Q(w[1])}'";
        }
        if (w.Length != 4) return $"expected {PointerForm}, got '{Q(string.Join(' ', w))}'";
        if (!TryCoordinate(w[2], out float x) || !TryCoordinate(w[3], out float y))
            return $"expected x and y as numbers of window pixels, got '{Q(w[2] + " " + w[3])}'";
        e = new ReplayEvent(frame, kind, new Vector2(x, y));
        return null;
    }

    // A line of a binary or damaged file is quoted escaped and short: it must not garble the terminal.
    static string Q(string word) => LogText.Quote(word, 40);

    static bool TryCoordinate(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static Dictionary<string, Key> BuildKeyNames()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString().ToLowerInvariant();
            map[name] = k;
            // Digits also go by their bare number: "1" is D1.
            if (name.Length == 2 && name[0] == 'd' && char.IsAsciiDigit(name[1])) map[name[1..]] = k;
        }
        map["return"] = Key.Enter;
        map["esc"] = Key.Escape;
        return map;
    }
}

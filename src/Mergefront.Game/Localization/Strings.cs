using System.Text.RegularExpressions;

namespace Mergefront.Game.Localization;

/// <summary>
/// The lookup every label goes through when it is drawn: the English text in, the current language's text out.
/// A language without resources reads as English, and so does any text the table does not know.
/// </summary>
public static class Strings
{
    public const string English = "EN";
    const int CacheBound = 4096;

    static StringTable table = new();
    static readonly List<(Regex Match, Dictionary<string, string> Texts)> patterns = new();
    static readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    /// <summary>The code shown, one of <see cref="Languages"/>.</summary>
    public static string Current { get; private set; } = English;
    public static IReadOnlyList<string> Languages => table.languages;

    public static void Use(StringTable loaded)
    {
        table = loaded;
        if (!table.languages.Contains(English)) table.languages.Insert(0, English);
        patterns.Clear();
        foreach (var (english, texts) in table.texts)
        {
            if (!english.Contains("{0}", StringComparison.Ordinal)) continue;
            string shape = "^" + Regex.Escape(english).Replace(Regex.Escape("{0}"), "(.+?)", StringComparison.Ordinal) + "$";
            patterns.Add((new Regex(shape, RegexOptions.CultureInvariant | RegexOptions.Singleline), texts));
        }
        cache.Clear();
    }

    /// <summary>Shows <paramref name="code"/> if the resources hold it, else English. Returns the code shown.</summary>
    public static string SetLanguage(string code)
    {
        string next = Has(code) ? code.ToUpperInvariant() : English;
        if (next != Current) cache.Clear();
        Current = next;
        return Current;
    }

    public static bool Has(string? code) =>
        code != null && table.languages.Contains(code.ToUpperInvariant(), StringComparer.Ordinal);

    /// <summary>The language after <paramref name="code"/> in the resources' list, wrapping after the last.</summary>
    public static string Next(string code)
    {
        var list = table.languages;
        int i = list.IndexOf(code);
        return list[(i + 1) % list.Count];
    }

    public static string NameOf(string code) => table.names.TryGetValue(code, out var n) ? n : code;

    public static string Translate(string english)
    {
        if (Current == English || english.Length == 0) return english;
        if (cache.TryGetValue(english, out var known)) return known;
        string shown = Lookup(english);
        if (cache.Count >= CacheBound) cache.Clear();
        cache[english] = shown;
        return shown;
    }

    static string Lookup(string english)
    {
        if (table.texts.TryGetValue(english, out var texts))
            return texts.TryGetValue(Current, out var t) && t.Length > 0 ? t : english;
        foreach (var (match, shaped) in patterns)
        {
            var m = match.Match(english);
            if (!m.Success || !shaped.TryGetValue(Current, out var t) || t.Length == 0) continue;
            // The carried value may itself be a known text (a unit name, a caption).
            return t.Replace("{0}", Translate(m.Groups[1].Value), StringComparison.Ordinal);
        }
        return english;
    }
}

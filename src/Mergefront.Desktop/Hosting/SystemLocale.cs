namespace Mergefront.Desktop.Hosting;

/// <summary>
/// The player's language and country as the desktop sets them, read from the locale variables in the order the
/// C library reads them (LANGUAGE's first entry, then LC_ALL, LC_MESSAGES, LANG), so that no ICU is needed.
/// "de_AT.UTF-8@euro" is German in Austria; "C", "POSIX" or nothing at all is English in the United States.
/// </summary>
internal sealed record SystemLocale(string Language, string Country, string LanguageName)
{
    public static readonly SystemLocale Default = new("EN", "US", "English");

    // ISO 639-1 codes of the languages the game can speak or tell apart, with the English names the game knows them by.
    static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["be"] = "Belarusian", ["bg"] = "Bulgarian", ["ca"] = "Catalan",
        ["cs"] = "Czech", ["da"] = "Danish", ["de"] = "German", ["el"] = "Greek", ["en"] = "English", ["es"] = "Spanish",
        ["et"] = "Estonian", ["eu"] = "Basque", ["fi"] = "Finnish", ["fo"] = "Faroese", ["fr"] = "French",
        ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["id"] = "Indonesian", ["in"] = "Indonesian",
        ["is"] = "Icelandic", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lt"] = "Lithuanian",
        ["lv"] = "Latvian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["nl"] = "Dutch",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sh"] = "Serbo-Croatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["zh"] = "Chinese",
    };

    public static SystemLocale From(Func<string, string?> env)
    {
        // LC_ALL, LC_MESSAGES, LANG: the first one set names the locale; LANGUAGE, a list, goes before them unless
        // that locale is "C" (the C library ignores it then).
        string? locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(env).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        bool plain = locale is null or "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal);
        string? first = plain ? null : env("LANGUAGE")?.Split(':').FirstOrDefault(v => v.Length > 0);
        var (language, _) = Parse(first ?? locale);
        var (_, country) = Parse(locale);
        if (language == null) return Default;
        string name = Names.GetValueOrDefault(language, "Unknown");
        return new SystemLocale(language.Length == 2 ? language.ToUpperInvariant() : "EN", country?.ToUpperInvariant() ?? "US", name);
    }

    // "ll_CC.codeset@modifier" into its language and country; anything else into nothing.
    static (string? Language, string? Country) Parse(string? value)
    {
        if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) return (null, null);
        int cut = value.IndexOfAny(new[] { '.', '@' });
        string head = cut < 0 ? value : value[..cut];
        var parts = head.Split('_', '-');
        string language = parts[0];
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetter)) return (null, null);
        string? country = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1] : null;
        return (language.ToLowerInvariant(), country);
    }
}

namespace Tarkelm.Fenwork;

/// <summary>The two-letter code of the game's language for the device's system language (English for the rest).</summary>
public static class LanguageCodes
{
    static readonly Dictionary<string, string> Table = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Afrikaans"] = "AF", ["Arabic"] = "AR",
        ["Basque"] = "ES", ["Catalan"] = "ES", ["Spanish"] = "ES",
        ["Belarusian"] = "RU", ["Russian"] = "RU", ["Ukrainian"] = "RU",
        ["Bulgarian"] = "BG",
        ["Chinese"] = "ZH", ["ChineseSimplified"] = "ZH", ["ChineseTraditional"] = "ZH",
        ["Chinese simplified"] = "ZH", ["Chinese traditional"] = "ZH",
        ["Czech"] = "CS", ["Danish"] = "DA", ["Dutch"] = "NL", ["Estonian"] = "ET", ["Faroese"] = "FO",
        ["Finnish"] = "FI", ["French"] = "FR", ["German"] = "DE", ["Greek"] = "EL", ["Hebrew"] = "IW",
        ["Hungarian"] = "HU", ["Icelandic"] = "IS", ["Indonesian"] = "IN", ["Italian"] = "IT", ["Japanese"] = "JA",
        ["Korean"] = "KO", ["Latvian"] = "LV", ["Lithuanian"] = "LT", ["Norwegian"] = "NO", ["Polish"] = "PL",
        ["Portuguese"] = "PT", ["Romanian"] = "RO", ["Serbo-Croatian"] = "SH", ["SerboCroatian"] = "SH",
        ["Slovak"] = "SK", ["Slovenian"] = "SL", ["Swedish"] = "SV", ["Thai"] = "TH", ["Turkish"] = "TR",
        ["Vietnamese"] = "VI",
    };

    /// <summary>Every code the game can pick for a player, English with them.</summary>
    public static IReadOnlyCollection<string> Known { get; } = new HashSet<string>(Table.Values.Append("EN"), StringComparer.Ordinal);

    public static string FromSystemLanguage(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "EN";
        string n = name.Trim();
        // The system names Norwegian by its written forms ("Norwegian Bokmål", "Norwegian Nynorsk").
        if (n.StartsWith("Norwegian", StringComparison.OrdinalIgnoreCase)) return "NO";
        return Table.TryGetValue(n, out var code) ? code : "EN";
    }
}

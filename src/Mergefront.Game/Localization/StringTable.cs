using System.Text.RegularExpressions;
namespace Mergefront.Game.Localization;

/// <summary>
/// The game's texts in every shipped language, loaded from "strings": each English text (the way the code and
/// the scenes write it) with its translations by language code. A text with "{0}" matches any label of that
/// shape and carries the value over, e.g. "LEVEL {0}".
/// </summary>
public sealed class StringTable
{
    public List<string> languages { get; set; } = new() { "EN" };
    public Dictionary<string, string> names { get; set; } = new();
    public Dictionary<string, Dictionary<string, string>> texts { get; set; } = new();

    static readonly Regex Code = new("^[A-Z]{2}$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Drops what the table cannot use and says what, one line each: null texts (they show in English), language
    /// codes that are not two letters or that the game never picks, translations under a code not in "languages".
    /// </summary>
    public List<string> Clean(IReadOnlyCollection<string> knownCodes)
    {
        var problems = new List<string>();
        languages ??= new List<string>();
        names ??= new Dictionary<string, string>();
        texts ??= new Dictionary<string, Dictionary<string, string>>();

        var kept = new List<string>();
        foreach (var listed in languages)
        {
            string? code = listed?.Trim().ToUpperInvariant();
            if (code == null) problems.Add("\"languages\" holds null; it is left out");
            else if (!Code.IsMatch(code) || !knownCodes.Contains(code))
                problems.Add($"the language code \"{Mergefront.Engine.LogText.Quote(listed!, 20)}\" is not one the game knows; it is left out");
            else if (!kept.Contains(code)) kept.Add(code);
        }
        languages = kept;

        var strays = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (english, translations) in texts.ToList())
        {
            if (translations == null)
            {
                problems.Add($"the text \"{Mergefront.Engine.LogText.Quote(english, 40)}\" is null; it shows in English");
                texts.Remove(english);
                continue;
            }
            foreach (var (code, text) in translations.ToList())
            {
                if (text == null)
                {
                    problems.Add($"the {Mergefront.Engine.LogText.Quote(code, 20)} text of \"{Mergefront.Engine.LogText.Quote(english, 40)}\" is null; it shows in English");
                    translations.Remove(code);
                }
                else if (!languages.Contains(code, StringComparer.Ordinal) && code != Strings.English) strays.Add(code);
            }
        }
        foreach (var code in strays)
            problems.Add($"texts are given in \"{Mergefront.Engine.LogText.Quote(code, 20)}\", which is not in \"languages\"; they are never shown");
        foreach (var (code, name) in names.ToList())
            if (name == null)
            {
                problems.Add($"the name of \"{Mergefront.Engine.LogText.Quote(code, 20)}\" is null; its code is shown");
                names.Remove(code);
            }
        return problems;
    }
}

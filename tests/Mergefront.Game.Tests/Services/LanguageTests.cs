/*
 * Follows a language from the system's name for it to a stored code and on to the text shown, then
 * checks that the shipped string table is complete. On a first start the code is derived from the
 * device and stored; later starts use the stored one. Strings keeps the current table and language
 * as static state, so the test that swaps them must put them back. English texts serve as the keys
 * of the table, so a missing translation falls back to the key.
 */
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Localization;
using Tarkelm.Fenwork;

namespace Mergefront.Game.Tests.Services;

public class LanguageTests
{
    /// <summary>
    /// Several names may share one code, as Catalan and Basque share ES. Hebrew and Indonesian give
    /// the older ISO codes IW and IN, so a lookup by the newer HE or ID would miss them. An unknown
    /// or empty name gives EN.
    /// </summary>
    [Theory]
    [InlineData("German", "DE")]
    [InlineData("Catalan", "ES")]
    [InlineData("Basque", "ES")]
    [InlineData("Ukrainian", "RU")]
    [InlineData("Chinese", "ZH")]
    [InlineData("Hebrew", "IW")]
    [InlineData("Indonesian", "IN")]
    [InlineData("Norwegian Bokmål", "NO")]
    [InlineData("English", "EN")]
    [InlineData("Klingon", "EN")]
    [InlineData("Unknown", "EN")]
    [InlineData("", "EN")]
    public void The_system_language_gives_the_tables_code(string system, string code) =>
        Assert.Equal(code, LanguageCodes.FromSystemLanguage(system));

    static AdsHarness OnDevice(string language, IReadOnlyDictionary<string, PreferenceValue>? stored = null) =>
        new(stored: stored, device: new DeviceFacts { LanguageName = language, DeviceId = "0123456789abcdef0123456789abcdef" });

    /// <summary>
    /// Italian is the telling row: IT is stored although the table has no texts for it, and the
    /// label then shows the English key.
    /// </summary>
    [Theory]
    [InlineData("German", "DE", "SIEG!")]
    [InlineData("French", "FR", "VICTOIRE !")]
    [InlineData("Spanish", "ES", "¡VICTORIA!")]
    [InlineData("Italian", "IT", "VICTORY!")]
    [InlineData("Klingon", "EN", "VICTORY!")]
    public void The_first_start_up_stores_the_code_and_a_code_without_texts_reads_as_english(string system, string code, string shown)
    {
        using var h = OnDevice(system);
        h.Step();
        Assert.Equal(code, h.Game.Stored["LANGUAGE1"].Text);
        Assert.Equal(shown, new Text { Value = "VICTORY!" }.Shown);
    }

    [Fact]
    public void A_stored_language_wins_over_the_system_and_shaped_texts_carry_their_value()
    {
        // The device says German, so French texts can only come from the stored code.
        var stored = new Dictionary<string, PreferenceValue> { ["LANGUAGE1"] = PreferenceValue.Of("FR") };
        using var h = OnDevice("German", stored);
        h.Step();
        Assert.Equal("FR", Strings.Current);
        // The number is not part of the table's entry: 12 here, and 3 in the next line, are
        // carried over into the translated text.
        Assert.Equal("NIVEAU 12", Strings.Translate("LEVEL 12"));
        Assert.Equal("Récompense dans 3 s", Strings.Translate("Reward in 3 s"));
        // A text with no translation comes back unchanged.
        Assert.Equal("x2", Strings.Translate("x2"));
    }

    // Null texts and unknown codes used to pass without a word (and a null text broke the label that showed it).
    [Fact]
    public void Null_texts_and_unknown_language_codes_are_dropped_with_one_line_each()
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<StringTable>("""
            { "languages": ["EN", "de", "XX", "German", null, "DE"],
              "names": { "DE": "Deutsch", "FR": null },
              "texts": { "START": { "DE": null, "QQ": "?" }, "NEXT": null, "WIN": { "DE": "SIEG", "QQ": "!" } } }
            """)!;

        // Changes the table in place and returns a line for each thing it reports, so the asserts
        // below look at both the result and the table.
        var problems = table.Clean(Tarkelm.Fenwork.LanguageCodes.Known);

        // The order counts: languages first, then texts, then names. QQ occurs in two texts but is
        // reported once.
        Assert.Equal(new[]
        {
            "the language code \"XX\" is not one the game knows; it is left out",
            "the language code \"German\" is not one the game knows; it is left out",
            "\"languages\" holds null; it is left out",
            "the DE text of \"START\" is null; it shows in English",
            "the text \"NEXT\" is null; it shows in English",
            "texts are given in \"QQ\", which is not in \"languages\"; they are never shown",
            "the name of \"FR\" is null; its code is shown",
        }, problems);
        // The lower-case "de" is accepted as DE, and the later "DE" merges into it without a line,
        // so six entries leave two.
        Assert.Equal(new[] { "EN", "DE" }, table.languages);
        Strings.Use(table);
        Strings.SetLanguage("DE");
        try
        {
            // The German text was null, so the key itself is shown.
            Assert.Equal("START", Strings.Translate("START"));
            Assert.Equal("SIEG", Strings.Translate("WIN"));
            Assert.Equal("NEXT", Strings.Translate("NEXT"));
        }
        finally
        {
            // Done in a finally, since a failed assert would otherwise leave German and this small
            // table to the tests that follow.
            Strings.SetLanguage(Strings.English);
            Strings.Use(new StringTable());
        }
    }

    [Fact]
    public void Every_text_the_game_writes_has_each_shipped_language()
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<StringTable>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "strings.json")))!;
        // Keeps the check below from passing on a table that lists almost no languages.
        Assert.True(table.languages.Count >= 4);
        // English is left out because the key is the English text. A language missing from an
        // entry reads as null and fails just like a blank text.
        Assert.All(table.texts, entry =>
            Assert.All(table.languages.Where(l => l != "EN"), l => Assert.False(string.IsNullOrWhiteSpace(entry.Value.GetValueOrDefault(l)), $"{entry.Key} in {l}")));
    }

    [Fact]
    public void Every_unit_name_the_cards_show_is_among_the_texts()
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<StringTable>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "strings.json")))!;
        using var h = new Scenes.GameHarness();
        // Takes in the name of each entry in a type's units as well as the type's own name.
        var names = UnitList.instance.UnitTypes.SelectMany(t => t.units.Select(r => r.Name).Append(t.UnitName));

        Assert.All(names, name => Assert.True(table.texts.ContainsKey(name), $"\"{name}\" has no translations"));
    }
}

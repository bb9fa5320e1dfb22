/*
 * Checks how SystemLocale.From turns the locale variables into a language code, a country and an
 * English language name, and how LanguageCodes then picks the game's language from that name. From
 * takes a lookup function, so the cases feed it values without touching the process environment.
 */
using Mergefront.Desktop.Hosting;
using Tarkelm.Fenwork;

namespace Mergefront.Desktop.Tests.Hosting;

public class SystemLocaleTests
{
    /// <summary>
    /// An argument left out reads as null, as an unset variable would.
    /// </summary>
    static SystemLocale From(string? language = null, string? all = null, string? messages = null, string? lang = null) =>
        SystemLocale.From(name => name switch
        {
            "LANGUAGE" => language, "LC_ALL" => all, "LC_MESSAGES" => messages, "LANG" => lang, _ => null,
        });

    /// <summary>
    /// LC_ALL and LC_MESSAGES each win over LANG. A part that can't be used falls back by itself:
    /// ru has no country and gets US, while fil_PH keeps PH though its language becomes EN with the
    /// name Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "de_DE.UTF-8", "DE", "DE", "German")]
    [InlineData(null, null, null, "de_AT.UTF-8@euro", "DE", "AT", "German")]
    [InlineData(null, "fr_CA.UTF-8", null, "de_DE.UTF-8", "FR", "CA", "French")]
    [InlineData(null, null, "sv_SE.UTF-8", "de_DE.UTF-8", "SV", "SE", "Swedish")]
    // LANGUAGE's first entry names the language; the country stays the locale's.
    [InlineData("pt_BR:en", null, null, "en_GB.UTF-8", "PT", "GB", "Portuguese")]
    [InlineData(":ja", null, null, "en_US.UTF-8", "JA", "US", "Japanese")]
    // Under the C locale the C library ignores LANGUAGE, and so does the game.
    [InlineData("de", "C", null, null, "EN", "US", "English")]
    [InlineData(null, null, null, "C.UTF-8", "EN", "US", "English")]
    [InlineData(null, null, null, "POSIX", "EN", "US", "English")]
    [InlineData(null, null, null, null, "EN", "US", "English")]
    [InlineData(null, null, null, "nb_NO.UTF-8", "NB", "NO", "Norwegian")]
    [InlineData(null, null, null, "fil_PH.UTF-8", "EN", "PH", "Unknown")]
    [InlineData(null, null, null, "x\u001b]0;", "EN", "US", "English")]
    [InlineData(null, null, null, "ru", "RU", "US", "Russian")]
    public void The_language_and_country_come_from_the_locale_variables(string? language, string? all, string? messages, string? lang,
        string code, string country, string name)
    {
        Assert.Equal(new SystemLocale(code, country, name), From(language, all, messages, lang));
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "DE")]
    [InlineData("uk_UA.UTF-8", "RU")]
    [InlineData("zh_CN.UTF-8", "ZH")]
    [InlineData("nn_NO.UTF-8", "NO")]
    [InlineData("C", "EN")]
    public void The_game_picks_its_language_from_the_name(string lang, string game)
    {
        // Only the language name is passed on, so the country can't affect the choice.
        Assert.Equal(game, LanguageCodes.FromSystemLanguage(From(lang: lang).LanguageName));
    }
}

/*
 * Checks how GameLanguage picks a language from a system locale name and how Next walks through
 * the languages. FromLocale always ends in a language, with English as the fallback.
 */
using Quenbit.Game.Language;

namespace Quenbit.Game.Tests.Language;

/// <summary>Which language a locale name asks for.</summary>
public sealed class LocaleTests
{
    /// <summary>
    /// Region, encoding and modifier are ignored, whether they follow "_", "-", "." or "@", and so
    /// is case. "C", "POSIX", blank names, a language without a table such as nl and a word such as
    /// "german" all give English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("fr_CA.utf8", "fr")]
    [InlineData("fr", "fr")]
    [InlineData("es-419", "es")]
    [InlineData("pt_BR@euro", "pt")]
    [InlineData("pt_PT.ISO-8859-15@euro", "pt")]
    [InlineData("IT_it", "it")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("nl_NL.UTF-8", "en")]
    [InlineData("C", "en")]
    [InlineData("C.UTF-8", "en")]
    [InlineData("POSIX", "en")]
    [InlineData("", "en")]
    [InlineData("  ", "en")]
    [InlineData("german", "en")]
    public void A_locale_gives_its_language_and_anything_unknown_gives_english(string locale, string code) =>
        Assert.Equal(code, GameLanguage.FromLocale(locale).Code);

    [Fact]
    public void The_settings_row_steps_through_every_language_and_round_to_english()
    {
        var seen = new List<string>();
        var language = GameLanguage.English;
        // The name is noted before the step, so six languages give six names, and the sixth step
        // must land on English again.
        for (var i = 0; i < GameLanguage.All.Count; i++)
        {
            seen.Add(language.Name);
            language = language.Next();
        }

        Assert.Equal(["English", "Deutsch", "Français", "Español", "Português", "Italiano"], seen);
        Assert.Same(GameLanguage.English, language);
    }
}

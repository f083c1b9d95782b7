using Quenbit.Game.Language;

namespace Quenbit.Desktop.Tests;

/// <summary>How the desktop reads the locale of messages, and the language the game takes from it.</summary>
public sealed class DesktopLocaleTests
{
    [Theory]
    // The first of LC_ALL, LC_MESSAGES and LANG that is set.
    [InlineData("de_DE.UTF-8", null, null, null, "de")]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", null, "fr")]
    [InlineData("", "", "es_ES.UTF-8", null, "es")]
    [InlineData("it_IT.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", null, "it")]
    // LANGUAGE, a list by preference, comes first: its first entry the game speaks.
    [InlineData(null, null, "en_US.UTF-8", "pt_BR:pt:en", "pt")]
    [InlineData(null, null, "de_DE.UTF-8", "nl:fr", "fr")]
    [InlineData(null, null, "de_DE.UTF-8", "nl:sv", "de")]
    [InlineData(null, null, "de_DE.UTF-8", "", "de")]
    // "C" and "POSIX" ask for untranslated messages, whatever LANGUAGE says.
    [InlineData("C", null, "de_DE.UTF-8", "fr", "en")]
    [InlineData(null, null, "POSIX", "it", "en")]
    [InlineData("C.UTF-8", null, null, "es", "en")]
    [InlineData(null, null, null, "fr", "en")]
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, null, "nl_NL.UTF-8", null, "en")]
    public void TheLocaleOfMessagesGivesTheLanguage(string? all, string? messages, string? lang, string? language, string code)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = language };
        var locale = DesktopLocale.Read(name => environment.GetValueOrDefault(name));
        Assert.Equal(code, GameLanguage.FromLocale(locale).Code);
    }

    [Theory]
    [InlineData(0x0407, "de")] // German, Germany
    [InlineData(0x0C07, "de")] // German, Austria
    [InlineData(0x040C, "fr")]
    [InlineData(0x0C0A, "es")]
    [InlineData(0x0416, "pt")] // Portuguese, Brazil
    [InlineData(0x0816, "pt")] // Portuguese, Portugal
    [InlineData(0x0410, "it")]
    [InlineData(0x0409, "en")]
    [InlineData(0x0413, "")] // Dutch
    [InlineData(0x0411, "")] // Japanese
    public void AWindowsLanguageIsKnownByItsPrimaryLanguage(int languageId, string code) =>
        Assert.Equal(code, DesktopLocale.FromWindowsLanguage((ushort)languageId));
}

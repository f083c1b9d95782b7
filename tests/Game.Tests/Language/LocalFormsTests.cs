/*
 * Checks how numbers, dates, counts, answer messages, code errors and puzzle names read in the
 * shipped languages. Speak sets the language on the static Texts, and LocalForms, AnswerWords,
 * LevelNames and the code errors then follow it without being passed a language. A test therefore
 * has to call Speak before it asks for any text. Dispose puts English back, so that the choice
 * does not leak into other tests.
 */
using Quenbit.Game.Codes;
using Quenbit.Game.Events;
using Quenbit.Game.Language;
using Quenbit.Game.Play;
using Quenbit.Game.Tests.Support;

namespace Quenbit.Game.Tests.Language;

/// <summary>Numbers, dates, counts and the player's messages in each language's own form.</summary>
[Collection(GameCollection.Name)]
public sealed class LocalFormsTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes an instance for every test case, so this runs after each row of a
    /// theory too.
    /// </summary>
    public void Dispose() => Texts.Use(GameLanguage.English);

    /// <summary>
    /// ByCode can return null for a code it does not know, so pass codes of shipped languages here.
    /// </summary>
    private static void Speak(string code) => Texts.Use(GameLanguage.ByCode(code)!);

    /// <summary>
    /// Spanish leaves four digits ungrouped, 1234, but groups five, 12.345. French groups with the
    /// narrow no-break space U+202F. German, French and Spanish put the no-break space U+00A0
    /// before the percent sign; these are written as escapes because they look like plain spaces.
    /// </summary>
    [Theory]
    [InlineData("en", "1,234,567", "12,345", "1,234", "75%", "2.5")]
    [InlineData("de", "1.234.567", "12.345", "1.234", "75\u00a0%", "2,5")]
    [InlineData("fr", "1\u202f234\u202f567", "12\u202f345", "1\u202f234", "75\u00a0%", "2,5")]
    [InlineData("es", "1.234.567", "12.345", "1234", "75\u00a0%", "2,5")]
    [InlineData("pt", "1.234.567", "12.345", "1.234", "75%", "2,5")]
    [InlineData("it", "1.234.567", "12.345", "1.234", "75%", "2,5")]
    public void Numbers_are_written_with_the_languages_separators(string code, string million, string thousands, string four,
        string percent, string half)
    {
        Speak(code);
        // 999 is below the first group, so it reads the same in all rows and is written into the
        // check itself.
        Assert.Equal((million, thousands, four, "999", percent, half),
            (LocalForms.Number(1234567), LocalForms.Number(12345), LocalForms.Number(1234), LocalForms.Number(999), LocalForms.Percent(75),
                LocalForms.Decimal(2.5, 1)));
    }

    [Theory]
    [InlineData("en", "Thursday 31 December 2026", "31 Dec", "December 2026")]
    [InlineData("de", "Donnerstag, 31. Dezember 2026", "31. Dez.", "Dezember 2026")]
    [InlineData("fr", "jeudi 31 décembre 2026", "31 déc.", "décembre 2026")]
    [InlineData("es", "jueves, 31 de diciembre de 2026", "31 dic", "diciembre de 2026")]
    [InlineData("pt", "quinta-feira, 31 de dezembro de 2026", "31 de dez.", "dezembro de 2026")]
    [InlineData("it", "giovedì 31 dicembre 2026", "31 dic", "dicembre 2026")]
    public void Dates_are_written_in_the_languages_order_and_names(string code, string full, string shortDate, string month)
    {
        Speak(code);
        var day = new DateOnly(2026, 12, 31);
        Assert.Equal((full, shortDate, month), (LocalForms.FullDate(day), LocalForms.ShortDate(day), LocalForms.MonthYear(day)));
        // Months count from 1 and the list from 0, so month 3 is the entry at index 2.
        Assert.Equal(LocalForms.MonthName(3), Texts.List("months")[2]);
    }

    [Fact]
    public void The_week_starts_on_monday_and_the_clock_reads_alike_everywhere()
    {
        Speak("de");
        // These two dates are a Monday and a Sunday, the two ends of the week. .NET numbers Sunday
        // as 0, so a weekday list that starts on Monday needs a shift, and a wrong shift shows at
        // these ends.
        Assert.Equal("Montag", LocalForms.Weekday(new DateOnly(2026, 12, 28)));
        Assert.Equal("Sonntag", LocalForms.Weekday(new DateOnly(2027, 1, 3)));
        // 3909 seconds are 3600 + 5 * 60 + 9, so 1:05:09. Minutes and seconds take two digits and
        // the hour does not, which is why 59 seconds read 0:00:59.
        Assert.Equal("Nächstes Set in 1:05:09", Texts.Format("daily-next-set", LocalForms.Clock(3909)));
        Speak("en");
        Assert.Equal("Next set in 0:00:59", Texts.Format("daily-next-set", LocalForms.Clock(59)));
    }

    /// <summary>
    /// Zero is the case that differs: French and Portuguese use the form for one, "0 jour", while
    /// English, German and Spanish use the other form. The 1234 row shows that the count also gets
    /// the language's separators.
    /// </summary>
    [Theory]
    [InlineData("en", 0, "0 days")]
    [InlineData("en", 1, "1 day")]
    [InlineData("en", 1234, "1,234 days")]
    [InlineData("de", 1, "1 Tag")]
    [InlineData("de", 2, "2 Tage")]
    [InlineData("de", 0, "0 Tage")]
    [InlineData("fr", 0, "0 jour")]
    [InlineData("fr", 1, "1 jour")]
    [InlineData("fr", 2, "2 jours")]
    [InlineData("pt", 0, "0 dia")]
    [InlineData("es", 0, "0 días")]
    [InlineData("it", 1, "1 giorno")]
    public void A_count_takes_the_form_its_language_gives_it(string code, int count, string shown)
    {
        Speak(code);
        Assert.Equal(shown, Texts.Count("stats-days", count));
    }

    [Fact]
    public void The_answer_panel_says_why_in_the_players_language()
    {
        Speak("de");
        // The tiles 2+3 make 5 and the target is 6; the message names the result and the target
        // but not the expression.
        Assert.Equal("5 ist nicht 6", AnswerWords.Wrong("2+3", "5", 6));
        Assert.Equal("Endet mit einem Rechenzeichen", AnswerWords.Reason(MalformedReason.EndsWithOperator));
        Speak("fr");
        Assert.Equal("Diviser par zéro n\u2019a pas de résultat", AnswerWords.Reason(MalformedReason.DivisionByZero));
        Speak("en");
        Assert.Equal("5 is not 6", AnswerWords.Wrong("2+3", "5", 6));
    }

    [Fact]
    public void A_refused_code_is_told_to_the_player_in_their_language_and_kept_in_english_for_the_log()
    {
        Speak("es");
        var read = PuzzleCode.Read("2");
        Assert.False(read.Ok);
        // Error stays English while Why.Shown follows the language set above. The limits come from
        // the constants of PuzzleCode, so the expected text moves with them; the single character
        // takes the singular, "1 carácter".
        Assert.Equal($"the code has 1 character; a code has {PuzzleCode.ShortestLength} to {PuzzleCode.LongestLength}", read.Error);
        Assert.Equal($"el código tiene 1 carácter; un código tiene de {PuzzleCode.ShortestLength} a {PuzzleCode.LongestLength}", read.Why!.Shown);
        // This code gets past the length and character checks and fails on its checksum. Adding
        // "-O" gives a different reason, because the unusable character is reported instead; the
        // hyphen itself is not complained about.
        Assert.Equal("el código no cuadra: hay un carácter mal escrito, olvidado o cambiado con su vecino", PuzzleCode.Read("3MAY").Why!.Shown);
        Assert.StartsWith("\u00abO\u00bb no es un carácter", PuzzleCode.Read("3MAY-O").Why!.Shown, StringComparison.Ordinal);
        Assert.Equal("'O' is not a character of codes; codes have no 0, 1, I, L or O", PuzzleCode.Read("3MAY-O").Error);
    }

    /// <summary>
    /// Names the game builds are translated with their numbers kept, "Rush 4" becoming "Sprint 4".
    /// A name of no known pattern comes back unchanged, and German shows "Level" as it is because
    /// the word is the same.
    /// </summary>
    [Theory]
    [InlineData("de", "Level 3/12", "Level 3/12")]
    [InlineData("fr", "Level 3/12", "Niveau 3/12")]
    [InlineData("it", "Rush 4", "Sprint 4")]
    [InlineData("es", "Daily 2/5", "Diario 2/5")]
    [InlineData("pt", "Drill 5", "Treino 5")]
    [InlineData("fr", "From a code", "D\u2019un code")]
    [InlineData("fr", "Anything a maker named", "Anything a maker named")]
    public void The_names_the_game_gives_its_puzzles_are_shown_in_the_language(string code, string name, string shown)
    {
        Speak(code);
        Assert.Equal(shown, LevelNames.Shown(name));
    }

    [Fact]
    public void The_shipped_campaigns_groups_are_named_in_the_language_and_a_makers_groups_as_written()
    {
        Speak("de");
        // Id and name must both be those of the shipped group. "g1" with another name and "First
        // Steps" with another id are taken for a maker's groups and left as written.
        Assert.Equal("Erste Schritte", LevelNames.Group(new Tavrel.Quenbit.DataStructures.LevelGroup { id = "g1", name = "First Steps" }));
        Assert.Equal("Großes Finale", LevelNames.Group(new Tavrel.Quenbit.DataStructures.LevelGroup { id = "g8", name = "Grand Finale" }));
        Assert.Equal("My own", LevelNames.Group(new Tavrel.Quenbit.DataStructures.LevelGroup { id = "g1", name = "My own" }));
        Assert.Equal("First Steps", LevelNames.Group(new Tavrel.Quenbit.DataStructures.LevelGroup { id = "x", name = "First Steps" }));
    }
}

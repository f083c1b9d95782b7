/*
 * Holds the text table of each language against the English one, which serves as the reference.
 * The theories take their languages from GameLanguage.All, so a newly listed language is checked
 * without a change here. A table has three kinds of entry, plain texts, counted forms and lists,
 * and the checks go through each kind. The last test covers how TextTable.Parse reads these kinds
 * and what it refuses.
 */
using System.Text.RegularExpressions;
using Quenbit.Game.Language;

namespace Quenbit.Game.Tests.Language;

/// <summary>Each language's table against the English one: the same texts, the same places for values, nothing left empty.</summary>
public sealed partial class TranslationTests
{
    /// <summary>
    /// English is left out because comparing it with itself would prove nothing.
    /// </summary>
    public static TheoryData<string> Others() => [.. GameLanguage.All.Where(l => l != GameLanguage.English).Select(l => l.Code)];

    private static TextTable English => Texts.TableOf(GameLanguage.English);

    private static TextTable Of(string code) => Texts.TableOf(GameLanguage.ByCode(code)!);

    [Fact]
    public void Every_language_ships_a_table_and_english_holds_the_texts_the_screens_ask_for()
    {
        foreach (var language in GameLanguage.All)
        {
            // Covers English as well, which the theories do not run on.
            Assert.NotEmpty(Texts.TableOf(language).TextKeys);
        }

        foreach (var key in new[] { "menu-campaign", "settings-theme", "language", "answer-wrong", "code-check", "form-percent" })
        {
            Assert.False(string.IsNullOrEmpty(English.Text(key)), key);
        }

        Assert.Equal(12, English.List("months")!.Count);
    }

    [Theory]
    [MemberData(nameof(Others))]
    public void A_language_has_every_english_text_and_no_other(string code)
    {
        var table = Of(code);
        // Both sides are sorted, so the order of a table is free, while a key that is missing or
        // extra on either side fails.
        Assert.Equal(English.TextKeys.Order(StringComparer.Ordinal), table.TextKeys.Order(StringComparer.Ordinal));
        Assert.Equal(English.CountedKeys.Order(StringComparer.Ordinal), table.CountedKeys.Order(StringComparer.Ordinal));
        Assert.Equal(English.ListKeys.Order(StringComparer.Ordinal), table.ListKeys.Order(StringComparer.Ordinal));
        foreach (var key in English.ListKeys)
        {
            // Code picks from a list by position, as with the third name of "months" for March, so
            // a shorter list would leave a position without a name.
            Assert.True(English.List(key)!.Count == table.List(key)!.Count, $"{code}: the list {key} has {table.List(key)!.Count} names");
        }
    }

    [Theory]
    [MemberData(nameof(Others))]
    public void A_language_puts_the_same_values_in_its_texts_as_english(string code)
    {
        var table = Of(code);
        // Faults are collected and reported together, so one run shows all the texts of a language
        // that need work.
        var wrong = new List<string>();
        foreach (var key in English.TextKeys)
        {
            // Compared as sets: a translation may reorder or repeat its places, "{1} {0}" for "{0}
            // {1}", but may not drop one or add one. A missing text is treated as empty here; the
            // test of the keys reports it by name.
            if (!Places(English.Text(key)!).SetEquals(Places(table.Text(key) ?? "")))
            {
                wrong.Add($"{key}: \"{table.Text(key)}\" against \"{English.Text(key)}\"");
            }
        }

        // A form for one may write the count out ("Last week"), so the forms are compared together.
        foreach (var key in English.CountedKeys)
        {
            var english = English.Forms(key)!.Values.SelectMany(Places).ToHashSet();
            var forms = table.Forms(key)!;
            // Both forms must be there, whatever places they hold. Forms "1 b" and "{0} bs"
            // together have the place {0}, so they match an English pair that uses {0} in either
            // form.
            if (!forms.ContainsKey("one") || !forms.ContainsKey("other") || !english.SetEquals(forms.Values.SelectMany(Places)))
            {
                wrong.Add($"{key}: {string.Join(" | ", forms.Select(f => f.Key + ": " + f.Value))}");
            }
        }

        Assert.True(wrong.Count == 0, $"{code}:\n{string.Join('\n', wrong)}");
    }

    [Theory]
    [MemberData(nameof(Others))]
    public void A_language_leaves_no_text_empty_and_breaks_its_lines_where_english_does(string code)
    {
        var table = Of(code);
        var wrong = new List<string>();
        foreach (var key in English.TextKeys)
        {
            var text = table.Text(key)!;
            // A separator may be a space of its own kind; every other text has words.
            var blank = key.StartsWith("form-", StringComparison.Ordinal) ? text.Length == 0 : string.IsNullOrWhiteSpace(text);
            // Trim is given just the plain space and the line break, so a no-break space used as a
            // separator passes while a plain one at an edge is reported. A text ending in ": " is
            // let through with its last space.
            if (blank || (text != text.Trim(' ', '\n') && !text.EndsWith(": ", StringComparison.Ordinal)))
            {
                wrong.Add($"{key}: \"{text}\"");
            }
            else if (text.Count(c => c == '\n') != English.Text(key)!.Count(c => c == '\n'))
            {
                // A screen gives a text the lines its English takes.
                wrong.Add($"{key} breaks into {text.Count(c => c == '\n') + 1} lines: \"{text}\"");
            }
        }

        foreach (var key in English.CountedKeys)
        {
            // Goes through the table's own forms, so a form that English does not have is checked
            // too.
            wrong.AddRange(table.Forms(key)!.Where(f => string.IsNullOrWhiteSpace(f.Value)).Select(f => $"{key}.{f.Key} is empty"));
        }

        foreach (var key in English.ListKeys)
        {
            wrong.AddRange(table.List(key)!.Where(string.IsNullOrWhiteSpace).Select(_ => $"{key} has an empty name"));
        }

        Assert.True(wrong.Count == 0, $"{code}:\n{string.Join('\n', wrong)}");
    }

    [Fact]
    public void A_table_that_is_not_an_object_of_texts_is_refused()
    {
        // An array at the top, a number as a value and JSON that breaks off must all surface as
        // FormatException, the one exception type a caller has to expect from Parse.
        Assert.Throws<FormatException>(() => TextTable.Parse("[1, 2]"));
        Assert.Throws<FormatException>(() => TextTable.Parse("{\"a\": 3}"));
        Assert.Throws<FormatException>(() => TextTable.Parse("{\"a\": "));
        // One entry of each kind: a string becomes a text, an object becomes the forms of a count
        // and an array becomes a list.
        var table = TextTable.Parse("{\"a\": \"A\", \"b\": {\"one\": \"1 b\", \"other\": \"{0} bs\"}, \"c\": [\"x\", \"y\"]}");
        Assert.Equal(("A", "{0} bs", 2), (table.Text("a"), table.Form("b", "other"), table.List("c")!.Count));
    }

    /// <summary>
    /// A set, so "{0} and {0}" has one place.
    /// </summary>
    private static HashSet<string> Places(string text) => [.. Place().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// Matches bare digits in braces; a place with a format, such as "{0:N0}", would not be seen by
    /// the comparisons.
    /// </summary>
    [GeneratedRegex(@"\{[0-9]+\}")]
    private static partial Regex Place();
}

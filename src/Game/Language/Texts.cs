using System.Globalization;
using System.Text;
using Quenbit.Host;

namespace Quenbit.Game.Language;

/// <summary>
/// The texts the player reads, in the language the screens are built in. Each language's texts are one embedded
/// resource (<see cref="TextTable.ResourceName"/>); a key a language lacks reads in English, a key English lacks
/// reads as itself, so a missing text shows where it is missing. Texts with values take numbered places
/// ("{0}"); numbers put in them are written in the language's own form.
/// <para>
/// Like the palette and the text size, the language is chosen before a scene builds its screens
/// (<see cref="Use"/>), and a change builds every screen again.
/// </para>
/// </summary>
public static class Texts
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, TextTable> Tables = new(StringComparer.Ordinal);
    private static readonly Lazy<TextResources> Shipped = new(() =>
    {
        var resources = new TextResources();
        resources.AddAssembly(typeof(Texts).Assembly);
        return resources;
    });

    private static TextTable? current;
    private static TextTable? english;

    /// <summary>The language the screens are built in.</summary>
    public static GameLanguage Language { get; private set; } = GameLanguage.English;

    /// <summary>Makes <paramref name="language"/> the one the texts are read in, its table taken from <paramref name="resources"/>.</summary>
    public static void Use(GameLanguage language, TextResources? resources = null)
    {
        var table = TableOf(language, resources);
        lock (Gate)
        {
            Language = language;
            current = table;
        }
    }

    /// <summary>The table of <paramref name="language"/>, read once; an empty one when its resource is missing.</summary>
    public static TextTable TableOf(GameLanguage language, TextResources? resources = null)
    {
        var name = TextTable.ResourceName(language);
        lock (Gate)
        {
            if (Tables.TryGetValue(name, out var known))
            {
                return known;
            }
        }

        var table = (resources ?? Shipped.Value).TryLoad(name, out var json) || Shipped.Value.TryLoad(name, out json)
            ? TextTable.Parse(json)
            : new TextTable();
        lock (Gate)
        {
            Tables[name] = table;
        }

        return table;
    }

    private static TextTable Current => current ??= TableOf(GameLanguage.English);

    private static TextTable English => english ??= TableOf(GameLanguage.English);

    /// <summary>The text called <paramref name="key"/>.</summary>
    public static string Get(string key) => Current.Text(key) ?? English.Text(key) ?? key;

    /// <summary>The text called <paramref name="key"/> with <paramref name="values"/> in its places.</summary>
    public static string Format(string key, params object[] values) => Fill(Get(key), values);

    /// <summary>
    /// The form of the counted text <paramref name="key"/> that <paramref name="count"/> takes, with the count in
    /// place {0} and <paramref name="values"/> from {1} on.
    /// </summary>
    public static string Count(string key, long count, params object[] values)
    {
        var form = PluralForm(Language, count);
        var text = Current.Form(key, form) ?? Current.Form(key, "other")
                   ?? English.Form(key, PluralForm(GameLanguage.English, count)) ?? English.Form(key, "other") ?? key;
        return Fill(text, [count, .. values]);
    }

    /// <summary>The text called <paramref name="key"/> in English whatever the language in use, its numbers as digits alone.</summary>
    public static string InEnglish(string key, params object[] values)
    {
        var text = English.Text(key) ?? key;
        try
        {
            return values.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>The list called <paramref name="key"/> (month names, weekdays).</summary>
    public static IReadOnlyList<string> List(string key) => Current.List(key) ?? English.List(key) ?? [];

    /// <summary>
    /// Which form a count takes: "one" or "other". French and Portuguese count 0 with 1; the others give "one" to 1
    /// alone.
    /// </summary>
    public static string PluralForm(GameLanguage language, long count) =>
        count == 1 || (count == 0 && (language == GameLanguage.French || language == GameLanguage.Portuguese)) ? "one" : "other";

    /// <summary>Puts the values in a text's places, numbers in the language's own form.</summary>
    public static string Fill(string text, params object[] values)
    {
        if (values.Length == 0)
        {
            return text;
        }

        var shown = new object[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            shown[i] = values[i] switch
            {
                int n => LocalForms.Number(n),
                long n => LocalForms.Number(n),
                _ => values[i],
            };
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, shown);
        }
        catch (FormatException)
        {
            // A translation with a broken place shows as written rather than stopping the game.
            return text;
        }
    }

    /// <summary>Every character of <paramref name="table"/>'s texts, forms and lists.</summary>
    public static string Characters(TextTable table)
    {
        var all = new StringBuilder();
        foreach (var key in table.TextKeys)
        {
            all.Append(table.Text(key));
        }

        foreach (var key in table.CountedKeys)
        {
            foreach (var form in table.Forms(key)!.Values)
            {
                all.Append(form);
            }
        }

        foreach (var key in table.ListKeys)
        {
            foreach (var item in table.List(key)!)
            {
                all.Append(item);
            }
        }

        return all.ToString();
    }
}

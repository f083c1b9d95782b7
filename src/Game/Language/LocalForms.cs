using System.Globalization;
using System.Text;

namespace Quenbit.Game.Language;

/// <summary>
/// Numbers and dates written the way the language in use writes them. The game runs without the runtime's
/// cultures, so each language's separators, patterns and names are texts of its own table: "form-group" and
/// "form-decimal" (the separators), "form-percent", the date patterns and the lists of month and weekday names.
/// </summary>
public static class LocalForms
{
    /// <summary>A whole number: "12,345" in English, "12.345" in German, "12 345" in French.</summary>
    public static string Number(long n)
    {
        var digits = Math.Abs(n).ToString(CultureInfo.InvariantCulture);
        var group = Texts.Get("form-group");
        var text = new StringBuilder();
        if (n < 0)
        {
            text.Append('\u2212');
        }

        // Spanish leaves a four-digit number whole ("1234", "12.345").
        var grouped = digits.Length > 4 || (digits.Length == 4 && Texts.Get("form-group-four") != "no");
        for (var i = 0; i < digits.Length; i++)
        {
            if (grouped && i > 0 && (digits.Length - i) % 3 == 0)
            {
                text.Append(group);
            }

            text.Append(digits[i]);
        }

        return text.ToString();
    }

    /// <summary>A number with <paramref name="places"/> decimals: "2.5" in English, "2,5" elsewhere.</summary>
    public static string Decimal(double value, int places)
    {
        var rounded = Math.Round(value, places, MidpointRounding.AwayFromZero);
        var whole = (long)Math.Truncate(rounded);
        var shown = Number(whole);
        if (rounded < 0 && whole == 0)
        {
            shown = "\u2212" + shown;
        }

        if (places <= 0)
        {
            return shown;
        }

        var fraction = Math.Abs(rounded - whole).ToString("F" + places.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)[2..];
        return shown + Texts.Get("form-decimal") + fraction;
    }

    /// <summary>A percentage of whole points: "75%" in English, "75 %" in German and French.</summary>
    public static string Percent(int points) => Texts.Format("form-percent", Number(points));

    /// <summary>The day in full: "Thursday 31 December 2026", "Donnerstag, 31. Dezember 2026".</summary>
    public static string FullDate(DateOnly day) =>
        Texts.Fill(Texts.Get("date-full"), Weekday(day), day.Day.ToString(CultureInfo.InvariantCulture), MonthName(day.Month),
            day.Year.ToString(CultureInfo.InvariantCulture));

    /// <summary>The day and the month's short name: "31 Dec", "31. Dez.", "31 déc.".</summary>
    public static string ShortDate(DateOnly day) =>
        Texts.Fill(Texts.Get("date-short"), day.Day.ToString(CultureInfo.InvariantCulture), Named("months-short", day.Month - 1));

    /// <summary>A month of a year: "December 2026", "diciembre de 2026".</summary>
    public static string MonthYear(DateOnly day) =>
        Texts.Fill(Texts.Get("date-month-year"), MonthName(day.Month), day.Year.ToString(CultureInfo.InvariantCulture));

    /// <summary>The month's name, 1 being January.</summary>
    public static string MonthName(int month) => Named("months", month - 1);

    /// <summary>The weekday's name.</summary>
    public static string Weekday(DateOnly day) => Named("weekdays", MondayFirst(day.DayOfWeek));

    /// <summary>The weekdays' names in <paramref name="list"/>, Monday first.</summary>
    public static IReadOnlyList<string> Weekdays(string list) => Texts.List(list);

    /// <summary>Monday 0 … Sunday 6.</summary>
    public static int MondayFirst(DayOfWeek day) => ((int)day + 6) % 7;

    /// <summary>A clock of hours, minutes and seconds: "1:05:09", the same in every language the game speaks.</summary>
    public static string Clock(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    private static string Named(string list, int index)
    {
        var names = Texts.List(list);
        return index >= 0 && index < names.Count ? names[index] : "";
    }
}

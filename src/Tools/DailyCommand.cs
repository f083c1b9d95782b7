using System.CommandLine;
using System.Globalization;
using Quenbit.CommandLines;
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Tools;

/// <summary>
/// <c>daily --from DATE --days N [--out FILE]</c>: the daily sets of N days from DATE, one group a day, as a
/// content document that <c>validate</c> reads; to standard output unless a file is named.
/// </summary>
internal static class DailyCommand
{
    /// <summary>As many days as a document holds groups (over a year), so validate and the game take what is written.</summary>
    public const int MaxDays = ContentValidator.MaxGroups;

    public static Command Create(TextWriter output, TextWriter error)
    {
        var from = OptionRules.Value<DateOnly>("--from", "DATE", "the first day, as YYYY-MM-DD", (string v, out DateOnly date) =>
            DailySet.TryParseDate(v, out date) ? null : $"bad date '{Printable.Shown(v)}': give it as YYYY-MM-DD");
        from.Required = true;
        // NumberStyles.None takes digits alone, so "+5" and " 5" are refused as well as 0 and
        // 3661.
        var days = OptionRules.Value<int>("--days", "N", $"how many days, 1 to {MaxDays}", (string v, out int n) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n is >= 1 and <= MaxDays
                ? null
                : $"bad day count '{Printable.Shown(v)}': give 1 to {MaxDays}");
        days.Required = true;
        var file = OptionRules.Value<string>("--out", "FILE", "write the document to FILE (default: standard output)",
            (string v, out string path) => OptionRules.FullPath("--out", v, out path));
        var command = new Command("daily",
            "Writes the daily sets of N days from DATE as a content document, one group a day, for validate to check.")
        {
            from, days, file,
        };
        // A null path is how Run learns that --out was not given.
        command.SetAction(parsed => Run(parsed.GetValue(from), parsed.GetValue(days),
            parsed.IsGiven(file) ? parsed.GetValue(file) : null, output, error));
        return command;
    }

    private static int Run(DateOnly from, int days, string? path, TextWriter output, TextWriter error)
    {
        if (from.DayNumber + days - 1 > DateOnly.MaxValue.DayNumber)
        {
            error.WriteLine("quenbit-tools: the days run past the last date there is");
            return 2;
        }

        var json = ContentJson.Write(DailySet.Document(from, days));
        if (path is null)
        {
            output.WriteLine(json);
            return 0;
        }

        try
        {
            // Beside and then into place: a disk that fills keeps the previous document whole.
            RegularFiles.WriteReplacing(path, System.Text.Encoding.UTF8.GetBytes(json + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quenbit-tools: cannot write {path}: {e.Message}");
            return 1;
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} days from {2}, {3} puzzles", path, days,
            DailySet.DateText(from), days * DailySet.Size));
        return 0;
    }
}

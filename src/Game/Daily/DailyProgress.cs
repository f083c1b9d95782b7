using System.Globalization;
using System.Text;
using Quenbit.Game.Language;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Daily;

/// <summary>How one puzzle of the day's set went.</summary>
public enum DailyOutcome
{
    /// <summary>Not answered right yet, nor given up.</summary>
    Open,
    Solved,
    GivenUp,
}

/// <summary>One puzzle's record: its outcome, the answers tried and the hints taken.</summary>
public readonly record struct DailyPuzzle(DailyOutcome Outcome, int Tries, int Hints)
{
    public bool IsDone => Outcome != DailyOutcome.Open;
}

/// <summary>
/// Progress through one day's set, stored in the settings store under <see cref="SettingsCatalogue.DailyDay"/> (the
/// date) and <see cref="SettingsCatalogue.DailyPuzzles"/> (one "outcome:tries:hints" a puzzle) for the day saved
/// last, and under <see cref="SettingsCatalogue.DailyDays"/> ("date=record" for each other day played) for the days
/// before it. Progress is per date: going back to a day
/// (a date given by hand, a time zone to the west) finds it as it was left, a finished day stays finished, and a
/// day never played starts afresh. A damaged record starts its day afresh too, rather than failing.
/// </summary>
public sealed class DailyProgress
{
    private readonly DailyPuzzle[] puzzles;

    private DailyProgress(DateOnly day, DailyPuzzle[] puzzles)
    {
        Day = day;
        this.puzzles = puzzles;
    }

    public DateOnly Day { get; }

    public IReadOnlyList<DailyPuzzle> Puzzles => puzzles;

    /// <summary>The first puzzle not done, or -1 when the set is finished.</summary>
    public int Next => Array.FindIndex(puzzles, p => !p.IsDone);

    public bool IsFinished => Next < 0;

    /// <summary>Whether anything was played today (a try, a hint or an outcome).</summary>
    public bool IsStarted => puzzles.Any(p => p.IsDone || p.Tries > 0 || p.Hints > 0);

    public int SolvedCount => puzzles.Count(p => p.Outcome == DailyOutcome.Solved);

    /// <summary>The progress of <paramref name="today"/> as stored; a fresh set when the store holds nothing readable for it.</summary>
    public static DailyProgress Load(SettingsStore store, DateOnly today)
    {
        var record = DailySet.TryParseDate(SettingsCatalogue.DailyDay.Get(store), out var day) && day == today
            ? SettingsCatalogue.DailyPuzzles.Get(store)
            : OtherDays(store).GetValueOrDefault(today);
        return new DailyProgress(today, TryParse(record, out var puzzles) ? puzzles : new DailyPuzzle[DailySet.Size]);
    }

    /// <summary>Every day with something played on it, in date order: the day saved last and the days before it.</summary>
    public static IReadOnlyList<DailyProgress> Played(SettingsStore store)
    {
        var days = new SortedDictionary<DateOnly, DailyPuzzle[]>();
        foreach (var (day, record) in OtherDays(store))
        {
            if (TryParse(record, out var puzzles))
            {
                days[day] = puzzles;
            }
        }

        if (DailySet.TryParseDate(SettingsCatalogue.DailyDay.Get(store), out var last)
            && TryParse(SettingsCatalogue.DailyPuzzles.Get(store), out var latest))
        {
            days[last] = latest;
        }

        return days.Select(d => new DailyProgress(d.Key, d.Value)).Where(p => p.IsStarted).ToList();
    }

    public void Save(SettingsStore store)
    {
        // The day saved before, if it is another one that was played, joins the other days; this one leaves them.
        var others = OtherDays(store);
        if (DailySet.TryParseDate(SettingsCatalogue.DailyDay.Get(store), out var before) && before != Day
            && TryParse(SettingsCatalogue.DailyPuzzles.Get(store), out var played) && new DailyProgress(before, played).IsStarted)
        {
            others[before] = SettingsCatalogue.DailyPuzzles.Get(store);
        }

        others.Remove(Day);
        SettingsCatalogue.DailyDays.Set(store, WriteDays(others));
        SettingsCatalogue.DailyDay.Set(store, DailySet.DateText(Day));
        SettingsCatalogue.DailyPuzzles.Set(store, Record);
    }

    /// <summary>The record as it is stored: one "outcome:tries:hints" a puzzle.</summary>
    public string Record => string.Join(";", puzzles.Select(p =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", p.Outcome, p.Tries, p.Hints)));

    /// <summary>The progress of <paramref name="day"/> that <paramref name="record"/> writes; a fresh set when it does not read.</summary>
    public static DailyProgress FromRecord(DateOnly day, string? record) =>
        new(day, TryParse(record, out var puzzles) ? puzzles : new DailyPuzzle[DailySet.Size]);

    /// <summary>Whether <paramref name="record"/> reads as a day's progress.</summary>
    public static bool IsRecord(string? record) => TryParse(record, out _);

    /// <summary>Counts an answer to puzzle <paramref name="index"/> that was not right.</summary>
    public void Missed(int index) => Update(index, p => p with { Tries = Count.Plus(p.Tries) });

    public void HintTaken(int index) => Update(index, p => p with { Hints = Count.Plus(p.Hints) });

    public void Solved(int index) => Update(index, p => p with { Outcome = DailyOutcome.Solved, Tries = Count.Plus(p.Tries) });

    public void GiveUp(int index) => Update(index, p => p with { Outcome = DailyOutcome.GivenUp });

    /// <summary>
    /// The text to share, one line: the date, the score, a square a puzzle (filled when solved), the streak, then
    /// each puzzle's tries (a digit, 9 for nine or more) with a star where a hint was taken, and nothing that gives
    /// an answer away: "Quenbit 2026-12-24  4/5  ■■□■■  streak 6  tries 1 2* 0 3 1".
    /// </summary>
    public string ShareText(int streak)
    {
        var squares = new StringBuilder();
        foreach (var p in puzzles)
        {
            squares.Append(p.Outcome == DailyOutcome.Solved ? '\u25A0' : '\u25A1');
        }

        var tries = string.Join(" ", puzzles.Select(p =>
            Math.Min(p.Tries, 9).ToString(CultureInfo.InvariantCulture) + (p.Hints > 0 ? "*" : "")));
        // Only the words are the player's language: the date, the counts and the squares read alike everywhere.
        return string.Format(CultureInfo.InvariantCulture, Texts.Get("share-line"), DailySet.DateText(Day),
            SolvedCount, DailySet.Size, squares, streak, tries);
    }

    private void Update(int index, Func<DailyPuzzle, DailyPuzzle> change)
    {
        // A finished puzzle keeps its record: nothing played after the outcome changes it.
        if (index >= 0 && index < puzzles.Length && !puzzles[index].IsDone)
        {
            puzzles[index] = change(puzzles[index]);
        }
    }

    // The other days' records by date, in date order; entries that do not read are left out.
    private static SortedDictionary<DateOnly, string> OtherDays(SettingsStore store) => ReadDays(SettingsCatalogue.DailyDays.Get(store));

    /// <summary>Days' records written as "date=record" entries, space-separated, by date; entries that do not read are left out.</summary>
    public static SortedDictionary<DateOnly, string> ReadDays(string? text)
    {
        var days = new SortedDictionary<DateOnly, string>();
        foreach (var entry in (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length == 2 && DailySet.TryParseDate(parts[0], out var day) && TryParse(parts[1], out _))
            {
                days[day] = parts[1];
            }
        }

        return days;
    }

    /// <summary>Writes days' records as <see cref="ReadDays"/> reads them.</summary>
    public static string WriteDays(IEnumerable<KeyValuePair<DateOnly, string>> days) =>
        string.Join(" ", days.Select(d => DailySet.DateText(d.Key) + "=" + d.Value));

    private static bool TryParse(string? record, out DailyPuzzle[] puzzles)
    {
        puzzles = new DailyPuzzle[DailySet.Size];
        var parts = (record ?? "").Split(';');
        if (parts.Length != DailySet.Size)
        {
            return false;
        }

        for (var i = 0; i < parts.Length; i++)
        {
            var fields = parts[i].Split(':');
            if (fields.Length != 3 || !Enum.TryParse<DailyOutcome>(fields[0], out var outcome) || !Enum.IsDefined(outcome)
                || !TryCount(fields[1], out var tries) || !TryCount(fields[2], out var hints))
            {
                return false;
            }

            puzzles[i] = new DailyPuzzle(outcome, tries, hints);
        }

        return true;
    }

    private static bool TryCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count);
}

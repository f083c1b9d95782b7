using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Daily;

/// <summary>How a past day went in the archive.</summary>
public enum ArchiveMark
{
    Unplayed,
    PartlySolved,
    Solved,
}

/// <summary>
/// The days of the archive, from <see cref="First"/> (the first day the game has a set for) to the day before
/// today, and the practice played on them, kept under its own key ("archive.v1.days", a day's record as the daily
/// progress writes it) apart from the daily progress: practice never touches today's set, the streak or the hints.
/// </summary>
public static class ArchiveDays
{
    /// <summary>The first day of the archive.</summary>
    public static readonly DateOnly First = new(2026, 1, 1);

    /// <summary>The last day of the archive on <paramref name="today"/>: yesterday (none before <see cref="First"/>).</summary>
    public static DateOnly Last(DateOnly today) => today.AddDays(-1);

    /// <summary>Whether <paramref name="day"/> can be played as practice on <paramref name="today"/>.</summary>
    public static bool Has(DateOnly day, DateOnly today) => day >= First && day <= Last(today);

    /// <summary>The practice on <paramref name="day"/> as stored; a fresh set when none reads.</summary>
    public static DailyProgress Load(SettingsStore store, DateOnly day) =>
        DailyProgress.FromRecord(day, DailyProgress.ReadDays(SettingsCatalogue.ArchiveDays.Get(store)).GetValueOrDefault(day));

    public static void Save(SettingsStore store, DailyProgress progress)
    {
        var days = DailyProgress.ReadDays(SettingsCatalogue.ArchiveDays.Get(store));
        days[progress.Day] = progress.Record;
        SettingsCatalogue.ArchiveDays.Set(store, DailyProgress.WriteDays(days));
    }

    /// <summary>Every day's mark and score (puzzles solved) by date, for the days played.</summary>
    public static IReadOnlyDictionary<DateOnly, (ArchiveMark Mark, int Solved)> Played(SettingsStore store)
    {
        var marks = new Dictionary<DateOnly, (ArchiveMark, int)>();
        foreach (var (day, record) in DailyProgress.ReadDays(SettingsCatalogue.ArchiveDays.Get(store)))
        {
            var progress = DailyProgress.FromRecord(day, record);
            marks[day] = (Mark(progress), progress.SolvedCount);
        }

        return marks;
    }

    /// <summary>Unplayed until a puzzle is solved; solved once all five are.</summary>
    public static ArchiveMark Mark(DailyProgress progress) =>
        progress.SolvedCount == DailySet.Size ? ArchiveMark.Solved
        : progress.SolvedCount > 0 ? ArchiveMark.PartlySolved
        : ArchiveMark.Unplayed;
}

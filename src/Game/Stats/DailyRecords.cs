using Quenbit.Game.Daily;
using Quenbit.Host;

namespace Quenbit.Game.Stats;

/// <summary>How a day shows on the calendar of days played.</summary>
public enum DayMark
{
    /// <summary>Nothing played that day (or the day is still to come).</summary>
    None,
    Played,

    /// <summary>Every puzzle of the day's set solved.</summary>
    Solved,
}

/// <summary>One square of the calendar: its date, its mark, and whether it is today or a day still to come.</summary>
public readonly record struct CalendarDay(DateOnly Date, DayMark Mark, bool IsToday, bool IsToCome);

/// <summary>The figures the statistics screen draws from the daily records: the days' scores and the calendar of days played.</summary>
public static class DailyRecords
{
    /// <summary>The weeks the calendar shows, the current one last.</summary>
    public const int CalendarWeeks = 5;

    public const int DaysInWeek = 7;

    /// <summary>How many finished days ended with each score: index 0 to the set's size, puzzles solved.</summary>
    public static int[] Scores(SettingsStore store)
    {
        var counts = new int[DailySet.Size + 1];
        foreach (var day in DailyProgress.Played(store).Where(d => d.IsFinished))
        {
            counts[day.SolvedCount]++;
        }

        return counts;
    }

    /// <summary>
    /// The last <see cref="CalendarWeeks"/> weeks in reading order, Monday first, ending with the week of
    /// <paramref name="today"/>; the days after today in that week are there, unmarked, to keep the columns.
    /// </summary>
    public static CalendarDay[] Calendar(SettingsStore store, DateOnly today)
    {
        var played = DailyProgress.Played(store).ToDictionary(d => d.Day);
        var first = today.AddDays(-Weekday(today) - ((CalendarWeeks - 1) * DaysInWeek));
        var days = new CalendarDay[CalendarWeeks * DaysInWeek];
        for (var i = 0; i < days.Length; i++)
        {
            var date = first.AddDays(i);
            var mark = date > today || !played.TryGetValue(date, out var day) ? DayMark.None
                : day.SolvedCount == DailySet.Size ? DayMark.Solved : DayMark.Played;
            days[i] = new CalendarDay(date, mark, date == today, date > today);
        }

        return days;
    }

    /// <summary>The column of a date: 0 for Monday to 6 for Sunday.</summary>
    public static int Weekday(DateOnly date) => ((int)date.DayOfWeek + 6) % DaysInWeek;
}

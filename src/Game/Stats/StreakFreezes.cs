using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Host;

namespace Quenbit.Game.Stats;

/// <summary>
/// Streak freezes: one is earned on each seventh day in a row (at most <see cref="Most"/> held) and spent by
/// itself on a missed day, so the streak goes on over it. Everything is kept as dates, never times: a day that
/// earned one is remembered, a missed day is a date on the player's calendar, so a change of time zone or of
/// daylight saving can neither grant nor spend a freeze twice. A value that does not read counts as none.
/// </summary>
public sealed class StreakFreezes(SettingsStore store)
{
    public const int Most = 2;

    public const int DaysPerFreeze = 7;

    // Dates remembered of the days that earned or were kept; older ones can no longer matter.
    private const int DaysKept = 16;

    /// <summary>The freezes held, by the day that earned each, oldest first.</summary>
    public IReadOnlyList<DateOnly> Held => Dates(SettingsCatalogue.FreezesHeld).Distinct().TakeLast(Most).ToArray();

    /// <summary>The missed days a freeze kept the streak over, latest last.</summary>
    public IReadOnlyList<DateOnly> Spent => Dates(SettingsCatalogue.FreezesSpent);

    /// <summary>A day counted for the streak: a run that reached a multiple of seven days earns a freeze, once a day.</summary>
    public void Counted(Streak before, Streak after)
    {
        if (after.Current <= before.Current || after.Current % DaysPerFreeze != 0 || after.LastDay is not { } day)
        {
            return;
        }

        var earned = Dates(SettingsCatalogue.FreezesEarned);
        if (earned.Contains(day))
        {
            return;
        }

        Write(SettingsCatalogue.FreezesEarned, earned.Append(day).TakeLast(DaysKept));
        var held = Held;
        if (held.Count < Most)
        {
            Write(SettingsCatalogue.FreezesHeld, held.Append(day));
        }
    }

    /// <summary>
    /// The streak as it stands on <paramref name="today"/>, after spending freezes on the days missed since its last
    /// day, if there are enough of them to cover every one (else the run is over and they are kept for the next).
    /// </summary>
    public Streak Settle(Streak streak, DateOnly today)
    {
        if (streak.LastDay is not { } last || streak.Current <= 0)
        {
            return streak;
        }

        var missed = today.DayNumber - last.DayNumber - 1;
        var held = Held;
        if (missed <= 0 || missed > held.Count)
        {
            return streak;
        }

        var kept = Enumerable.Range(1, missed).Select(d => last.AddDays(d)).ToArray();
        Write(SettingsCatalogue.FreezesHeld, held.Skip(missed));
        Write(SettingsCatalogue.FreezesSpent, Spent.Concat(kept).Distinct().TakeLast(DaysKept));
        return streak with { LastDay = kept[^1] };
    }

    private List<DateOnly> Dates(Setting<string> key)
    {
        var dates = new List<DateOnly>();
        foreach (var text in key.Get(store).Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (DailySet.TryParseDate(text, out var date))
            {
                dates.Add(date);
            }
        }

        return dates;
    }

    private void Write(Setting<string> key, IEnumerable<DateOnly> dates) =>
        key.Set(store, string.Join(" ", dates.Select(DailySet.DateText)));
}

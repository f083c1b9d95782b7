using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Stats;

[Collection(GameCollection.Name)]
public sealed class StreakFreezeTests
{
    private static readonly DateOnly First = new(2027, 1, 1);

    // UTC+1, UTC+2 from the last Sunday of March (2027-03-28) to the last Sunday of October (2027-10-31).
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1),
        "Test summer time", "Test standard", "Test daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test/Plus9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

    private static readonly TimeZoneInfo Pacific = TimeZoneInfo.CreateCustomTimeZone("Test/Minus8", TimeSpan.FromHours(-8), "UTC-8", "UTC-8");

    private static void Finish(GameTestHost game, DateOnly day) =>
        GameEvents.Of(game.Host).Raise(new DailySetFinished(DailySet.DateText(day), 1));

    private static void FinishDays(GameTestHost game, DateOnly from, int days)
    {
        for (var d = 0; d < days; d++)
        {
            Finish(game, from.AddDays(d));
        }
    }

    private static StatisticsKeeper Keeper(GameTestHost game) => StatisticsKeeper.Keep(game.Host);

    [Theory]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 2)]
    [InlineData(28, 2)] // at most two held
    public void A_freeze_comes_with_every_seven_days_in_a_row_and_two_at_most_are_held(int days, int held)
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);

        FinishDays(game, First, days);

        Assert.Equal(held, keeper.Freezes.Held.Count);
        Assert.Equal(days, keeper.Statistics.Streak.Current);
    }

    [Fact]
    public void A_missed_day_spends_a_freeze_by_itself_and_the_streak_goes_on()
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);
        FinishDays(game, First, 7);

        // The 8th is missed; on the 9th the streak still stands, one freeze spent on the 8th.
        var ninth = First.AddDays(8);
        Assert.Equal(7, keeper.StreakOn(ninth));
        Assert.Equal([First.AddDays(7)], keeper.Freezes.Spent);
        Assert.Empty(keeper.Freezes.Held);

        // Looking again spends nothing more, and the next set finished carries the run on.
        Assert.Equal(7, keeper.StreakOn(ninth));
        Finish(game, ninth);
        Assert.Equal((8, 8), (keeper.Statistics.Streak.Current, keeper.Statistics.Streak.Best));
        Assert.Equal([First.AddDays(7)], keeper.Freezes.Spent);
    }

    [Fact]
    public void A_set_finished_after_a_missed_day_spends_the_freeze_even_if_the_streak_was_never_looked_at()
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);
        FinishDays(game, First, 7);

        Finish(game, First.AddDays(8));

        Assert.Equal(8, keeper.Statistics.Streak.Current);
        Assert.Equal([First.AddDays(7)], keeper.Freezes.Spent);
    }

    [Fact]
    public void More_missed_days_than_freezes_end_the_streak_and_keep_the_freezes()
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);
        FinishDays(game, First, 7);

        // The 8th and 9th are missed: one freeze cannot cover both.
        var tenth = First.AddDays(9);
        Assert.Equal(0, keeper.StreakOn(tenth));
        Finish(game, tenth);

        Assert.Equal(1, keeper.Statistics.Streak.Current);
        Assert.Single(keeper.Freezes.Held);
        Assert.Empty(keeper.Freezes.Spent);

        // Two held cover two missed days.
        using var two = new GameTestHost();
        var kept = Keeper(two);
        FinishDays(two, First, 14);
        Assert.Equal(14, kept.StreakOn(First.AddDays(16)));
        Assert.Equal([First.AddDays(14), First.AddDays(15)], kept.Freezes.Spent);
    }

    [Fact]
    public void Across_the_spring_and_autumn_changes_a_freeze_is_earned_and_spent_once()
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);

        // Seven evenings at 23:30 local time around the spring change (the 28th is 23 hours long).
        for (var d = 0; d < 7; d++)
        {
            var instant = new DateTimeOffset(2027, 3, 25 + d, 22, 30, 0, TimeSpan.Zero).AddHours(d >= 3 ? -1 : 0);
            Finish(game, LocalDay.Of(instant, Summer));
        }

        Assert.Equal(7, keeper.Statistics.Streak.Current);
        Assert.Single(keeper.Freezes.Held);

        // The last day finished again an hour later in another offset (the same date): nothing more earned.
        Finish(game, LocalDay.Of(new DateTimeOffset(2027, 3, 31, 22, 0, 0, TimeSpan.Zero), Summer));
        Assert.Single(keeper.Freezes.Held);

        // Autumn: the 31st of October is 25 hours long; a day missed across it spends one freeze, looked at from
        // both ends of the long day.
        using var autumn = new GameTestHost();
        var later = Keeper(autumn);
        FinishDays(autumn, new DateOnly(2027, 10, 24), 7); // the 24th to the 30th
        var early = LocalDay.Of(new DateTimeOffset(2027, 10, 31, 22, 30, 0, TimeSpan.Zero), Summer);  // 23:30 on the 31st, winter time
        var next = LocalDay.Of(new DateTimeOffset(2027, 10, 31, 23, 30, 0, TimeSpan.Zero), Summer);   // 00:30 on the 1st
        Assert.Equal(7, later.StreakOn(early));
        Assert.Empty(later.Freezes.Spent);
        Assert.Equal(7, later.StreakOn(next));
        Assert.Equal(7, later.StreakOn(next));
        Assert.Equal([new DateOnly(2027, 10, 31)], later.Freezes.Spent);
    }

    [Fact]
    public void Changing_time_zone_spends_a_freeze_only_on_a_day_the_calendar_really_skipped()
    {
        using var game = new GameTestHost();
        var keeper = Keeper(game);

        // A week played in the Pacific zone, the last on the 7th at 22:00 local time.
        FinishDays(game, First, 6);
        var pacific = LocalDay.Of(new DateTimeOffset(2027, 1, 8, 6, 0, 0, TimeSpan.Zero), Pacific);
        Assert.Equal(First.AddDays(6), pacific);
        Finish(game, pacific);
        Assert.Single(keeper.Freezes.Held);

        // Flying west into the same day again, or back to the day before: nothing missed, nothing spent or earned.
        Assert.Equal(7, keeper.StreakOn(LocalDay.Of(new DateTimeOffset(2027, 1, 8, 7, 0, 0, TimeSpan.Zero), Pacific)));
        Finish(game, First.AddDays(6));
        Assert.Equal(7, keeper.StreakOn(First.AddDays(5)));
        Assert.Single(keeper.Freezes.Held);
        Assert.Empty(keeper.Freezes.Spent);

        // Flying to Tokyo a few hours later, it is already the 9th: the 8th passed unplayed, one freeze covers it,
        // and looking again (or flying back and forth) spends no second one.
        var tokyo = LocalDay.Of(new DateTimeOffset(2027, 1, 8, 15, 30, 0, TimeSpan.Zero), Tokyo);
        Assert.Equal(First.AddDays(8), tokyo);
        Assert.Equal(7, keeper.StreakOn(tokyo));
        Assert.Equal(7, keeper.StreakOn(First.AddDays(7)));
        Assert.Equal(7, keeper.StreakOn(tokyo));
        Assert.Equal([First.AddDays(7)], keeper.Freezes.Spent);
        Assert.Empty(keeper.Freezes.Held);
    }

    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("2027-13-01 2027-01-05x", 0)]
    [InlineData("2027-01-05 2027-01-05", 1)]
    [InlineData("2027-01-05 junk 2027-01-12 2027-01-19 2027-01-26", 2)]
    public void A_damaged_value_reads_safely(string held, int count)
    {
        using var game = new GameTestHost();
        game.Host.Settings.SetString(SettingsCatalogue.FreezesHeld.Key, held);
        game.Host.Settings.SetString(SettingsCatalogue.FreezesSpent.Key, "not a date");
        game.Host.Settings.SetString(SettingsCatalogue.FreezesEarned.Key, "2027-02-30");
        var keeper = Keeper(game);

        Assert.Equal(count, keeper.Freezes.Held.Count);
        Assert.Empty(keeper.Freezes.Spent);

        // A week still earns its freeze (within the cap).
        FinishDays(game, First, 7);
        Assert.Equal(Math.Min(count + 1, StreakFreezes.Most), keeper.Freezes.Held.Count);
    }

    [Fact]
    public void The_progress_reset_forgets_the_freezes_and_the_archive()
    {
        using var game = new GameTestHost();
        Keeper(game);
        FinishDays(game, First, 8);
        game.Host.Settings.SetString(SettingsCatalogue.FreezesSpent.Key, "2026-12-01");
        game.Host.Settings.SetString(SettingsCatalogue.ArchiveDays.Key, "2026-12-01=Solved:1:0;Open:0:0;Open:0:0;Open:0:0;Open:0:0");
        game.Host.Settings.SetInt(SettingsCatalogue.ArchiveSolved.Key, 1);
        game.Host.Settings.SetInt(SettingsCatalogue.ArchiveSetsSolved.Key, 1);

        Quenbit.Game.Options.ProgressReset.Of(game.Host).Run();

        string[] keys = [SettingsCatalogue.FreezesHeld.Key, SettingsCatalogue.FreezesEarned.Key, SettingsCatalogue.FreezesSpent.Key,
            SettingsCatalogue.ArchiveDays.Key, SettingsCatalogue.ArchiveSolved.Key, SettingsCatalogue.ArchiveSetsSolved.Key];
        Assert.All(keys, k => Assert.False(game.Host.Settings.HasKey(k), k));
    }
}

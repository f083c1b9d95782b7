using Quenbit.Game.Daily;
using Quenbit.Game.Stats;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Stats;

[Collection(Support.GameCollection.Name)]
public sealed class DayBoundaryTests
{
    // A zone of its own (UTC+1, UTC+2 from the last Sunday of March to the last Sunday of October), so the test
    // does not depend on the machine's time-zone database.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1),
        "Test summer time", "Test standard", "Test daylight",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test/Plus9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

    private static readonly TimeZoneInfo Pacific = TimeZoneInfo.CreateCustomTimeZone("Test/Minus8", TimeSpan.FromHours(-8), "UTC-8", "UTC-8");

    private static DateTimeOffset Utc(int month, int day, int hour, int minute = 0) => new(2027, month, day, hour, minute, 0, TimeSpan.Zero);

    public static TheoryData<DateTimeOffset, string, string> Instants => new()
    {
        // Local midnight is the boundary, whatever the offset of the day.
        { Utc(1, 10, 22, 59), "Test/Summer", "2027-01-10" },
        { Utc(1, 10, 23, 0), "Test/Summer", "2027-01-11" },
        { Utc(7, 10, 21, 59), "Test/Summer", "2027-07-10" },
        { Utc(7, 10, 22, 0), "Test/Summer", "2027-07-11" },
        { Utc(1, 10, 14, 59), "Test/Plus9", "2027-01-10" },
        { Utc(1, 10, 15, 0), "Test/Plus9", "2027-01-11" },
        { Utc(1, 11, 7, 59), "Test/Minus8", "2027-01-10" },
        { Utc(1, 11, 8, 0), "Test/Minus8", "2027-01-11" },
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void The_day_is_the_local_date_and_changes_at_local_midnight(DateTimeOffset instant, string zone, string day)
    {
        var tz = new[] { Summer, Tokyo, Pacific }.Single(z => z.Id == zone);

        Assert.Equal(day, DailySet.DateText(LocalDay.Of(instant, tz)));
    }

    [Fact]
    public void Across_the_spring_change_a_day_a_day_apart_counts_and_a_skipped_day_breaks_the_streak()
    {
        // 2027-03-28 is the change: its local day is only 23 hours long.
        var saturdayLate = LocalDay.Of(Utc(3, 27, 22, 30), Summer);   // 23:30 on the 27th
        var sundayLate = LocalDay.Of(Utc(3, 28, 21, 30), Summer);     // 23:30 on the 28th, 23 hours later
        var mondayEarly = LocalDay.Of(Utc(3, 28, 22, 30), Summer);    // 00:30 on the 29th, 24 hours after Saturday

        Assert.Equal(2, new Streak().After(saturdayLate).After(sundayLate).Current);
        Assert.Equal(3, new Streak().After(saturdayLate).After(sundayLate).After(mondayEarly).Current);

        // Twenty-four hours after Saturday is already Monday: Sunday was skipped, so the streak starts again.
        var skipped = new Streak().After(saturdayLate).After(mondayEarly);
        Assert.Equal((1, 1), (skipped.Current, skipped.Best));
    }

    [Fact]
    public void Across_the_autumn_change_a_25_hour_day_is_one_day()
    {
        var early = LocalDay.Of(Utc(10, 30, 22, 30), Summer);  // 00:30 on the 31st, summer time
        var late = LocalDay.Of(Utc(10, 31, 22, 30), Summer);   // 23:30 on the 31st, 25 hours later

        Assert.Equal(early, late);
        Assert.Equal(1, new Streak().After(early).After(late).Current);
    }

    [Fact]
    public void Flying_east_or_west_neither_skips_nor_repeats_a_day()
    {
        // Tokyo on the 10th at 08:00, then in the Pacific zone on the 10th at 20:00: one day, played twice.
        var tokyo = LocalDay.Of(Utc(1, 9, 23, 0), Tokyo);
        var pacificSameDay = LocalDay.Of(Utc(1, 11, 4, 0), Pacific);
        Assert.Equal(tokyo, pacificSameDay);
        Assert.Equal(1, new Streak().After(tokyo).After(pacificSameDay).Current);

        // The Pacific zone on the 10th at 22:00, then Tokyo a few hours later, already the 12th: the 11th passed
        // unplayed on the calendar of the player, so the streak starts again.
        var pacific = LocalDay.Of(Utc(1, 11, 6, 0), Pacific);
        var tokyoNext = LocalDay.Of(Utc(1, 11, 15, 30), Tokyo);
        Assert.Equal(new DateOnly(2027, 1, 12), tokyoNext);
        Assert.Equal(1, new Streak().After(pacific).After(tokyoNext).Current);

        // Flying west into yesterday: the day already counted is not counted again, nor does the streak break.
        var ahead = new Streak().After(new DateOnly(2027, 1, 10)).After(new DateOnly(2027, 1, 11));
        var back = ahead.After(new DateOnly(2027, 1, 10));
        Assert.Equal(ahead, back);
        Assert.Equal(3, back.After(new DateOnly(2027, 1, 12)).Current);
    }

    [Theory]
    [InlineData("2027-01-10", "2027-01-10", 4)]
    [InlineData("2027-01-10", "2027-01-11", 4)]
    [InlineData("2027-01-10", "2027-01-12", 0)]
    [InlineData("2027-01-10", "2027-01-09", 4)]
    public void A_streak_is_alive_on_its_last_day_and_the_day_after(string last, string today, int shown)
    {
        DailySet.TryParseDate(last, out var lastDay);
        DailySet.TryParseDate(today, out var day);

        Assert.Equal(shown, new Streak(4, 9, lastDay).On(day));
    }

    [Fact]
    public void The_host_answers_the_date_it_was_given_and_a_fixed_one_otherwise()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quenbit-day-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var given = new GameHost(new GameHostOptions { SettingsFolder = folder, Seed = 1, Today = new DateOnly(2027, 2, 3) }))
            {
                Assert.Equal(new DateOnly(2027, 2, 3), given.Today);
            }

            using var none = new GameHost(new GameHostOptions { SettingsFolder = folder, Seed = 1 });
            Assert.Equal(GameHost.DefaultToday, none.Today);

            // A calendar is asked at the start and at each frame, so the day turns while the game runs; a given
            // date holds for the whole run whatever the calendar says.
            var calendarDay = new DateOnly(2027, 2, 3);
            using var running = new GameHost(new GameHostOptions { SettingsFolder = folder, Seed = 1, Calendar = () => calendarDay });
            using var fixedDay = new GameHost(new GameHostOptions
            {
                SettingsFolder = folder,
                Seed = 1,
                Today = new DateOnly(2027, 2, 3),
                Calendar = () => calendarDay,
            });
            Assert.Equal(new DateOnly(2027, 2, 3), running.Today);
            calendarDay = calendarDay.AddDays(1);
            Assert.Equal(new DateOnly(2027, 2, 3), running.Today);
            running.RunFrame(0.1f);
            fixedDay.RunFrame(0.1f);
            Assert.Equal((new DateOnly(2027, 2, 4), new DateOnly(2027, 2, 3)), (running.Today, fixedDay.Today));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks what the daily screen tells once a day's set is over: the countdown to the next set and
 * the line about streak freezes. Date and time of day reach the game as two separate functions
 * over local variables, so a test moves the clock by assigning to them and then lets the game run.
 * A finished set is written into the settings before the screen is opened, which spares the tests
 * from playing it.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class DayEndTests : IDisposable
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static Label Countdown(GameSceneFixture game) => game.Object("Countdown").Find<Label>()!;

    /// <summary>
    /// Must run before the daily screen is opened, so that the screen finds the day finished and
    /// shows the countdown.
    /// </summary>
    private static void FinishInStore(GameSceneFixture game, DateOnly day)
    {
        var progress = DailyProgress.Load(game.Host.Settings, day);
        for (var i = 0; i < DailySet.Size; i++)
        {
            progress.Solved(i);
        }

        progress.Save(game.Host.Settings);
    }

    [Fact]
    public void A_finished_day_counts_down_to_local_midnight_each_second_and_then_shows_the_new_set()
    {
        var today = Day;
        var time = new TimeOnly(23, 59, 57);
        using var game = new GameSceneFixture(folder, calendar: () => today, timeOfDay: () => time);
        FinishInStore(game, Day);

        game.Tap("btnDaily");
        Assert.True(game.Object("Countdown").ActiveInHierarchy);
        Assert.Equal("Next set in 0:00:03", Countdown(game).Text);

        // At 23:59:58.5 there are 1.5 seconds left, shown as 2: a part of a second counts as a
        // whole one. The game then runs a little over a second, so that the text, renewed once a
        // second, has changed.
        time = new TimeOnly(23, 59, 58, 500);
        game.Game.Seconds(1.1f);
        Assert.Equal("Next set in 0:00:02", Countdown(game).Text);

        // Midnight: the new day's set is there, not started, and nothing counts down.
        today = Day.AddDays(1);
        time = new TimeOnly(0, 0, 0, 200);
        game.Game.Seconds(1.1f);
        Assert.Equal("Friday 25 December 2026", game.Object("Date").Find<Label>()!.Text);
        Assert.True(game.Object("btnPlayDaily").ActiveInHierarchy);
        Assert.False(game.Object("Countdown").ActiveInHierarchy);
    }

    /// <summary>
    /// The time shown is 24:00:00 less the time of day: 20:54:03 leaves 3:05:57. Exactly midnight
    /// leaves a full 24 hours, not zero, and the hours carry no leading zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Next set in 24:00:00")]
    [InlineData(12, 0, 0, "Next set in 12:00:00")]
    [InlineData(20, 54, 3, "Next set in 3:05:57")]
    [InlineData(23, 59, 59, "Next set in 0:00:01")]
    public void The_countdown_tells_hours_minutes_and_seconds_to_midnight(int hour, int minute, int second, string shown)
    {
        var time = new TimeOnly(hour, minute, second);
        using var game = new GameSceneFixture(folder, today: Day, timeOfDay: () => time);
        FinishInStore(game, Day);

        game.Tap("btnDaily");

        Assert.Equal(shown, Countdown(game).Text);
    }

    [Fact]
    public void An_unfinished_day_shows_no_countdown_and_a_host_without_a_time_of_day_moves_on_from_noon()
    {
        using var game = new GameSceneFixture(folder, today: Day);
        game.Tap("btnDaily");
        Assert.False(game.Object("Countdown").ActiveInHierarchy);

        // Taken after some frames have run, so it may already be past the default time; the check
        // is therefore "not before" and the two seconds get some room.
        var start = game.Host.TimeOfDay;
        game.Game.Seconds(2f);
        Assert.InRange((game.Host.TimeOfDay - start).TotalSeconds, 1.9, 2.5);
        Assert.True(start >= GameHost.DefaultTimeOfDay);
    }

    [Fact]
    public void The_daily_screen_tells_the_freezes_held_and_the_day_one_kept_the_streak()
    {
        var today = Day;
        using var game = new GameSceneFixture(folder, calendar: () => today);
        var events = Quenbit.Game.Events.GameEvents.Of(game.Host);
        game.Tap("btnDaily");
        Assert.Equal("A freeze comes every 7 days in a row", game.Object("Freeze").Find<Label>()!.Text);

        // Seven days in a row, the 24th to the 30th, earn a freeze. The calendar still says the
        // 24th, as the days come from the events.
        for (var d = 0; d < 7; d++)
        {
            events.Raise(new Quenbit.Game.Events.DailySetFinished(DailySet.DateText(Day.AddDays(d)), 1));
        }

        // The 31st is missed: on 1 January the freeze has kept the streak, as the screen says once it opens.
        today = Day.AddDays(8);
        game.Tap("btnBack-daily");
        game.Game.Step(2);
        game.Tap("btnDaily");
        Assert.Equal("A freeze kept your streak on 31 Dec", game.Object("Freeze").Find<Label>()!.Text);
        Assert.Equal(7, Quenbit.Game.Stats.StatisticsKeeper.Keep(game.Host).Statistics.Streak.Current);
    }
}

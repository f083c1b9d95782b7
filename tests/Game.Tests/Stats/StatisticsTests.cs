/*
 * Drives StatisticsKeeper by raising game events on a test host and checks the counters, the
 * streak and the hints that come out. A typical test creates a host, attaches the keeper with
 * Keep, raises events through GameEvents.Of for that same host, then reads the Statistics object
 * it got at the start. Hints flow both ways: a finished group or day raises the balance and
 * announces it as HintsChanged, while a negative HintsChanged is counted as a hint used. The
 * restart test instead passes one settings folder through successive hosts, so what it reads must
 * come from disk.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Stats;

[Collection(GameCollection.Name)]
public sealed class StatisticsTests
{
    /// <summary>
    /// Template that tests vary with a with-expression. The mode stays Campaign in each copy, even
    /// where the answer that follows is a drill or daily one.
    /// </summary>
    private static readonly RoundStarted Puzzle = new(RoundMode.Campaign, 7, 3, 5);

    [Fact]
    public void Answers_hints_and_drill_runs_are_counted_from_the_game_events()
    {
        using var game = new GameTestHost();
        var stats = StatisticsKeeper.Keep(game.Host).Statistics;
        var hub = GameEvents.Of(game.Host);

        hub.Raise(Puzzle);
        hub.Raise(new AnsweredRight(RoundMode.Campaign, "3+4", "7", 1));
        hub.Raise(Puzzle with { Target = 9 });
        hub.Raise(new AnsweredWrong(RoundMode.Drill, "3+5", "8", 9));
        hub.Raise(Puzzle with { Target = 9, Again = true }); // the same puzzle set up again keeps its miss
        hub.Raise(new AnsweredRight(RoundMode.Drill, "4+5", "9", 1));
        hub.Raise(Puzzle with { Target = 2 });
        hub.Raise(new AnsweredMalformed(RoundMode.Daily, "2+", MalformedReason.EndsWithOperator, "error"));
        hub.Raise(Puzzle with { Target = 2 }); // another puzzle starts afresh, even of the same target and size
        hub.Raise(new AnsweredRight(RoundMode.Daily, "1+1", "2", 1));
        hub.Raise(new HintsChanged(4, -1));
        hub.Raise(new HintsChanged(6, +2));
        hub.Raise(new DrillSolved(3));
        hub.Raise(new DrillSolved(2));

        // One solve lands in each mode although the rounds were all started as Campaign, so the
        // mode of the answer decides the counter.
        Assert.Equal((1, 1, 1), (stats.CampaignSolved, stats.DrillsSolved, stats.DailySolved));
        // The campaign answer and "1+1" count. "4+5" does not: its round was set up with Again
        // after a miss, which keeps the miss.
        Assert.Equal(2, stats.RightFirstTry);
        // Only the change of -1 is a use; the later +2 does not cancel it.
        Assert.Equal(1, stats.HintsUsed);
        // A best value, so the later run of 2 leaves the 3 standing.
        Assert.Equal(3, stats.BestDrillRun);
    }

    [Fact]
    public void A_hint_is_earned_for_each_group_finished_the_first_time_and_each_day_finished_with_a_solve()
    {
        using var game = new GameTestHost();
        var keeper = StatisticsKeeper.Keep(game.Host);
        var hub = GameEvents.Of(game.Host);
        var told = new List<HintsChanged>();
        hub.HintsChanged += told.Add;

        hub.Raise(new GroupFinished(0, 1));
        hub.Raise(new GroupFinished(0, 1)); // replayed: nothing more
        hub.Raise(new GroupFinished(1, 2));
        hub.Raise(new DailySetFinished("2026-12-24", 4));
        hub.Raise(new DailySetFinished("2026-12-24", 5)); // the same day again
        hub.Raise(new DailySetFinished("2026-12-25", 0)); // nothing solved: no hint, no streak

        // A fresh host starts with 5 hints; groups 0 and 1 and the 24th pay one each.
        Assert.Equal(5 + 3, GM.PP.HINTS);
        Assert.Equal(3, GM.HINTS_ADDED);
        Assert.Equal([new HintsChanged(6, 1), new HintsChanged(7, 1), new HintsChanged(8, 1)], told);
        Assert.Equal(new Streak(1, 1, new DateOnly(2026, 12, 24)), keeper.Statistics.Streak);
        // Finished sets are counted per event, so the repeated 24th and the unsolved 25th count
        // here though they pay nothing.
        Assert.Equal(3, keeper.Statistics.DailySetsFinished);
    }

    /// <summary>
    /// Two separate thresholds: one solve keeps the streak, three pay the hint. The hint is a flat
    /// one, so five solves pay no more than three.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(5, 1, 1)]
    public void A_finished_day_counts_for_the_streak_with_one_solve_and_pays_a_hint_with_three(int solved, int streak, int hints)
    {
        using var game = new GameTestHost();
        var keeper = StatisticsKeeper.Keep(game.Host);

        GameEvents.Of(game.Host).Raise(new DailySetFinished("2026-12-24", solved));

        Assert.Equal(streak, keeper.Statistics.Streak.Current);
        Assert.Equal((5 + hints, hints), (GM.PP.HINTS, GM.HINTS_ADDED));
    }

    // Days whose sets are finished with three solves, in the order played, and what they paid and left.
    [Theory]
    [InlineData("9999-12-31 2027-01-02 2027-01-03 2027-01-03", 3, "2 2027-01-03")]
    [InlineData("0001-01-01", 1, "1 0001-01-01")]
    [InlineData("0001-01-01 0001-01-02", 2, "2 0001-01-02")]
    [InlineData("2027-01-10 2027-01-11 2027-01-10", 2, "2 2027-01-11")]
    [InlineData("2027-01-11 2027-01-10 2027-01-12", 3, "3 2027-01-12")]
    [InlineData("2027-01-11 2027-01-12 2027-01-05 2027-01-06", 4, "2 2027-01-06")]
    public void A_wrong_date_once_neither_stops_the_streak_nor_the_daily_hint_and_no_day_pays_twice(string days, int paid, string streak)
    {
        // The rows include both ends of DateOnly's range, where stepping a day further would
        // throw. In the first row 9999-12-31 pays, then 2027-01-02 starts a new run, the 3rd makes
        // it 2 and its repeat pays nothing: 3 paid. In the fifth, the 10th played after the 11th
        // still joins the run, so the 12th makes 3.
        using var game = new GameTestHost();
        var keeper = StatisticsKeeper.Keep(game.Host);

        foreach (var day in days.Split(' '))
        {
            GameEvents.Of(game.Host).Raise(new DailySetFinished(day, 3));
        }

        var kept = keeper.Statistics.Streak;
        // 0001-01-01 is also the default DateOnly, so it must stay distinct from having no last
        // day, which is null.
        Assert.Equal((paid, streak), (GM.HINTS_ADDED, $"{kept.Current} {DailySet.DateText(kept.LastDay!.Value)}"));
    }

    [Fact]
    public void Consecutive_days_make_a_streak_and_a_missed_day_starts_it_again()
    {
        using var game = new GameTestHost();
        var stats = StatisticsKeeper.Keep(game.Host).Statistics;
        var hub = GameEvents.Of(game.Host);

        foreach (var day in new[] { "2026-12-30", "2026-12-31", "2027-01-01", "2027-01-03", "2027-01-04" })
        {
            hub.Raise(new DailySetFinished(day, 3));
        }

        // The run reaches 3 across the new year, 2027-01-02 is missed, and the 3rd and 4th make 2.
        // Three days are too few to earn a freeze that would cover the gap.
        Assert.Equal(new Streak(2, 3, new DateOnly(2027, 1, 4)), stats.Streak);
    }

    [Fact]
    public void Statistics_outlive_a_restart_and_a_damaged_settings_file_like_the_rest_of_the_progress()
    {
        var folder = TestHostFolder();
        try
        {
            // Each host is disposed before the next opens the same folder, so nothing can carry
            // over in memory.
            using (var first = new GameTestHost(settingsFolder: folder))
            {
                Play(first.Host, "2026-12-24");
                GM.PP.BESTLEVELIDX = 4;
            }

            using (var second = new GameTestHost(settingsFolder: folder))
            {
                var stats = StatisticsKeeper.Keep(second.Host).Statistics;
                Assert.Equal((1, 1, 5, 1), (stats.CampaignSolved, stats.HintsUsed, stats.BestDrillRun, stats.Streak.Current));
                Play(second.Host, "2026-12-25");
                GM.PP.BESTLEVELIDX = 9;
            }

            // One byte of the newest file changes: the store falls back to the copy before it, for everything alike.
            var path = Path.Combine(folder, SettingsStore.FileName);
            var bytes = File.ReadAllBytes(path);
            // If no such byte were found the index would be -1 and the write below would throw, so
            // the test cannot pass on an undamaged file.
            var at = Array.LastIndexOf(bytes, (byte)'1');
            bytes[at] = (byte)'7';
            File.WriteAllBytes(path, bytes);

            using var third = new GameTestHost(settingsFolder: folder);
            var restored = StatisticsKeeper.Keep(third.Host).Statistics;
            // These are the first host's values: 4 rather than 9, and a streak ending on the 24th
            // rather than the 25th. Progress and statistics must go back together.
            Assert.Equal(4, GM.PP.BESTLEVELIDX);
            Assert.Equal((1, 1, 5), (restored.CampaignSolved, restored.HintsUsed, restored.BestDrillRun));
            Assert.Equal(new Streak(1, 1, new DateOnly(2026, 12, 24)), restored.Streak);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Starting_the_progress_over_forgets_the_statistics_the_streak_the_hints_paid_and_the_days_progress()
    {
        using var game = new GameTestHost();
        var stats = StatisticsKeeper.Keep(game.Host).Statistics;
        Play(game.Host, "2026-12-24");
        // Pays for the group before the reset, so that the same event paying again at the end
        // shows the record of payment was forgotten.
        GameEvents.Of(game.Host).Raise(new GroupFinished(0, 1));
        var today = Quenbit.Game.Daily.DailyProgress.Load(game.Host.Settings, new DateOnly(2026, 12, 24));
        today.Solved(0);
        today.Save(game.Host.Settings);
        Quenbit.Game.Daily.DailyProgress.Load(game.Host.Settings, new DateOnly(2026, 12, 25)).Save(game.Host.Settings);

        Quenbit.Game.Options.ProgressReset.Of(game.Host).Run();

        // stats was fetched before the reset, so the object already handed out must show the
        // cleared values, not just a newly loaded one.
        Assert.Equal((0, 0, 0, 0), (stats.CampaignSolved, stats.HintsUsed, stats.BestDrillRun, stats.DailySetsFinished));
        Assert.Equal(default, stats.Streak);
        Assert.False(Quenbit.Game.Daily.DailyProgress.Load(game.Host.Settings, new DateOnly(2026, 12, 24)).IsStarted);
        Assert.Equal(5, GM.PP.HINTS);
        GameEvents.Of(game.Host).Raise(new GroupFinished(0, 1)); // the first group pays again after a fresh start
        Assert.Equal(6, GM.PP.HINTS);
    }

    /// <summary>
    /// The values sit on the edges where the unit changes. Parts of a minute are dropped (3599 s is
    /// 59 min), and minutes after an hour take two digits: 3900 s is 1 h 05 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3600 + 300, "1 h 05 min")]
    public void Time_played_reads_in_seconds_minutes_or_hours(int seconds, string text)
    {
        Assert.Equal(text, Statistics.Duration(seconds));
    }

    /// <summary>
    /// Leaves one of each thing to remember: a campaign solve, a hint used, a drill run of 5 and a
    /// finished day. Two solves are enough for the streak but below the three that pay a hint.
    /// </summary>
    private static void Play(GameHost host, string day)
    {
        StatisticsKeeper.Keep(host);
        var hub = GameEvents.Of(host);
        hub.Raise(Puzzle);
        hub.Raise(new AnsweredRight(RoundMode.Campaign, "3+4", "7", 1));
        hub.Raise(new HintsChanged(4, -1));
        hub.Raise(new DrillSolved(5));
        hub.Raise(new DailySetFinished(day, 2));
    }

    private static string TestHostFolder() => Quenbit.Host.Tests.Support.TestHost.CreateTempFolder();
}

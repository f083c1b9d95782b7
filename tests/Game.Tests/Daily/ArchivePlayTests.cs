using System.Text.Json;
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Options;
using Quenbit.Game.Solving;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class ArchivePlayTests : IDisposable
{
    private static readonly DateOnly Today = new(2026, 12, 24);
    private static readonly DateOnly Past = new(2026, 12, 9);

    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Every stored value as the settings file holds it, once saved.
    private static Dictionary<string, string> Stored(GameSceneFixture game)
    {
        game.Host.Settings.Save();
        using var document = JsonDocument.Parse(File.ReadAllText(game.Host.Settings.FilePath));
        return document.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    // One of the solver's ways to answer the puzzle on the screen, as the tiles' texts in tap order.
    private static string[] SolverTaps(GameSceneFixture game)
    {
        var level = game.CurrentLevel;
        var taps = Solver.Solve(level).Expressions[0].Taps;
        return taps.Select(i => level.options[i]).ToArray();
    }

    // Taps that make a well-formed expression of the puzzle's length whose value is not its answer.
    private static string[] WrongTaps(Level level)
    {
        for (var target = 0; target < 500; target++)
        {
            var other = new Level { options = level.options, steps = level.steps, answer = target };
            if (target != level.answer && Solver.Solve(other) is { IsSolvable: true } wrong)
            {
                return wrong.Expressions[0].Taps.Select(i => level.options[i]).ToArray();
            }
        }

        throw new InvalidOperationException("no wrong answer found");
    }

    private static string Label(GameSceneFixture game, string cell, string child) =>
        game.Object(cell).Placement.Children.Select(c => c.SceneObject).Single(c => c.Name == child).Find<Label>()!.Text;

    // The calendar's button of a day, as scripted runs press it.
    private static string DayName(DateOnly day) => "btnArchiveDay-" + DailySet.DateText(day);

    private static void OpenArchive(GameSceneFixture game)
    {
        game.Tap("btnDaily");
        game.Tap("btnArchive");
        Assert.Equal(GameState.mainMenuArchive, GM.GAMESTATE_CURRENT);
    }

    [Fact]
    public void A_past_days_set_played_as_practice_leaves_the_streak_hints_and_daily_statistics_as_they_were()
    {
        using (var game = new GameSceneFixture(folder, today: Today))
        {
            // A streak and some daily figures to keep.
            GameEvents.Of(game.Host).Raise(new DailySetFinished(DailySet.DateText(Today.AddDays(-1)), 4));
            var finished = new List<DailySetFinished>();
            GameEvents.Of(game.Host).DailySetFinished += finished.Add;
            OpenArchive(game);
            var before = Stored(game);
            var set = DailySet.For(Past);

            game.Tap(DayName(Past));
            game.WaitForPuzzle();
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(string.Join(" ", set[k].options), string.Join(" ", game.CurrentLevel.options));
                if (k == 1)
                {
                    // A wrong answer first: the solver's way to another target, then the puzzle set up again.
                    var setUpAgain = 0;
                    GameEvents.Of(game.Host).RoundStarted += e => setUpAgain += e.Again ? 1 : 0;
                    game.TapTiles(WrongTaps(game.CurrentLevel));
                    game.StepUntil(() => setUpAgain > 0 && !game.Logic.IsSettingUp && game.Logic.m_btnReset!.Interactable, "the puzzle set up again");
                }

                game.TapTiles(SolverTaps(game));
                game.StepUntil(() => AppConfig.Instance!.ArchiveLevel is { } next && next.options.SequenceEqual(set[k + 1].options)
                    && !game.Logic.IsSettingUp && game.Logic.m_btnReset!.Interactable, $"archive puzzle {k + 2}");
            }

            game.Tap("btnBack-puzzle");
            Assert.Equal(GameState.mainMenuArchive, GM.GAMESTATE_CURRENT);
            Assert.Equal("3/5", Label(game, DayName(Past), "Mark"));

            // Only the archive's own keys (and the time played) changed; nothing told a day's set finished.
            var after = Stored(game);
            string[] own = [SettingsCatalogue.ArchiveDays.Key, SettingsCatalogue.ArchiveSolved.Key, SettingsCatalogue.SecondsPlayed.Key];
            Assert.Equal(before.Where(p => !own.Contains(p.Key)), after.Where(p => !own.Contains(p.Key)));
            Assert.Empty(finished);
            Assert.Equal(3, StatisticsKeeper.Keep(game.Host).Statistics.ArchiveSolved);
            var practice = ArchiveDays.Load(game.Host.Settings, Past);
            Assert.Equal([DailyOutcome.Solved, DailyOutcome.Solved, DailyOutcome.Solved, DailyOutcome.Open, DailyOutcome.Open],
                practice.Puzzles.Select(p => p.Outcome));
            Assert.True(practice.Puzzles[1].Tries >= 2);

            // Today's set is untouched and still the one that counts.
            Assert.False(DailyProgress.Load(game.Host.Settings, Today).IsStarted);

            // The statistics screen tells the archive apart from the daily puzzles.
            game.Tap("btnBack-archive");
            game.Tap("btnStatistics-daily");
            var labels = new List<Label>();
            game.Object("StatisticsCard").FindAllInChildren(labels);
            string Row(string name) => labels[labels.FindIndex(l => l.Text == name) + 1].Text;
            Assert.Equal(("3", "0", "1 day"), (Row("Puzzles solved in the archive"), Row("Daily puzzles solved"), Row("Daily streak")));
        }

        // After a restart the calendar still shows it, and resuming starts at its fourth puzzle.
        using var again = new GameSceneFixture(folder, today: Today);
        OpenArchive(again);
        Assert.Equal("3/5", Label(again, DayName(Past), "Mark"));
        again.Tap(DayName(Past));
        again.WaitForPuzzle();
        Assert.Equal(DailySet.For(Past)[3].options, again.CurrentLevel.options);
    }

    [Fact]
    public void The_calendar_runs_from_the_first_day_to_yesterday_a_month_at_a_time_with_each_days_mark()
    {
        using var game = new GameSceneFixture(folder, today: new DateOnly(2026, 2, 3));
        game.Host.Settings.SetString(SettingsCatalogue.ArchiveDays.Key,
            "2026-01-05=Solved:1:0;Solved:2:0;Open:0:0;Open:0:0;Open:0:0 2026-01-06=Solved:1:0;Solved:1:0;Solved:1:0;Solved:1:0;Solved:3:1 "
            + "2026-01-07=Open:4:0;Open:0:0;Open:0:0;Open:0:0;Open:0:0 2026-01-08=broken");
        OpenArchive(game);
        Assert.Equal("February 2026", game.Object("Month").Find<Label>()!.Text);
        Assert.False(game.Object("btnNextMonth").ActiveSelf);

        // The 2nd is yesterday; the 3rd (today) and later are not in the archive.
        Assert.True(game.Object(DayName(new DateOnly(2026, 2, 2))).Find<Button>()!.Interactable);
        Assert.False(game.Object(DayName(new DateOnly(2026, 2, 3))).Find<Button>()!.Interactable);
        game.Tap(DayName(new DateOnly(2026, 2, 3)));
        Assert.Equal(GameState.mainMenuArchive, GM.GAMESTATE_CURRENT);

        game.Tap("btnPreviousMonth");
        Assert.Equal("January 2026", game.Object("Month").Find<Label>()!.Text);
        Assert.False(game.Object("btnPreviousMonth").ActiveSelf, "the archive starts on 2026-01-01");

        // 1 January 2026 is a Thursday: three empty places before it, 31 days.
        Assert.Equal(31, Enumerable.Range(1, 31).Count(d => game.Maybe(DayName(new DateOnly(2026, 1, d))) is { ActiveSelf: true }));
        Assert.Equal(new DateOnly(2026, 1, 1), First(game));
        string[] marks = [.. new[] { 4, 5, 6, 7, 8 }.Select(d => Label(game, DayName(new DateOnly(2026, 1, d)), "Mark"))];
        Assert.Equal(["", "2/5", "5/5", "", ""], marks);
        Assert.Equal("5", Label(game, DayName(new DateOnly(2026, 1, 5)), "Number"));

        game.Tap("btnNextMonth");
        Assert.Equal("February 2026", game.Object("Month").Find<Label>()!.Text);
    }

    // The first day the calendar shows, by the place it takes (the fourth of the first week).
    private static DateOnly First(GameSceneFixture game)
    {
        Assert.False(game.Object("ArchiveCell3").ActiveSelf);
        return Enumerable.Range(1, 31).Select(d => new DateOnly(2026, 1, d)).First(d => game.Maybe(DayName(d)) is not null);
    }

    [Fact]
    public void A_damaged_archive_value_reads_as_unplayed_days_and_play_writes_it_anew()
    {
        using var game = new GameSceneFixture(folder, today: Today);
        game.Host.Settings.SetString(SettingsCatalogue.ArchiveDays.Key, "=== 2026-12-09=Solved:x 2026-13-01=Open:0:0;Open:0:0;Open:0:0;Open:0:0;Open:0:0");
        OpenArchive(game);
        Assert.Equal("", Label(game, DayName(Past), "Mark"));

        game.Tap(DayName(Past));
        game.WaitForPuzzle();
        game.TapTiles(SolverTaps(game));
        game.StepUntil(() => ArchiveDays.Load(game.Host.Settings, Past).SolvedCount == 1, "the first puzzle recorded");
        Assert.Equal(ArchiveMark.PartlySolved, ArchiveDays.Played(game.Host.Settings)[Past].Mark);
    }
}

/*
 * Plays the daily puzzle set through the game's own buttons and checks what the screen, the stored
 * progress, the statistics and the share text say afterwards. A test opens a GameSceneFixture on a
 * temporary folder with a chosen date, taps its way to a puzzle, solves it or gives it up, and
 * reads the labels back. Fixtures opened one after another on the same folder stand for restarts
 * of the game, so what one stored the next must find. Tests about midnight pass a calendar
 * function instead of a fixed date and move the date while the game runs.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Events;
using Quenbit.Game.Stats;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Daily;

/// <summary>
/// GM and AppConfig.Instance are static and read by these tests, so two games running at once would
/// disturb each other. xUnit does not run tests of one collection in parallel, which keeps them
/// apart.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class DailyPlayTests : IDisposable
{
    /// <summary>
    /// The expected solutions, date headings and share text below belong to this date's set;
    /// another date needs new ones.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own folder
    /// and shares it just among the fixtures it opens itself.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private DailyCtrl Daily(GameSceneFixture game) => game.Object("Daily").Find<DailyCtrl>()!;

    /// <summary>
    /// Takes the label on the object itself, or else the first one among its children, which lets
    /// the same call read a plain text and a button's caption.
    /// </summary>
    private static string Label(GameSceneFixture game, string path) =>
        game.Object(path).Find<Label>()?.Text ?? game.Object(path).FindInChildren<Label>()!.Text;

    // One way to solve each puzzle of the day, as the answer panel writes it: × ÷, the true minus, thin spaces.
    private const string T = "\u2009";

    /// <summary>
    /// In the order of the set, with 3, 3, 5, 5 and 7 tiles used. Usual precedence holds: in the
    /// fourth, 9 ÷ 1 = 9 is done first, then 10 − 9 = 1.
    /// </summary>
    private static readonly string[] Solutions =
    [
        $"4{T}\u2212{T}1 = 3",
        $"3{T}+{T}9 = 12",
        $"9{T}\u00F7{T}9{T}+{T}14 = 15",
        $"10{T}\u2212{T}9{T}\u00F7{T}1 = 1",
        $"2{T}\u00D7{T}16{T}\u00F7{T}1{T}\u2212{T}8 = 24",
    ];

    private static string[] ShownSolutions(GameSceneFixture game) =>
        Enumerable.Range(1, DailySet.Size).Select(i => Label(game.Object($"DailyPuzzle{i}"), "Solution")).ToArray();

    /// <summary>
    /// Searches the row's direct children only, because the five rows use the same child names and
    /// a search of the whole scene could not tell them apart. Single throws if the name is missing
    /// or occurs twice.
    /// </summary>
    private static string Label(SceneObject row, string child) =>
        row.Placement.Children.Select(c => c.SceneObject).Single(c => c.Name == child).Find<Label>()!.Text;

    /// <summary>
    /// Puzzle 2 (k = 1) is given up and the other four are solved, which gives the 4/5, the hollow
    /// second square and the earned hint checked at the end.
    /// </summary>
    [Fact]
    public void The_days_five_puzzles_are_played_in_turn_then_scored_shared_and_paid_a_hint()
    {
        using var game = new GameSceneFixture(folder, today: Day);
        var finished = new List<DailySetFinished>();
        GameEvents.Of(game.Host).DailySetFinished += finished.Add;
        var set = DailySet.For(Day);

        game.Tap("btnDaily");
        Assert.Equal("Thursday 24 December 2026", Label(game, "Date"));
        Assert.All(ShownSolutions(game), s => Assert.Equal("", s));
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();

        for (var k = 0; k < DailySet.Size; k++)
        {
            Assert.Equal(string.Join(" ", set[k].options), string.Join(" ", game.CurrentLevel.options));
            if (k == 1)
            {
                game.TapTiles([game.CurrentLevel.options.First(t => t != game.CurrentLevel.options[0])]); // a start, then give up
                game.Tap("btnGiveUp");
                // The first tap on give up only asks: the puzzle stays as it is until the confirm
                // button is tapped.
                Assert.Equal(string.Join(" ", set[k].options), string.Join(" ", game.CurrentLevel.options));
                game.Tap("btnGiveUpConfirm");

                // Back on the set's screen, a way to solve it shows until the player plays on; the puzzles still
                // to come give nothing away.
                Assert.Equal(GameState.mainMenuDaily, GM.GAMESTATE_CURRENT);
                // Five seconds of play time must neither start the next puzzle nor take the
                // solution away; only the Resume button moves on.
                game.Game.Seconds(5f);
                Assert.Equal([Solutions[0], Solutions[1], "", "", ""], ShownSolutions(game));
                Assert.Equal("Given up", Label(game.Object("DailyPuzzle2"), "State"));
                Assert.Equal("One way to solve puzzle 2 is in its row.\nResume goes on to the next one.", Label(game, "Note"));
                Assert.Equal("Resume", Label(game, "btnPlayDaily"));
                game.Tap("btnPlayDaily");
                game.WaitForPuzzle();

                // The way back from the next puzzle is still the set's screen.
                game.Tap("btnBack-puzzle");
                Assert.Equal(GameState.mainMenuDaily, GM.GAMESTATE_CURRENT);
                game.Tap("btnPlayDaily");
                game.WaitForPuzzle();
                // Puzzle 3 is already on the screen, so the solving step below is skipped and the
                // next pass starts by checking its tiles.
                continue;
            }

            game.Solve();
            if (k < DailySet.Size - 1)
            {
                // After a right answer the game brings the next puzzle by itself. Matching tiles
                // are not enough to go on: the level must also be set up and the reset button
                // usable, or the next taps would come too early. After the last puzzle there is
                // none to wait for, and the daily screen comes instead.
                game.StepUntil(() => AppConfig.Instance!.DailyLevel == game.CurrentLevel && game.CurrentLevel.options.SequenceEqual(set[k + 1].options)
                    && !game.Logic.IsSettingUp && game.Logic.m_btnReset!.Interactable, $"daily puzzle {k + 2}");
            }
        }

        game.StepUntil(() => GM.GAMESTATE_CURRENT == GameState.mainMenuDaily, "the daily screen");
        var progress = Daily(game).Progress;
        Assert.Equal([DailyOutcome.Solved, DailyOutcome.GivenUp, DailyOutcome.Solved, DailyOutcome.Solved, DailyOutcome.Solved],
            progress.Puzzles.Select(p => p.Outcome));
        // One event for the whole set, carrying the date and the number solved, not one for each
        // puzzle.
        Assert.Equal([new DailySetFinished("2026-12-24", 4)], finished);
        Assert.Equal("4/5 solved   streak 1", Label(game, "Summary"));
        Assert.Equal(Solutions, ShownSolutions(game));
        Assert.Equal("A new set comes at midnight.\nYou earned a hint for this one.", Label(game, "Note"));
        // The count starts at 5, as the test with one solved puzzle shows, and four solved reach
        // the 3 of 5 needed for one more.
        Assert.Equal(6, GM.PP.HINTS);
        Assert.Equal(4, StatisticsKeeper.Keep(game.Host).Statistics.DailySolved);

        game.Tap("btnShare");
        var shared = ((MemoryClipboard)game.Host.Clipboard).Text;
        // The start and the end of the text are checked separately. Puzzle 2 was given up without
        // an answer being tried, so it has a hollow square and 0 tries, while the others were
        // solved at the first try.
        Assert.StartsWith("Quenbit 2026-12-24  4/5  \u25A0\u25A1\u25A0\u25A0\u25A0  streak 1", shared);
        Assert.EndsWith("  tries 1 0 1 1 1", shared);
        Assert.False(game.Maybe("btnPlayDaily") is { ActiveInHierarchy: true }, "a finished set cannot be played again");
    }

    /// <summary>
    /// One solved puzzle is enough for a finished set to count towards the streak, but below the
    /// three that earn a hint. The listener is added before play so that even a hint given and
    /// taken back would be noticed.
    /// </summary>
    [Fact]
    public void Solving_the_easiest_and_giving_up_the_rest_keeps_the_streak_but_earns_no_hint_and_shows_every_solution()
    {
        using var game = new GameSceneFixture(folder, today: Day);
        var hints = new List<HintsChanged>();
        GameEvents.Of(game.Host).HintsChanged += hints.Add;

        SolveTheFirstAndGiveUpTheRest(game, Day);

        Assert.Equal("1/5 solved   streak 1", Label(game, "Summary"));
        Assert.Equal(1, StatisticsKeeper.Keep(game.Host).Statistics.Streak.Current);
        Assert.Equal(5, GM.PP.HINTS);
        Assert.Empty(hints);
        Assert.Equal(Solutions, ShownSolutions(game));
        Assert.Equal("A new set comes at midnight.\nSolve 3 of the 5 to earn a hint.", Label(game, "Note"));
    }

    [Fact]
    public void A_give_up_in_the_second_after_a_right_answer_gives_up_nothing_the_player_has_not_seen()
    {
        using var game = new GameSceneFixture(folder, today: Day);
        game.Tap("btnDaily");
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();

        // No waiting between solving and the two taps: time passing here would bring puzzle 2 to
        // the screen, and the give up would then rightly count against it.
        game.Solve();
        game.Tap("btnGiveUp");
        game.Tap("btnGiveUpConfirm");

        // Puzzle 1 keeps its solve, puzzle 2 is still open, and the player stays in the game
        // rather than being sent back to the daily screen.
        Assert.Equal([DailyOutcome.Solved, DailyOutcome.Open], Daily(game).Progress.Puzzles.Take(2).Select(p => p.Outcome));
        Assert.Equal(GameState.gameStart, GM.GAMESTATE_CURRENT);
        game.WaitForPuzzle();
        Assert.Equal(DailySet.For(Day)[1].options, game.CurrentLevel.options);

        // Once the next puzzle is on the screen, it can be given up.
        game.Tap("btnGiveUp");
        game.Tap("btnGiveUpConfirm");
        Assert.Equal(DailyOutcome.GivenUp, Daily(game).Progress.Puzzles[1].Outcome);
    }

    [Fact]
    public void An_unfinished_set_resumes_the_same_day_and_a_new_day_brings_a_new_set()
    {
        // The block disposes of the first game before the second opens the same folder, as closing
        // and restarting would.
        using (var game = new GameSceneFixture(folder, today: Day))
        {
            game.Tap("btnDaily");
            game.Tap("btnPlayDaily");
            game.WaitForPuzzle();
            game.Solve();
            game.StepUntil(() => Daily(game).Progress.Puzzles[0].IsDone, "the first puzzle to be solved");
            game.Game.Seconds(1.5f);
        }

        using (var sameDay = new GameSceneFixture(folder, today: Day))
        {
            sameDay.Tap("btnDaily");
            Assert.Equal("Resume", Label(sameDay, "btnPlayDaily"));
            sameDay.Tap("btnPlayDaily");
            sameDay.WaitForPuzzle();
            Assert.Equal(DailySet.For(Day)[1].options, sameDay.CurrentLevel.options);
        }

        using var nextDay = new GameSceneFixture(folder, today: Day.AddDays(1));
        nextDay.Tap("btnDaily");
        // Play instead of Resume shows that the half-done set of the day before is not carried
        // over.
        Assert.Equal("Play", Label(nextDay, "btnPlayDaily"));
        Assert.Equal("Five puzzles, easiest first", Label(nextDay, "Summary"));
        nextDay.Tap("btnPlayDaily");
        nextDay.WaitForPuzzle();
        Assert.Equal(DailySet.For(Day.AddDays(1))[0].options, nextDay.CurrentLevel.options);
    }

    [Fact]
    public void A_finished_day_stays_finished_after_going_back_a_day_and_forth_again()
    {
        var later = Day.AddDays(1);
        // The later day is played first, then the clock goes back to the 24th. Opening the 25th
        // once more must find it finished, though another day was saved in between.
        foreach (var day in new[] { later, Day })
        {
            using var game = new GameSceneFixture(folder, today: day);
            SolveTheFirstAndGiveUpTheRest(game, day);
        }

        using var back = new GameSceneFixture(folder, today: later);
        back.Tap("btnDaily");
        Assert.False(back.Maybe("btnPlayDaily") is { ActiveInHierarchy: true }, "the finished set cannot be played again");
        Assert.Equal("1/5 solved   streak 2", Label(back, "Summary"));
        var stats = StatisticsKeeper.Keep(back.Host).Statistics;
        // One puzzle solved and one set finished on each of two days. Opening the 25th again must
        // not count it a second time.
        Assert.Equal((2, 2), (stats.DailySolved, stats.DailySetsFinished));
    }

    [Fact]
    public void At_midnight_the_set_turns_on_the_daily_screen_and_a_puzzle_in_play_finishes_on_its_own_day()
    {
        var today = Day;
        // The calendar is a function over the local variable, so assigning to today changes the
        // date for the running game; the frames run afterwards give it the chance to notice.
        using var game = new GameSceneFixture(folder, calendar: () => today);
        game.Tap("btnDaily");
        Assert.Equal("Thursday 24 December 2026", Label(game, "Date"));

        // Midnight on the daily screen: the next frame shows the new day's fresh set.
        today = Day.AddDays(1);
        game.Host.RunFrames(2);
        Assert.Equal(("Friday 25 December 2026", "Five puzzles, easiest first", "Play"),
            (Label(game, "Date"), Label(game, "Summary"), Label(game, "btnPlayDaily")));

        // Midnight again while a puzzle is played: it is the 25th's, and is counted there.
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();
        today = Day.AddDays(2);
        game.Host.RunFrames(2);
        Assert.Equal(DailySet.For(Day.AddDays(1))[0].options, game.CurrentLevel.options);
        game.Solve();
        // Read from the store under the 25th, since the calendar already says the 26th and the
        // daily screen would turn to that day.
        game.StepUntil(() => DailyProgress.Load(game.Host.Settings, Day.AddDays(1)).Puzzles[0].IsDone, "the puzzle to count on its day");
        game.Game.Seconds(1.5f);

        game.Tap("btnBack-puzzle");
        game.Host.RunFrames(2);
        Assert.Equal(("Saturday 26 December 2026", "Play"), (Label(game, "Date"), Label(game, "btnPlayDaily")));
        Assert.Equal(DailyOutcome.Solved, DailyProgress.Load(game.Host.Settings, Day.AddDays(1)).Puzzles[0].Outcome);
        Assert.False(DailyProgress.Load(game.Host.Settings, Day.AddDays(2)).IsStarted);
    }

    [Fact]
    public void At_midnight_the_open_statistics_screen_tells_the_streak_as_it_stands_on_the_new_day()
    {
        var today = Day;
        using var game = new GameSceneFixture(folder, calendar: () => today);
        // Raising the event stands in for playing the set: the statistics take the date and the
        // number solved from it.
        GameEvents.Of(game.Host).Raise(new DailySetFinished(DailySet.DateText(Day), 1));
        game.Tap("btnStatistics");
        game.Game.Seconds(0.5f);
        var labels = new List<Label>();
        game.Object("StatisticsCard").FindAllInChildren(labels);
        // The value is the label that follows its caption. The object is kept, so the later checks
        // see the open screen change its text without being opened again.
        var streak = labels[labels.FindIndex(l => l.Text == "Daily streak") + 1];
        Assert.Equal("1 day", streak.Text);

        // The next day the run is still alive; the day after, with no set finished, it is over.
        today = Day.AddDays(1);
        game.Host.RunFrames(2);
        Assert.Equal("1 day", streak.Text);
        today = Day.AddDays(2);
        game.Host.RunFrames(2);
        Assert.Equal("0 days", streak.Text);
    }

    /// <summary>
    /// Leaves the game on the daily screen with the set finished, one solved and four given up. The
    /// day must be the fixture's own date, because the wait for puzzle 2 compares tiles with that
    /// day's set and would otherwise not be met.
    /// </summary>
    private static void SolveTheFirstAndGiveUpTheRest(GameSceneFixture game, DateOnly day)
    {
        game.Tap("btnDaily");
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();
        game.Solve();
        game.StepUntil(() => game.CurrentLevel.options.SequenceEqual(DailySet.For(day)[1].options) && !game.Logic.IsSettingUp
            && game.Logic.m_btnReset!.Interactable, "daily puzzle 2");
        for (var k = 1; k < DailySet.Size; k++)
        {
            game.Tap("btnGiveUp");
            game.Tap("btnGiveUpConfirm");
            Assert.Equal(GameState.mainMenuDaily, GM.GAMESTATE_CURRENT);
            // Giving up leads back to the daily screen, so the next puzzle has to be opened from
            // there; after the last one there is nothing left to open.
            if (k < DailySet.Size - 1)
            {
                game.Tap("btnPlayDaily");
                game.WaitForPuzzle();
            }
        }
    }
}

/*
 * Plays rush runs through the whole game scene by tapping named buttons and tiles, then compares
 * the labels on screen with the RushSource behind them. A test usually starts with StartRush, lets
 * game time pass with Seconds or Step, and works out the expected clock from a TimeLeft it read
 * earlier. Fixtures made in one test share its temporary folder, so the settings file there
 * carries scores from one fixture to the next, as a restart would. The game also keeps static
 * state in GM, and the shared xUnit collection keeps its test classes from running at the same
 * time.
 */
using System.Text.Json;
using Quenbit.Game.App.Overlays;
using Quenbit.Game.Options;
using Quenbit.Game.Rush;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Rush;

[Collection(GameCollection.Name)]
public sealed class RushPlayTests : IDisposable
{
    /// <summary>
    /// Fixed so that recorded runs can be compared exactly with new RushEntry(Day, score).
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a folder is shared within a test
    /// but not between tests.
    /// </summary>
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Each call opens a new game on the same folder, so dispose the earlier one first when the
    /// test stands for a restart.
    /// </summary>
    private GameSceneFixture Game(int seed = 2024) => new(folder, seed: seed, today: Day);

    private static RushSource Rush(GameSceneFixture game) => RushSource.Of(game.Host);

    private static string Label(GameSceneFixture game, string name) => game.Object(name).Find<Label>()!.Text;

    private static void StartRush(GameSceneFixture game)
    {
        game.Tap("btnRush");
        game.WaitForPuzzle();
    }

    /// <summary>
    /// Costs the run the penalty and also the time waited here, so read TimeLeft again after
    /// calling it.
    /// </summary>
    private static void Miss(GameSceneFixture game)
    {
        game.TapTiles(WrongAnswer.Of(game.CurrentLevel));
        game.Game.Seconds(1.2f);
        game.WaitForPuzzle();
    }

    /// <summary>
    /// On return in a rush the next puzzle is already up: CurrentLevel and PuzzleDifficulty then
    /// describe that one, not the one just solved.
    /// </summary>
    private static void SolveAndWait(GameSceneFixture game)
    {
        game.Solve();
        game.Game.Seconds(1.2f);
        game.WaitForPuzzle();
    }

    [Fact]
    public void The_clock_counts_down_from_three_minutes_in_the_host_clocks_time_and_shows_on_the_puzzle_screen()
    {
        using var game = Game();
        StartRush(game);
        var rush = Rush(game);
        Assert.True(rush.IsLive);
        var left = rush.TimeLeft;
        // Up to a second may already be gone, because the clock can run while StartRush waits for
        // the puzzle.
        Assert.InRange(left, RushSource.Seconds - 1.0, RushSource.Seconds);

        game.Game.Seconds(10f);

        Assert.Equal(left - 10.0, rush.TimeLeft, 0.05);
        Assert.Equal(PlayBarText(rush.TimeLeft), Label(game, "PlayClock"));
        Assert.Equal("Solved 0", Label(game, "PlayCount"));
        Assert.Equal("Best 0", Label(game, "PlayBest"));
        Assert.Equal("", Label(game, "PlayPenalty"));
        Assert.False(game.Object("btnHint").ActiveInHierarchy);
    }

    [Fact]
    public void A_rush_left_alone_asks_for_a_frame_when_its_clock_next_changes_and_no_sooner()
    {
        using var game = Game();
        StartRush(game);

        // Longer than the ambient motion's rest and than any opening animation.
        game.Game.Seconds(12f);
        var next = game.Host.SecondsToNextChange();
        Assert.NotNull(next);
        // The label changes once a whole second, so the next change is at most 1 s away; the lower
        // bound rules out a game that asks for frames without pause.
        Assert.InRange(next!.Value, 0.001, 1.0);
        var shown = Label(game, "PlayClock");
        // After five idle seconds a single Step must bring the label up to date, which works only
        // if it is drawn from the time left and not from a count of frames.
        game.Host.PassIdleTime(5.0);
        game.Game.Step();
        Assert.NotEqual(shown, Label(game, "PlayClock"));
        Assert.Equal(PlayBarText(Rush(game).TimeLeft), Label(game, "PlayClock"));
    }

    /// <summary>
    /// Works out the expected label on its own, rounding up to whole seconds: 179.2 gives 180 and
    /// "3:00", 59.3 gives 60 and "1:00", 0.4 gives "0:01". So "0:00" appears only once nothing is
    /// left.
    /// </summary>
    private static string PlayBarText(double left)
    {
        var whole = (int)Math.Ceiling(left);
        return $"{whole / 60}:{whole % 60:00}";
    }

    [Fact]
    public void The_clock_stops_while_the_window_is_away_and_while_a_dialog_is_open()
    {
        using var game = Game();
        StartRush(game);
        var rush = Rush(game);

        var left = rush.TimeLeft;
        game.Host.App.HasFocus = false;
        game.Game.Seconds(20f);
        // The tight tolerance means that not even one frame may be taken off while the clock
        // stands; stretches where it runs allow 0.05.
        Assert.Equal(left, rush.TimeLeft, 1e-9);
        game.Host.App.HasFocus = true;
        game.Game.Seconds(5f);
        // Still measured from the value read before the focus was lost, so the 20 s away must not
        // be charged afterwards either.
        Assert.Equal(left - 5.0, rush.TimeLeft, 0.05);

        var dialog = game.Object("GiveUpDialog").Find<ConfirmDialog>()!;
        // The confirm action is empty, so the dialog only holds the clock and cannot end the run.
        dialog.Open(() => { });
        left = rush.TimeLeft;
        game.Game.Seconds(20f);
        Assert.Equal(left, rush.TimeLeft, 1e-9);
        dialog.Close();

        GuideCards.ShowAgain(game.Host);
        game.Game.Step();
        // Read after the Step that lets the cards come up, since that frame's own time may still
        // count against the run.
        left = rush.TimeLeft;
        game.Game.Seconds(20f);
        Assert.Equal(left, rush.TimeLeft, 1e-9);
        game.Tap("btnGuideSkip");
        game.Game.Seconds(5f);
        Assert.Equal(left - 5.0, rush.TimeLeft, 0.05);
    }

    [Fact]
    public void A_wrong_answer_costs_ten_seconds_shown_beside_the_clock_and_sets_the_same_puzzle_up_again()
    {
        using var game = Game();
        StartRush(game);
        var rush = Rush(game);
        var puzzle = rush.Puzzle;
        var before = rush.TimeLeft;
        // Tapping tiles takes game time too. The host clock tells how much, so the penalty can be
        // checked apart from it: if the taps and steps took 0.3 s, the time left must be before -
        // 0.3 - 10.
        var clockBefore = game.Host.Clock.Time;

        game.TapTiles(WrongAnswer.Of(game.CurrentLevel));
        game.Game.Step(2);

        Assert.Equal(1, rush.Misses);
        // The sign is the true minus U+2212, not a hyphen, so a label written with "-" would fail
        // here.
        Assert.Equal("\u221210 s", Label(game, "PlayPenalty"));
        var played = game.Host.Clock.Time - clockBefore;
        Assert.Equal(before - played - RushSource.PenaltySeconds, rush.TimeLeft, 0.05);
        Assert.Equal(PlayBarText(rush.TimeLeft), Label(game, "PlayClock"));

        game.Game.Seconds(2f);
        game.WaitForPuzzle();
        Assert.Equal("", Label(game, "PlayPenalty"));
        // Checks for the very same object; an equal puzzle generated afresh would not pass.
        Assert.Same(puzzle, rush.Puzzle);
        Assert.Equal(0, rush.Score);
    }

    [Fact]
    public void Each_puzzle_solved_counts_and_the_next_is_harder_until_the_time_runs_out_on_the_results_screen()
    {
        using var game = Game();
        StartRush(game);
        var rush = Rush(game);
        // Starts with the first puzzle's difficulty, so six solved puzzles leave seven entries.
        var difficulties = new List<double> { rush.PuzzleDifficulty };
        var tiles = new List<int> { game.CurrentLevel.options.Length };
        for (var i = 0; i < 6; i++)
        {
            SolveAndWait(game);
            difficulties.Add(rush.PuzzleDifficulty);
            tiles.Add(game.CurrentLevel.options.Length);
            Assert.Equal($"Solved {i + 1}", Label(game, "PlayCount"));
            Assert.Equal($"Rush {i + 2}", game.CurrentLevel.name);
        }

        // The last entry belongs to the puzzle on screen, still unsolved; the one before it is the
        // sixth and last solved.
        var hardest = difficulties[^2];
        var hardestLevel = rush.Hardest!;
        Assert.Equal(6, rush.Score);
        // Zipping the list with itself shifted by one pairs each puzzle with the next, so seven
        // values give six strict rises.
        Assert.All(difficulties.Zip(difficulties.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First} then {pair.Second}"));
        // Sorting leaves the list unchanged only if sizes never fall. Equal neighbours pass, so
        // the next line asks for growth over the run as a whole.
        Assert.Equal(tiles.Order(), tiles);
        Assert.True(tiles[^1] > tiles[0]);

        // The time runs out: the run is over and told on its own screen.
        game.Game.Seconds((float)rush.TimeLeft + 0.5f);
        // Half a second past the time left carries the run over its end whatever the last frame's
        // length.
        Assert.Equal(GameState.rushResults, GM.GAMESTATE_CURRENT);
        Assert.False(rush.IsLive);
        Assert.Equal("6", Label(game, "RushScore"));
        Assert.Equal("New best!", Label(game, "RushBest"));
        // Names count from "Rush 1", so six solved end at "Rush 6", although "Rush 7" was on
        // screen when time ran out.
        Assert.Equal("Hardest solved: Rush 6", Label(game, "RushHardestCaption"));
        // The first `steps` options of a level, in order, are its solution; the rest are spare
        // tiles.
        Assert.Equal(Quenbit.Game.Play.AnswerWords.Equation(string.Concat(hardestLevel.options.Take(hardestLevel.steps)),
            hardestLevel.answer.ToString(System.Globalization.CultureInfo.InvariantCulture)), Label(game, "RushHardest"));
        Assert.True(hardest > 0);
        Assert.Equal(6, rush.Scores.Best);
        Assert.Equal([new RushEntry(Day, 6)], rush.Scores.History);

        // Again: a fresh run of full time; a poorer one leaves the best as it was and joins the history.
        game.Tap("btnRushAgain");
        game.WaitForPuzzle();
        Assert.True(rush.IsLive);
        Assert.Equal(0, rush.Score);
        Assert.Equal("Best 6", Label(game, "PlayBest"));
        SolveAndWait(game);
        game.Game.Seconds((float)rush.TimeLeft + 0.5f);
        Assert.Equal("1", Label(game, "RushScore"));
        Assert.Equal("Best 6", Label(game, "RushBest"));
        // The history runs from oldest to newest, and a run that misses the best is still added.
        Assert.Equal([new RushEntry(Day, 6), new RushEntry(Day, 1)], rush.Scores.History);
        game.Tap("btnRushMenu");
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
    }

    [Fact]
    public void Leaving_a_rush_before_its_end_abandons_it_and_records_nothing()
    {
        using var game = Game();
        StartRush(game);
        SolveAndWait(game);
        game.Tap("btnBack-puzzle");
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        var rush = Rush(game);
        Assert.False(rush.IsLive);
        // Longer than a full run, so an abandoned run whose clock went on would bring up the
        // results screen and fail the next line.
        game.Game.Seconds(200f);
        Assert.Equal(GameState.mainMenu, GM.GAMESTATE_CURRENT);
        Assert.Empty(rush.Scores.History);

        StartRush(game);
        Assert.Equal(0, rush.Score);
        Assert.InRange(rush.TimeLeft, RushSource.Seconds - 1.0, RushSource.Seconds);
    }

    [Fact]
    public void A_rush_leaves_the_streak_the_statistics_the_daily_progress_and_the_hint_balance_as_they_were()
    {
        using var game = Game();

        // Some progress of every kind first: a campaign level, a day's puzzle and a hint spent.
        game.OpenGroup(1);
        game.OpenLevel(1);
        game.Logic.UseHint();
        SolveAndWait(game);
        game.Tap("btnBack-puzzle");
        game.Tap("btnBack-levels");
        game.Tap("btnBack-groups");
        game.Tap("btnDaily");
        game.Tap("btnPlayDaily");
        game.WaitForPuzzle();
        SolveAndWait(game);
        game.Tap("btnBack-puzzle");
        game.Tap("btnBack-daily");
        // Taken only after the campaign and daily play, so that every difference found later comes
        // from the rush.
        var hints = GM.PP.HINTS;
        var before = Stored(game);

        StartRush(game);
        SolveAndWait(game);
        Miss(game);
        SolveAndWait(game);
        game.Game.Seconds((float)Rush(game).TimeLeft + 0.5f);
        Assert.Equal(GameState.rushResults, GM.GAMESTATE_CURRENT);
        var after = Stored(game);

        // Only the rush's own keys, and the time the game ran, changed.
        string[] own = [SettingsCatalogue.RushBest.Key, SettingsCatalogue.RushHistory.Key, SettingsCatalogue.SecondsPlayed.Key];
        // A key counts as changed when it is missing on either side or its raw text differs; the
        // union also catches keys that were added or removed.
        var changed = after.Keys.Union(before.Keys)
            .Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || a != b).Order().ToArray();
        // Equality demands more than leaving other keys alone: all three of the rush's own keys
        // must really have changed.
        Assert.Equal(own.Order().ToArray(), changed);
        Assert.Equal(hints, GM.PP.HINTS);
    }

    // What the settings file holds, key by key, once saved.
    private Dictionary<string, string> Stored(GameSceneFixture game)
    {
        // The file is read straight from disk, so values still only in memory have to be written
        // first.
        game.Host.Settings.Save();
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)));
        // GetRawText makes strings, so the dictionary stays usable after the JSON document is
        // disposed.
        return document.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void The_best_score_and_the_history_survive_a_restart_a_damaged_file_and_go_with_a_progress_reset()
    {
        // Leaving the block disposes the fixture before the next one opens the folder, which
        // stands for closing and restarting the game.
        using (var game = Game())
        {
            StartRush(game);
            SolveAndWait(game);
            SolveAndWait(game);
            game.Game.Seconds((float)Rush(game).TimeLeft + 0.5f);
        }

        using (var game = Game())
        {
            var scores = Rush(game).Scores;
            Assert.Equal(2, scores.Best);
            Assert.Equal([new RushEntry(Day, 2)], scores.History);
            StartRush(game);
            SolveAndWait(game);
            game.Game.Seconds((float)Rush(game).TimeLeft + 0.5f);
        }

        // One byte of the newest file changes: the store falls back to the copy before it.
        var path = Path.Combine(folder, SettingsStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // Overwriting the byte after the last colon keeps the file's length, so the damage has to
        // be noticed from the content.
        var at = Array.LastIndexOf(bytes, (byte)':');
        bytes[at + 1] = (byte)'x';
        File.WriteAllBytes(path, bytes);

        using (var game = Game())
        {
            // The copy before the newest holds the best score, and the history up to one of the two runs.
            var scores = Rush(game).Scores;
            // The second run scored 1 and did not beat 2, so the best is the same whichever copy
            // is read.
            Assert.Equal(2, scores.Best);
            RushEntry[] both = [new(Day, 2), new(Day, 1)];
            Assert.Contains(scores.History.ToArray(), new[] { both[..1], both }, new HistoryComparer());
            ProgressReset.Of(game.Host).Run();
            Assert.False(game.Host.Settings.HasKey(SettingsCatalogue.RushBest.Key));
            Assert.False(game.Host.Settings.HasKey(SettingsCatalogue.RushHistory.Key));
            Assert.Equal(0, Rush(game).Scores.Best);
        }
    }

    /// <summary>
    /// Compares histories run by run and in order, where arrays by themselves are equal only when
    /// they are the same object.
    /// </summary>
    private sealed class HistoryComparer : IEqualityComparer<RushEntry[]>
    {
        public bool Equals(RushEntry[]? x, RushEntry[]? y) => x is not null && y is not null && x.SequenceEqual(y);

        /// <summary>
        /// Equal histories have equal lengths, so the hash agrees with Equals; different histories
        /// of one length merely collide.
        /// </summary>
        public int GetHashCode(RushEntry[] obj) => obj.Length;
    }
}

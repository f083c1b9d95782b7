/*
 * Checks the rules of a rush without a game scene: the puzzles RushPuzzles.Next draws from a
 * seeded RandomSource, and the scores RushScores keeps in a settings store. The puzzle test feeds
 * each difficulty back in as the floor of the next draw, as a chain of one run. The score tests
 * add runs, or write stored text directly, and then read the best and the history back. Each test
 * has its own temporary folder, deleted afterwards.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Game.Rush;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Quenbit.Host.Tests.Support;

namespace Quenbit.Game.Tests.Rush;

public sealed class RushRulesTests : IDisposable
{
    private readonly string folder = TestHost.CreateTempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Callers hold the store in a using declaration, so it is closed before Dispose deletes its
    /// folder.
    /// </summary>
    private SettingsStore Store() => SettingsStore.Open(folder, new Log());

    // The first fourteen puzzles of a run: the fewest tiles each may have (its rung of the ladder), and all rising up to
    // the ceiling of the band.
    public static TheoryData<int> Seeds => new() { 1, 7, 2024, 99991 };

    /// <summary>
    /// Indexed by the puzzle's number from 0: two puzzles to a rung from 3 tiles up to 7, then 8
    /// throughout. Its length also sets how many puzzles the test draws.
    /// </summary>
    private static readonly int[] FewestTiles = [3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 8, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_first_puzzles_of_a_run_rise_in_difficulty_and_in_size_and_are_each_solvable(int seed)
    {
        // One source serves the whole run, so each puzzle depends on the draws made for those
        // before it.
        var random = new RandomSource(seed);
        var floor = 0.0;
        var rows = new List<string>();
        for (var n = 0; n < FewestTiles.Length; n++)
        {
            var (level, difficulty) = RushPuzzles.Next(random, n, floor);
            var solutions = Solver.Solve(level);
            // Added before the checks, so a failure message lists the run up to and including the
            // puzzle that failed.
            rows.Add($"{n}: {level.options.Length} tiles, {level.steps} steps, difficulty {difficulty:F2}");
            Assert.True(solutions.IsSolvable, string.Join('\n', rows));
            Assert.Equal(DailySet.Difficulty(solutions), difficulty);
            // Each puzzle must be strictly harder than the last until the floor passes the
            // ceiling; from then on it need only beat the ceiling. Were the ceiling 10 and the
            // floor 12, a difficulty of 11 would pass.
            Assert.True(difficulty > Math.Min(floor, RushPuzzles.Ceiling), string.Join('\n', rows));
            Assert.True(level.options.Length >= FewestTiles[n], string.Join('\n', rows));
            Assert.Equal($"Rush {n + 1}", level.name);
            floor = difficulty;
        }
    }

    [Fact]
    public void The_first_puzzle_only_adds_or_subtracts_and_a_seed_gives_the_same_run()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var (level, _) = RushPuzzles.Next(new RandomSource(seed), 0, 0.0);
            Assert.DoesNotContain(level.options, t => t is "*" or "/");
            // Needs a new source with the same seed, since the first has moved on through its
            // sequence.
            var (again, _) = RushPuzzles.Next(new RandomSource(seed), 0, 0.0);
            Assert.Equal(level.options, again.options);
        }
    }

    [Fact]
    public void The_best_score_is_stored_only_when_beaten_and_every_run_joins_the_history()
    {
        using var host = Store();
        var scores = new RushScores(host);
        var day = new DateOnly(2026, 3, 1);
        (int Score, bool Beats, int Best)[] runs = [(0, false, 0), (5, true, 5), (3, false, 5), (5, false, 5), (7, true, 7)];
        for (var i = 0; i < runs.Length; i++)
        {
            // A tie is no new best: the second 5 returns false, and so does a 0 when nothing is
            // stored yet.
            Assert.Equal(runs[i].Beats, scores.Add(day.AddDays(i), runs[i].Score));
            Assert.Equal(runs[i].Best, scores.Best);
        }

        Assert.Equal(runs.Select((r, i) => new RushEntry(day.AddDays(i), r.Score)), scores.History);
        // Pins the stored form, date:score parted by spaces with the oldest first; changing it
        // would make saved histories unreadable.
        Assert.Equal("2026-03-01:0 2026-03-02:5 2026-03-03:3 2026-03-04:5 2026-03-05:7", host.GetString(SettingsCatalogue.RushHistory.Key));
    }

    [Fact]
    public void The_history_keeps_the_latest_runs_only()
    {
        using var host = Store();
        var scores = new RushScores(host);
        var day = new DateOnly(2026, 1, 1);
        // Five runs too many, each scoring its own index, so runs 0 to 4 must drop out and the
        // oldest one left scores 5.
        for (var i = 0; i < RushScores.HistoryKept + 5; i++)
        {
            scores.Add(day.AddDays(i), i);
        }

        var history = scores.History;
        Assert.Equal(RushScores.HistoryKept, history.Count);
        Assert.Equal(new RushEntry(day.AddDays(5), 5), history[0]);
        Assert.Equal(new RushEntry(day.AddDays(RushScores.HistoryKept + 4), RushScores.HistoryKept + 4), history[^1]);
        // Sixteen characters a run cover the date (10), the colon, the space and up to four
        // digits; "2026-01-06:5 " takes 13.
        Assert.True(host.GetString(SettingsCatalogue.RushHistory.Key).Length <= RushScores.HistoryKept * 16);
    }

    /// <summary>
    /// The first row puts five bad entries between two good ones: no colon, month 13, a score that
    /// is no number, a negative score and a missing date. Its best of 7 stands although no run
    /// reached it, so the best is not worked out from the history. The other rows clamp -3 to 0 and
    /// a huge value to MostScore.
    /// </summary>
    [Theory]
    [InlineData("2026-01-02:4 junk 2026-13-01:3 2026-01-03:x 2026-01-04:-2 :5 2026-01-05:6", "7", 7)]
    [InlineData("", "-3", 0)]
    [InlineData("2026-01-05:6", "123456789", RushScores.MostScore)]
    public void Damaged_entries_are_passed_over_and_a_best_out_of_range_reads_as_the_nearer_end(string stored, string best, int readBest)
    {
        using var host = Store();
        host.SetString(SettingsCatalogue.RushHistory.Key, stored);
        host.SetInt(SettingsCatalogue.RushBest.Key, int.Parse(best, System.Globalization.CultureInfo.InvariantCulture));
        var scores = new RushScores(host);

        Assert.Equal(readBest, scores.Best);
        // Picks the expected entries by the first date of the stored text, as only the row with
        // damaged entries starts on 2 January.
        var expected = stored.Length == 0 ? [] : stored.StartsWith("2026-01-02", StringComparison.Ordinal)
            ? new[] { new RushEntry(new DateOnly(2026, 1, 2), 4), new RushEntry(new DateOnly(2026, 1, 5), 6) }
            : new[] { new RushEntry(new DateOnly(2026, 1, 5), 6) };
        Assert.Equal(expected, scores.History);
    }
}

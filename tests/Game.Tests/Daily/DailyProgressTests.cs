/*
 * Checks the record of one day's set without playing the game: how solves, misses, hints and give
 * ups change it, how it is stored, and how it is told in the share text. A record is loaded for a
 * date, changed puzzle by puzzle with indexes from 0, and written back only by Save. Tests of
 * storage load it again from the same settings and compare, so a change that is not saved would
 * not show.
 */
using Quenbit.Game.Daily;
using Quenbit.Game.Options;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;

namespace Quenbit.Game.Tests.Daily;

[Collection(GameCollection.Name)]
public sealed class DailyProgressTests
{
    private static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// The try that solves counts too: a miss and then a solve make 2 tries. Giving up adds none,
    /// so puzzle 2 has 0 tries and 1 hint. The two untouched puzzles equal the default value, which
    /// is open with no tries or hints.
    /// </summary>
    [Fact]
    public void Todays_progress_is_stored_and_read_back_with_tries_and_hints()
    {
        using var game = new GameTestHost();
        var store = game.Host.Settings;
        var progress = DailyProgress.Load(store, Day);
        progress.Missed(0);
        progress.Solved(0);
        progress.HintTaken(1);
        progress.GiveUp(1);
        progress.Solved(2);
        progress.Save(store);

        var read = DailyProgress.Load(store, Day);

        Assert.Equal(
            [new(DailyOutcome.Solved, 2, 0), new(DailyOutcome.GivenUp, 0, 1), new(DailyOutcome.Solved, 1, 0), default, default],
            read.Puzzles);
        // Three puzzles are done, so the next one is index 3; two of them were solved, and two are
        // still open, so the set is started but not finished.
        Assert.Equal((3, 2, false, true), (read.Next, read.SolvedCount, read.IsFinished, read.IsStarted));
    }

    [Fact]
    public void Another_days_progress_is_closed_and_today_starts_afresh()
    {
        using var game = new GameTestHost();
        var yesterday = DailyProgress.Load(game.Host.Settings, Day.AddDays(-1));
        yesterday.Solved(0);
        yesterday.Save(game.Host.Settings);

        var today = DailyProgress.Load(game.Host.Settings, Day);

        Assert.Equal(Day, today.Day);
        Assert.False(today.IsStarted);
        Assert.Equal(0, today.Next);
    }

    /// <summary>
    /// Two days must live side by side in the store. The later one is finished and saved, the
    /// earlier one is opened and gets a miss, and saving either must leave the other as it was.
    /// </summary>
    [Fact]
    public void Going_back_a_day_and_forth_again_finds_each_day_as_it_was_left()
    {
        using var game = new GameTestHost();
        var store = game.Host.Settings;
        var later = DailyProgress.Load(store, Day);
        for (var i = 0; i < DailySet.Size; i++)
        {
            later.GiveUp(i);
        }

        // Comes after all five were given up. Whatever the record holds then must be read back the
        // same.
        later.Solved(0);
        later.Save(store);
        var earlier = DailyProgress.Load(store, Day.AddDays(-1));
        Assert.False(earlier.IsStarted);
        earlier.Missed(0);
        earlier.Save(store);

        var again = DailyProgress.Load(store, Day);
        Assert.True(again.IsFinished);
        Assert.Equal(later.Puzzles, again.Puzzles);
        // Saves the later day once more, to show that this does not push out the earlier day with
        // its single miss.
        again.Save(store);
        Assert.Equal(new DailyPuzzle(DailyOutcome.Open, 1, 0), DailyProgress.Load(store, Day.AddDays(-1)).Puzzles[0]);
        Assert.False(DailyProgress.Load(store, Day.AddDays(-2)).IsStarted);
    }

    /// <summary>
    /// A stored puzzle is outcome:tries:hints, with five of them parted by semicolons. The rows
    /// hold too few puzzles, an unknown outcome name, a negative number of tries, a missing field,
    /// and a number where the outcome's name belongs. One bad entry drops the whole record: in the
    /// first two rows the good Solved:1:0 would otherwise leave the day started.
    /// </summary>
    [Theory]
    [InlineData("Solved:1:0;Open:0:0")]
    [InlineData("Solved:1:0;Open:0:0;Open:0:0;Open:0:0;Won:0:0")]
    [InlineData("Solved:-1:0;Open:0:0;Open:0:0;Open:0:0;Open:0:0")]
    [InlineData("Solved:1;Open:0:0;Open:0:0;Open:0:0;Open:0:0")]
    [InlineData("7:1:0;Open:0:0;Open:0:0;Open:0:0;Open:0:0")]
    public void A_damaged_record_starts_the_day_afresh(string stored)
    {
        using var game = new GameTestHost();
        // The date is a good one and matches the day loaded, so only the puzzle text can be the
        // reason for starting afresh.
        game.Host.Settings.SetString(SettingsCatalogue.DailyDay.Key, "2026-12-24");
        game.Host.Settings.SetString(SettingsCatalogue.DailyPuzzles.Key, stored);

        Assert.False(DailyProgress.Load(game.Host.Settings, Day).IsStarted);
    }

    /// <summary>
    /// Once solved, a puzzle can neither be given up nor gain a try: the result stays at the 1 try
    /// of the solve.
    /// </summary>
    [Fact]
    public void A_finished_puzzle_keeps_its_record()
    {
        using var game = new GameTestHost();
        var progress = DailyProgress.Load(game.Host.Settings, Day);
        progress.Solved(0);
        progress.GiveUp(0);
        progress.Missed(0);

        Assert.Equal(new DailyPuzzle(DailyOutcome.Solved, 1, 0), progress.Puzzles[0]);
    }

    [Fact]
    public void The_share_text_tells_the_date_score_squares_and_streak_and_no_answer()
    {
        using var game = new GameTestHost();
        var progress = DailyProgress.Load(game.Host.Settings, Day);
        // Puzzle 3 is left out here and given up last, so the hollow square in the middle shows
        // that the squares follow the puzzles' order and not the order of play.
        foreach (var i in new[] { 0, 1, 3, 4 })
        {
            progress.Solved(i);
        }

        progress.GiveUp(2);

        // The line as it was, then each puzzle's tries.
        var text = progress.ShareText(6);
        Assert.StartsWith("Quenbit 2026-12-24  4/5  \u25A0\u25A0\u25A1\u25A0\u25A0  streak 6", text);
        Assert.EndsWith("  tries 1 1 0 1 1", text);
    }

    [Fact]
    public void The_share_text_gives_each_puzzles_tries_as_a_digit_and_marks_a_hint_on_one_line()
    {
        using var game = new GameTestHost();
        var progress = DailyProgress.Load(game.Host.Settings, Day);
        progress.Missed(0);
        progress.Missed(0);
        progress.Solved(0);                                   // 3 tries
        progress.HintTaken(1);
        progress.Solved(1);                                   // 1 try, a hint
        for (var i = 0; i < 12; i++)
        {
            progress.Missed(2);                               // 12 tries, told as 9
        }

        progress.HintTaken(2);
        progress.HintTaken(2);
        progress.GiveUp(2);
        progress.GiveUp(3);                                   // no try at all
        progress.Solved(4);

        var text = progress.ShareText(0);

        // Two misses and a solve give 3, a solve after a hint gives 1*, twelve misses are cut to
        // 9, and two hints still make one star. A puzzle given up untried gives 0.
        Assert.Equal("Quenbit 2026-12-24  3/5  \u25A0\u25A0\u25A1\u25A1\u25A0  streak 0  tries 3 1* 9* 0 1", text);
        Assert.DoesNotContain('\n', text);

        // Nothing of a puzzle's tiles or answer: the only numbers are the date, the score, the streak and the tries.
        var set = DailySet.For(Day);
        Assert.All(set, level => Assert.DoesNotContain(" = " + level.answer, text));
    }
}

/*
 * Checks the sets made for the dates themselves, without a game or a store. A long run of days is
 * generated, each puzzle is solved, and its tiles, answer, decoys and difficulty are held against
 * the rules of a set. The same days are then taken as a content document and passed to the content
 * checker, and the reading of dates is tested on its own.
 */
using Quenbit.Game.Content;
using Quenbit.Game.Daily;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Daily;

[Collection(Support.GameCollection.Name)]
public sealed class DailySetTests
{
    private static readonly DateOnly Start = new(2026, 1, 1);

    [Fact]
    public void The_same_date_gives_the_same_set_and_another_date_another_set()
    {
        var christmasEve = new DateOnly(2026, 12, 24);

        Assert.Equal(Text(DailySet.For(christmasEve)), Text(DailySet.For(christmasEve)));
        Assert.NotEqual(Text(DailySet.For(christmasEve)), Text(DailySet.For(christmasEve.AddDays(1))));
        Assert.NotEqual(Text(DailySet.For(christmasEve)), Text(DailySet.For(christmasEve.AddYears(1))));
    }

    /// <summary>
    /// The days run from 1 January 2026 to 29 December 2035. The text of each set goes into a hash
    /// set, so a set that comes back on any later day fails.
    /// </summary>
    [Fact]
    public void Every_puzzle_of_ten_years_of_days_is_solvable_sound_and_harder_than_the_one_before()
    {
        var seen = new HashSet<string>();
        for (var day = 0; day < 3650; day++)
        {
            var date = Start.AddDays(day);
            var set = DailySet.For(date);
            Assert.Equal(DailySet.Size, set.Length);
            Assert.True(seen.Add(Text(set)), $"{date}: the same set as an earlier day");

            // Starts at zero, so the first puzzle only has to be above nothing. From one puzzle to
            // the next the tiles and the difficulty must grow, while the taps may stay equal.
            var before = (Tiles: 0, Taps: 0, Difficulty: 0.0);
            for (var k = 0; k < set.Length; k++)
            {
                var level = set[k];
                var solutions = Solver.Solve(level);
                var where = $"{DailySet.DateText(date)} puzzle {k + 1}: {string.Join(" ", level.options)} = {level.answer}";
                Assert.True(solutions.IsSolvable, where);
                Assert.Equal(DailySet.Shape[k], (level.options.Length, level.steps));
                // The tiles come in order: the first ones, as many as there are steps, read from
                // left to right give the answer, and the rest are decoys.
                Assert.True(new ArithmeticExpression(string.Concat(level.options.Take(level.steps))).EvaluateToText()
                    == level.answer.ToString(System.Globalization.CultureInfo.InvariantCulture), where);
                // A decoy that fits in no well-formed expression could be ruled out at sight, so
                // each one must be usable somewhere.
                for (var decoy = level.steps; decoy < level.options.Length; decoy++)
                {
                    Assert.True(solutions.TileInWellFormedExpression[decoy], $"{where}: decoy {decoy} is never usable");
                }

                var difficulty = DailySet.Difficulty(solutions);
                Assert.True(level.options.Length > before.Tiles && level.steps >= before.Taps, where);
                Assert.True(difficulty > before.Difficulty, $"{where}: difficulty {difficulty} after {before.Difficulty}");
                before = (level.options.Length, level.steps, difficulty);
            }
        }
    }

    [Fact]
    public void A_document_of_days_holds_one_group_a_day_that_the_content_checker_passes()
    {
        var document = DailySet.Document(Start, 3650);

        // A group's index is the number of days after the start: 364 is 31 December, and 59 is 1
        // March, as January and February 2026 have 31 + 28 days.
        Assert.Equal(3650, document.levelGroups.Length);
        Assert.Equal("2026-01-01", document.levelGroups[0].id);
        Assert.Equal("2026-12-31", document.levelGroups[364].id);
        Assert.Equal(Text(DailySet.For(new DateOnly(2026, 3, 1))), Text(document.levelGroups[59].levels));

        // Ten years are more groups than a document may hold: the checker takes them a year at a time.
        Assert.Single(ContentValidator.Check(document));
        // Ten blocks of 365 days cover the same 3650 days; the last begins at day 3285. They drift
        // from the calendar years after the leap year 2028.
        for (var year = 0; year < 10; year++)
        {
            Assert.Empty(ContentValidator.Check(DailySet.Document(Start.AddDays(365 * year), 365)));
        }
    }

    /// <summary>
    /// The form must be exact, with leading zeros, and the day must exist: 29 February is right in
    /// 2024 and wrong in 2025. A date that is read must also be written back as the same text.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24", true)]
    [InlineData("2024-02-29", true)]
    [InlineData("2025-02-29", false)]
    [InlineData("2026-1-5", false)]
    [InlineData("24/12/2026", false)]
    [InlineData("", false)]
    public void Dates_are_read_as_YYYY_MM_DD_only(string text, bool ok)
    {
        Assert.Equal(ok, DailySet.TryParseDate(text, out var date));
        if (ok)
        {
            Assert.Equal(text, DailySet.DateText(date));
        }
    }

    /// <summary>
    /// Turns a set into text so that sets are compared by tiles, answers and steps, whether they
    /// come from a date or from a document's group.
    /// </summary>
    private static string Text(IEnumerable<Level> set) =>
        string.Join(" | ", set.Select(l => $"{string.Join(" ", l.options)} = {l.answer} in {l.steps}"));
}

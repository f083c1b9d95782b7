/*
 * Checks that Solver.Solve finds the tap sequences whose joined text evaluates to a level's
 * answer, with the right counts and expressions. Small levels are compared with results worked out
 * by hand, and drill questions and random levels with Solver.SolveByText, which must agree through
 * AssertSame. AssertSequencesAnswer goes further for the hand-written levels and puts each
 * sequence through ArithmeticExpression. The random sources have fixed seeds, so a failing level
 * comes up again on the next run.
 */
using System.Globalization;
using Quenbit.Game.Drills;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Solving;

public sealed class SolverTests
{
    /// <summary>
    /// Sequences count tiles and expressions count texts: "2 2 +" has two sequences, as either 2
    /// can come first, but the one expression 2+2. In "- 3 * - 2" the two minus tiles can be
    /// swapped in each of six expressions, which makes 12. Number tiles tapped in a row join, so 2
    /// and 1 make 21. Zero steps still take one tap, and more steps than tiles give nothing. 7 / 2
    /// does not count as 3, while 65536 * 65536 wraps around to 0.
    /// </summary>
    public static TheoryData<string, int, int, long, string> Levels => new()
    {
        // tiles, steps, answer, tap sequences, the expressions
        { "3 + 4 * 2", 3, 7, 2, "3+4 4+3" },
        { "1 2 - 3 7", 4, 9, 1, "12-3" },
        { "2 2 +", 3, 4, 2, "2+2" },
        { "6 / 3", 3, 2, 1, "6/3" },
        { "7 / 2", 3, 3, 0, "" },
        { "5 / 0", 3, 5, 0, "" },
        { "65536 * 65536", 3, 0, 2, "65536*65536" },
        { "2147483648 - 1", 3, 2147483647, 1, "2147483648-1" },
        { "- 3 * - 2", 5, 6, 12, "-3*-2 -2*-3 --3*2 --2*3 3*--2 2*--3" },
        { "5 3", 0, 5, 1, "5" },
        { "5 3", 3, 53, 0, "" },
        { "1 2 3", 2, 21, 1, "21" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Lists_the_tap_sequences_and_distinct_expressions_that_answer_a_level(string tiles, int steps, int answer,
        long sequences, string expressions)
    {
        var level = Level(tiles, steps, answer);

        var solutions = Solver.Solve(level);

        Assert.Equal(sequences, solutions.SequenceCount);
        // Both sides are sorted, so the order in which the solver finds expressions is left open,
        // while a missing or repeated one still fails.
        Assert.Equal(Words(expressions).Order(StringComparer.Ordinal), solutions.Expressions.Select(e => e.Text).Order(StringComparer.Ordinal));
        Assert.Equal(sequences > 0, solutions.IsSolvable);
        AssertSequencesAnswer(level, solutions);
    }

    /// <summary>
    /// Other orders of these tiles, such as 1*49/49, give 1 as well, so the test only asks that the
    /// inexact one is among the solutions and leaves the full list to SolveByText.
    /// </summary>
    [Fact]
    public void A_real_that_prints_as_the_answer_counts_as_the_game_compares_texts()
    {
        // 1/49*49 is 0.9999999999999999, which prints as 1.
        var solutions = Solver.Solve(Level("1 / 49 * 49", 5, 1));

        Assert.Contains("1/49*49", solutions.Expressions.Select(e => e.Text));
        AssertSame(Solver.SolveByText(Level("1 / 49 * 49", 5, 1)), solutions);
    }

    [Fact]
    public void Tiles_that_take_part_in_no_well_formed_expression_of_the_right_length_are_told_apart()
    {
        // Three taps with one number tile can only be "--4": "*" and "/" never take part.
        var solutions = Solver.Solve(Level("4 - * / -", 3, 4));

        // The flags stand in the order of the tiles: the 4 and both minus tiles take part. The two
        // minus tiles can be tapped in either order, hence two sequences for the single text --4.
        Assert.Equal([true, true, false, false, true], solutions.TileInWellFormedExpression);
        Assert.Equal(2, solutions.WellFormedSequenceCount);
        Assert.Equal(["--4"], solutions.Expressions.Select(e => e.Text));
    }

    [Fact]
    public void Each_expression_tells_one_tap_order_and_how_many_make_it()
    {
        var level = Level("2 + 2 + 2", 3, 4);

        var solutions = Solver.Solve(level);

        var only = Assert.Single(solutions.Expressions);
        Assert.Equal("2+2", only.Text);
        Assert.Equal(3 * 2 * 2, only.SequenceCount); // first 2 of three, one of two "+", second 2 of the other two
        // Taps holds indexes into level.options. Which of the equal tiles it names is left open,
        // as long as the joined tiles spell the expression.
        Assert.Equal("2+2", string.Concat(only.Taps.Select(i => level.options[i])));
    }

    /// <summary>
    /// The tile "1+" holds a number and an operator at once, and "x" is neither. Only the joined
    /// text matters: "1+" followed by "2" reads 1+2 and gives 3.
    /// </summary>
    [Fact]
    public void Tiles_the_fast_walk_cannot_read_are_solved_the_plain_way_with_the_same_rules()
    {
        var level = Level("1+ 2 3 x", 2, 3);

        var solutions = Solver.Solve(level);

        Assert.Equal(["1+2"], solutions.Expressions.Select(e => e.Text));
        AssertSame(Solver.SolveByText(level), solutions);
    }

    /// <summary>
    /// Covers each drill type with 3 to 8 tiles, twelve questions each, with the last setting
    /// rising from 10 to 32. A question's first level.steps tiles spell a solution, so that text
    /// must be found among the expressions.
    /// </summary>
    [Fact]
    public void Drill_questions_with_and_without_extra_tiles_are_solved_exactly_as_the_evaluator_answers()
    {
        var random = new RandomSource(2026);
        for (var count = 3; count <= 8; count++)
        {
            foreach (var type in Enum.GetValues<DrillTypes>())
            {
                for (var i = 0; i < 12; i++)
                {
                    var level = DrillQuestion.Create(random, new DrillSettings(type, count, 1, 10 + (i * 2)));
                    var solutions = Solver.Solve(level);
                    Assert.True(solutions.IsSolvable, string.Join(" ", level.options));
                    Assert.Contains(string.Concat(level.options.Take(level.steps)), solutions.Expressions.Select(e => e.Text));
                    AssertSame(Solver.SolveByText(level), solutions);
                }
            }
        }
    }

    [Fact]
    public void Random_levels_with_wrap_around_long_numbers_reals_and_minus_chains_agree_with_the_evaluator()
    {
        // Repeated entries are drawn more often: "-" and "/" come up twice as often as "+" or "*",
        // for more minus chains and reals. The large numbers sit at the edges of 32-bit
        // arithmetic: 46341 is the smallest whole number whose square no longer fits an int, and
        // 4294967296 does not fit one by itself.
        string[] pool = ["0", "1", "2", "3", "7", "9", "12", "49", "65536", "46341", "99999", "2147483647", "4294967296",
            "+", "-", "-", "*", "/", "/"];
        var random = new RandomSource(7);
        for (var i = 0; i < 400; i++)
        {
            var count = random.Range(2, 8);
            var options = Enumerable.Range(0, count).Select(_ => pool[random.Range(0, pool.Length)]).ToArray();
            // The upper bound is left out, as the draw from the pool shows, so steps run from 0 to
            // one more than there are tiles and take in both ends that have rules of their own.
            var steps = random.Range(0, count + 2);
            var level = new Level { options = options, steps = steps, answer = SomeResult(options, steps, random) };

            AssertSame(Solver.SolveByText(level), Solver.Solve(level));
        }
    }

    // The whole-number result of one random tap order when there is one, so most levels have solutions.
    private static int SomeResult(string[] options, int steps, RandomSource random)
    {
        // Sorting by random values shuffles the tile indexes. At least one is taken, because a
        // level with 0 steps is still answered with one tap.
        var order = Enumerable.Range(0, options.Length).OrderBy(_ => random.Value()).Take(Math.Max(steps, 1)).ToArray();
        var text = string.Concat(order.Select(i => options[i]));
        var expression = new ArithmeticExpression(text);
        // Malformed texts, reals such as 3.5 and results beyond an int all fall through to a
        // random answer from around zero, which may leave the level without a solution; both
        // solvers must agree on that too.
        return !expression.HasErrors() && int.TryParse(expression.EvaluateToText(), NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var result) ? result : random.Range(-50, 50);
    }

    /// <summary>
    /// Compares everything two solvers report. Expressions are sorted and sequences compared as
    /// sets, since the solvers may find them in different orders. The expected expressions go into
    /// the last message to help place a failure.
    /// </summary>
    private static void AssertSame(Solutions expected, Solutions actual)
    {
        var context = string.Join(" | ", expected.Expressions.Select(e => e.Text));
        Assert.Equal(expected.Taps, actual.Taps);
        Assert.Equal(expected.SequenceCount, actual.SequenceCount);
        Assert.Equal(expected.WellFormedSequenceCount, actual.WellFormedSequenceCount);
        Assert.Equal(expected.TileInWellFormedExpression, actual.TileInWellFormedExpression);
        Assert.Equal(
            expected.Expressions.Select(e => (e.Text, e.SequenceCount)).Order(),
            actual.Expressions.Select(e => (e.Text, e.SequenceCount)).Order());
        Assert.True(Keys(expected.Sequences()).SetEquals(Keys(actual.Sequences())), context);
    }

    /// <summary>
    /// Checks the sequences themselves: as many as SequenceCount says, no two alike, each of the
    /// level's length, no tile tapped twice, and each text evaluating to the answer. The answer is
    /// written in the invariant culture because the results are compared as texts.
    /// </summary>
    private static void AssertSequencesAnswer(Level level, Solutions solutions)
    {
        var all = solutions.Sequences().ToList();
        Assert.Equal(solutions.SequenceCount, all.Count);
        Assert.Equal(all.Count, Keys(all).Count);
        var answer = level.answer.ToString(CultureInfo.InvariantCulture);
        foreach (var taps in all)
        {
            Assert.Equal(solutions.Taps, taps.Length);
            Assert.Equal(taps.Length, taps.Distinct().Count());
            var text = string.Concat(taps.Select(i => level.options[i]));
            Assert.Equal(answer, new ArithmeticExpression(text).EvaluateToText());
        }
    }

    /// <summary>
    /// Arrays compare by reference, so each sequence becomes a string that a set can compare. The
    /// comma keeps the taps 1, 12 apart from 11, 2.
    /// </summary>
    private static HashSet<string> Keys(IEnumerable<int[]> sequences) => sequences.Select(s => string.Join(",", s)).ToHashSet();

    /// <summary>
    /// Dropping empty pieces keeps a doubled space from becoming a tile of its own and shifting the
    /// indexes of those after it.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static Level Level(string tiles, int steps, int answer) =>
        new() { options = Words(tiles), steps = steps, answer = answer };
}

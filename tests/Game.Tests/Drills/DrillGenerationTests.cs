/*
 * Checks the puzzles that DrillCtrl generates, in two ways. Generate produces many questions from
 * a fixed seed, and tests check properties that must hold for them, largely through
 * DrillProperties. The scripted test instead feeds in exact random draws and compares the tiles,
 * the answer and the ranges asked for. In a level's options the expression comes first, with
 * numbers at even and operators at odd positions, and an even tile count adds one extra tile at
 * the end.
 */
using System.Globalization;
using Quenbit.Game.Tests.Support;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Drills;

[Collection(GameCollection.Name)]
public sealed class DrillGenerationTests
{
    private const int Questions = 300;

    private static DrillCtrl Generator(GameTestHost host)
    {
        DrillCtrl? drills = null;
        host.OpenWith(root => drills = root.Add<DrillCtrl>());
        // Starts with an empty content record, so the level read after CreateQuestion is one that
        // the generator put there.
        AppConfig.Instance = new AppConfig();
        return drills!;
    }

    /// <summary>
    /// The seed fixes the whole series, so a failure can be repeated. A different order of draws in
    /// the generator would give different puzzles for the same seed.
    /// </summary>
    private static List<Level> Generate(int count, DrillTypes type, int maximum, int seed, int questions = Questions)
    {
        using var host = new GameTestHost(seed: seed);
        var drills = Generator(host);
        GM.DrillCount = count;
        GM.drillType = type;
        GM.DrillMaximum = maximum;
        var levels = new List<Level>();
        for (var i = 0; i < questions; i++)
        {
            drills.CreateQuestion();
            // Keeps references, which works because CreateQuestion puts a new Level in place
            // instead of refilling the old one.
            levels.Add(AppConfig.Instance!.DrillLevel!);
        }

        Assert.Empty(host.Errors);
        return levels;
    }

    /// <summary>
    /// Six tile counts and five drill types make 30 cases.
    /// </summary>
    public static TheoryData<int, DrillTypes> EveryCountAndType()
    {
        var data = new TheoryData<int, DrillTypes>();
        for (var count = 3; count <= 8; count++)
        {
            foreach (var type in Enum.GetValues<DrillTypes>())
            {
                data.Add(count, type);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCountAndType))]
    public void Every_generated_drill_is_a_sound_puzzle(int count, DrillTypes type)
    {
        // Gives each case a seed of its own: 5 tiles with division, whose number is 3, use 53.
        // Types run from 0 to 4, so no two cases meet.
        var levels = Generate(count, type, 10, seed: (count * 10) + (int)type);
        var steps = DrillProperties.StepsFor(count);

        foreach (var level in levels)
        {
            DrillProperties.AssertSound(level, count, type, 1, 10);
        }

        // Collects the numbers of the expressions, at positions 0, 2, 4 and so on. The extra tile
        // is cut off first, as it may be an operator.
        var numbers = levels.SelectMany(l => l.options.Take(steps).Where((_, i) => i % 2 == 0)).Select(DrillProperties.Number).ToHashSet();
        Assert.Contains(1, numbers);
        // The upper bound is exclusive, so 9 is the largest number for a maximum of 10. Division
        // is exempt, because redrawing until a quotient is whole changes how often a number turns
        // up.
        if (type != DrillTypes.division)
        {
            Assert.Contains(9, numbers);
        }

        if (type == DrillTypes.mixed)
        {
            var operators = levels.SelectMany(l => l.options.Take(steps).Where((_, i) => i % 2 == 1)).ToHashSet();
            // Both sides are sorted because a set has no order of its own; the point is that the
            // four symbols all turn up.
            Assert.Equal(DrillProperties.Operators.Order(), operators.Order());
        }

        // True for even counts: 4 tiles make an expression of 3 and leave one over.
        if (steps < count)
        {
            // The extra tile is a number or any of the four symbols, whatever the drill type.
            var extras = levels.Select(l => l.options[^1]).ToList();
            Assert.Contains(extras, DrillProperties.IsNumber);
            Assert.Equal(DrillProperties.Operators.Order(), extras.Where(e => !DrillProperties.IsNumber(e)).Distinct().Order());
        }
    }

    [Fact]
    public void With_the_range_widened_to_30_the_largest_number_is_29()
    {
        var levels = Generate(8, DrillTypes.mixed, 30, seed: 30);

        foreach (var level in levels)
        {
            DrillProperties.AssertSound(level, 8, DrillTypes.mixed, 1, 30);
        }

        // AssertSound checks the limits, and this checks that the top of the range is really
        // reached, extra tiles included.
        Assert.Equal(29, levels.SelectMany(l => l.options).Where(DrillProperties.IsNumber).Max(DrillProperties.Number));
    }

    /// <summary>
    /// A quotient is carried on only through a run of divisions. After another operator the divisor
    /// must divide 1: in 5 + 6 / c, c is redrawn until it is 1, even though 6 / 2 would be whole.
    /// </summary>
    [Fact]
    public void A_divisor_that_follows_no_division_is_always_1()
    {
        var afterOtherOperator = 0;
        // Smaller counts have a single operator, so there is no operator before it to look at.
        foreach (var count in new[] { 5, 6, 7, 8 })
        {
            foreach (var level in Generate(count, DrillTypes.mixed, 30, seed: count, questions: 1000))
            {
                var o = level.options;
                // a op1 b op2 c [op3 d]: a "/" at op2 or op3 not preceded by a "/" divides 1.
                for (var op = 3; op < level.steps; op += 2)
                {
                    if (o[op] == "/" && o[op - 2] != "/")
                    {
                        Assert.Equal("1", o[op + 1]);
                        afterOtherOperator++;
                    }
                }
            }
        }

        // Guards against a test that passes because the case hardly ever came up.
        Assert.True(afterOtherOperator > 100, $"only {afterOtherOperator} such divisions were drawn");
    }

    [Fact]
    public void A_three_tile_division_is_a_multiple_divided_by_its_factor()
    {
        foreach (var level in Generate(3, DrillTypes.division, 10, seed: 3))
        {
            var a = DrillProperties.Number(level.options[0]);
            var b = DrillProperties.Number(level.options[2]);
            // The remainder is checked on its own, because integer division would round 7 / 2 to 3
            // and hide a quotient that is not whole.
            Assert.Equal(0, a % b);
            Assert.Equal(a / b, level.answer);
        }
    }

    /// <summary>
    /// Writes the ranges as text, so a table row can state them compactly and a failure shows the
    /// whole sequence.
    /// </summary>
    private static string Calls(IEnumerable<(int min, int max)> calls) =>
        string.Join(" ", calls.Select(c => $"{c.min}..{c.max}"));

    private static string Repeat(string call, int times) => string.Join(" ", Enumerable.Repeat(call, times));

    /// <summary>
    /// Each row gives count, type, maximum, scripted integers and floats, then the expected tiles,
    /// answer and ranges. Upper bounds are exclusive, so 0..4 picks an operator index from 0 to 3.
    /// In the row with 6 tiles, 6, 3, 4 and two "/" are drawn; 6 / 3 is 2, which 4 does not divide,
    /// so c is redrawn as 2. The float 0.9 then makes the extra tile a number, 7.
    /// </summary>
    public static TheoryData<int, DrillTypes, int, int[], float[], string, int, string> ScriptedDraws => new()
    {
        // The mixed default: numbers first, then the operator.
        { 3, DrillTypes.mixed, 10, [4, 7, 2], [], "4 * 7", 28, "1..10 1..10 0..4" },
        { 3, DrillTypes.subtraction, 10, [3, 9], [], "3 - 9", -6, "1..10 1..10" },
        // 7/2 is not whole: both numbers are drawn again, a first.
        { 3, DrillTypes.division, 10, [7, 2, 8, 4], [], "8 / 4", 2, Repeat("1..10", 4) },
        // The extra tile comes after the retries: a number when the draw is at least 0.5, else any symbol.
        { 4, DrillTypes.division, 10, [7, 2, 8, 4, 6], [0.5f], "8 / 4 6", 2, Repeat("1..10", 5) },
        { 4, DrillTypes.division, 10, [7, 2, 8, 4, 0], [0.49f], "8 / 4 +", 2, Repeat("1..10", 4) + " 0..4" },
        // a + b / c: c is redrawn until it divides 1.
        { 5, DrillTypes.mixed, 10, [5, 6, 4, 0, 3, 2, 1], [], "5 + 6 / 1", 11, Repeat("1..10", 3) + " 0..4 0..4 1..10 1..10" },
        { 6, DrillTypes.mixed, 10, [6, 3, 4, 3, 3, 2, 7], [0.9f], "6 / 3 / 2 7", 1, Repeat("1..10", 3) + " 0..4 0..4 1..10 1..10" },
        // a / b / c / d kept whole step by step: 7/2 redrawn as 9/3, c redrawn to divide 3, d to divide 1.
        { 7, DrillTypes.division, 30, [7, 2, 2, 5, 9, 3, 3, 1], [], "9 / 3 / 3 / 1", 1, Repeat("1..30", 8) },
        // a / b * c / d: the quotient does not carry past "*", so d becomes 1.
        { 7, DrillTypes.mixed, 10, [8, 4, 3, 6, 3, 2, 3, 2, 1], [], "8 / 4 * 3 / 1", 6, Repeat("1..10", 4) + " 0..4 0..4 0..4 1..10 1..10" },
        { 8, DrillTypes.mixed, 30, [24, 2, 3, 4, 3, 3, 3, 5], [0.7f], "24 / 2 / 3 / 4 5", 1, Repeat("1..30", 4) + " 0..4 0..4 0..4 1..30" },
        // A drill type without a symbol of its own draws one, as mixed does.
        { 3, (DrillTypes)9, 10, [2, 3, 1], [], "2 - 3", -1, "1..10 1..10 0..4" },
    };

    [Theory]
    [MemberData(nameof(ScriptedDraws))]
    public void Generators_draw_numbers_then_operators_then_retries_then_the_extra_tile(
        int count, DrillTypes type, int maximum, int[] ints, float[] floats, string tiles, int answer, string calls)
    {
        // Hands out the listed draws in order and records the ranges it was asked for, which the
        // last assertions read.
        var random = new ScriptedRandomSource(ints, floats);
        using var host = new GameTestHost(random: random);
        var drills = Generator(host);
        GM.DrillCount = count;
        GM.drillType = type;
        GM.DrillMaximum = maximum;

        drills.CreateQuestion();

        var level = AppConfig.Instance!.DrillLevel!;
        Assert.Equal(tiles, string.Join(" ", level.options));
        Assert.Equal(answer, level.answer);
        Assert.Equal(DrillProperties.StepsFor(count), level.steps);
        Assert.Equal("Drill " + count.ToString(CultureInfo.InvariantCulture), level.name);
        // Pins the order of the draws as well as the result: swapping two steps of the generator
        // fails here even if the puzzle happens to come out the same.
        Assert.Equal(calls, Calls(random.RangeCalls));
        // No draw is left over, and floats are asked for exactly as often as listed: once with an
        // extra tile and not at all without one.
        Assert.Equal((0, 0, floats.Length), (random.RemainingRangeDraws, random.RemainingValueDraws, random.ValueCalls));
    }
}

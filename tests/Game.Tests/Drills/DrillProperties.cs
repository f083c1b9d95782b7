using System.Globalization;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Drills;

/// <summary>What every generated drill must satisfy, checked one question at a time.</summary>
internal static class DrillProperties
{
    public static readonly string[] Operators = ["+", "-", "*", "/"];

    public static int StepsFor(int tileCount) => tileCount % 2 == 1 ? tileCount : tileCount - 1;

    public static bool IsNumber(string tile) => int.TryParse(tile, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    public static int Number(string tile) => int.Parse(tile, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>Asserts the shape, the range of the numbers, the operators used and the answer of <paramref name="level"/>.</summary>
    public static void AssertSound(Level level, int tileCount, DrillTypes type, int minimum, int maximum)
    {
        var steps = StepsFor(tileCount);
        Assert.Equal(tileCount, level.options.Length);
        Assert.Equal(steps, level.steps);
        Assert.Equal("Drill " + tileCount, level.name);
        Assert.Equal("", level.id);
        Assert.False(level.isSolved);

        for (var i = 0; i < steps; i++)
        {
            var tile = level.options[i];
            if (i % 2 == 0)
            {
                Assert.InRange(Number(tile), minimum, maximum - 1);
            }
            else if (type == DrillTypes.mixed)
            {
                Assert.Contains(tile, Operators);
            }
            else
            {
                Assert.Equal(Operators[(int)type], tile);
            }
        }

        if (steps < tileCount)
        {
            var extra = level.options[^1];
            Assert.True(Operators.Contains(extra) || (IsNumber(extra) && Number(extra) >= minimum && Number(extra) < maximum),
                $"extra tile '{extra}'");
        }

        var expression = string.Concat(level.options.Take(steps));
        var evaluated = new ArithmeticExpression(expression).Evaluate();
        Assert.True(evaluated.IsWholeNumberEqualTo(level.answer), $"{expression} = {evaluated}, answer {level.answer}");
        Assert.Equal(level.answer, ExactValue(level.options.Take(steps).ToArray()));
    }

    /// <summary>
    /// The value of an expression of alternating numbers and operators, with usual precedence and left to right,
    /// asserting that every division in it is exact at the point where it is done.
    /// </summary>
    public static long ExactValue(string[] tiles)
    {
        long total = 0;
        var sign = 1;
        long term = Number(tiles[0]);
        for (var i = 1; i < tiles.Length; i += 2)
        {
            var n = Number(tiles[i + 1]);
            switch (tiles[i])
            {
                case "*":
                    term *= n;
                    break;
                case "/":
                    Assert.True(term % n == 0, $"{string.Concat(tiles)}: {term} is not divisible by {n}");
                    term /= n;
                    break;
                default:
                    total += sign * term;
                    sign = tiles[i] == "+" ? 1 : -1;
                    term = n;
                    break;
            }
        }

        return total + (sign * term);
    }
}

using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Solving;

public sealed class WaysTests
{
    public static TheoryData<string, string, bool> Pairs => new()
    {
        // Reordered around + or *, whatever the run's length: one way.
        { "2+3", "3+2", true },
        { "1+2+3", "3+1+2", true },
        { "2*3*4", "4*2*3", true },
        { "2 + 3", "3+2", true },

        // Precedence: the products are the terms.
        { "2*3+4", "4+3*2", true },
        { "2*3+4*5", "5*4+3*2", true },
        { "2*3+4*5", "2*4+3*5", false },
        { "2*3+4", "2+3*4", false },

        // A minus goes with its term wherever it stands.
        { "2-3+4", "4-3+2", true },
        { "2-3+4", "-3+2+4", true },
        { "-3*-2", "3*--2", true },
        { "2*-3+7", "7-3*2", true },
        { "2-3+4", "3-2+4", false },
        { "3-2", "2-3", false },
        { "-3*2", "3*2", false },

        // Divisors stay divisors.
        { "6/2*3", "3*6/2", true },
        { "8/4/2", "8/2/4", true },
        { "6/2", "2/6", false },
        { "6/2*3", "6*2/3", false },

        // Numbers as typed.
        { "12+3", "3+12", true },
        { "12+3", "21+3", false },
        { "03+1", "3+1", false },

        // What the arithmetic cannot read is only ever itself.
        { "2+", "2+", true },
        { "2+", "+2", false },
        { "2+x", "x+2", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Expressions_that_only_reorder_a_sum_or_a_product_are_one_way(string a, string b, bool same)
    {
        Assert.Equal(same, Ways.Key(a) == Ways.Key(b));
        Assert.Equal(same, Ways.Key(b) == Ways.Key(a));
    }

    [Fact]
    public void Each_way_is_told_once_by_its_first_expression_while_the_solver_still_counts_every_text()
    {
        // 6 in five taps: 1 + 2 + 3 and 1 * 2 * 3, each in its six orders.
        var level = new Level { answer = 6, options = ["1", "+", "2", "+", "3", "*", "*"], steps = 5 };
        var solutions = Solver.Solve(level);

        var ways = Ways.Distinct(solutions.Expressions);

        Assert.Equal(12, solutions.Expressions.Count);
        Assert.Equal(["1+2+3", "1*2*3"], ways.Select(w => w.Text));
        Assert.Equal(["1*2*3"], Ways.Distinct(solutions.Expressions, except: "3+2+1").Select(w => w.Text));
    }
}

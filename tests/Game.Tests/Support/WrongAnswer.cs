using Quenbit.Game.Solving;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Tests.Support;

/// <summary>A wrong answer to a level, found with the solver: the first tap order of the level's steps that answers nothing.</summary>
public static class WrongAnswer
{
    /// <summary>The tiles' texts to tap, in order.</summary>
    public static string[] Of(Level level)
    {
        var right = Solver.Solve(level).Sequences().Select(s => string.Join(",", s)).ToHashSet();
        var wrong = Orders(level.options.Length, level.steps).First(order => !right.Contains(string.Join(",", order)));
        return wrong.Select(i => level.options[i]).ToArray();
    }

    private static IEnumerable<int[]> Orders(int tiles, int taps)
    {
        if (taps == 0)
        {
            yield return [];
            yield break;
        }

        foreach (var rest in Orders(tiles, taps - 1))
        {
            for (var i = 0; i < tiles; i++)
            {
                if (Array.IndexOf(rest, i) < 0)
                {
                    yield return [.. rest, i];
                }
            }
        }
    }
}

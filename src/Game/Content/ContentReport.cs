using System.Globalization;
using System.Text;
using Quenbit.Game.Solving;
using Quenbit.Host;
using Tavrel.Quenbit.DataStructures;

namespace Quenbit.Game.Content;

/// <summary>
/// What a maker weighs about each level of a document, one line a level:
/// "group G level L: N solutions, M expressions" (N tap sequences of distinct tiles that answer it, M the
/// distinct texts they make), the intended solution and extra tiles, the wrong whole results a player meets
/// by swapping one solution tile for an extra one (the tempting mistakes), and a flag for extra tiles that can
/// never take part in a well-formed expression of the level's length, which therefore tempt nobody.
/// </summary>
public static class ContentReport
{
    public static IEnumerable<string> Lines(AppConfig content)
    {
        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var levels = content.levelGroups[g].levels;
            for (var l = 0; l < levels.Length; l++)
            {
                yield return string.Format(CultureInfo.InvariantCulture, "group {0} level {1}: {2}", g, l, Describe(levels[l]));
            }
        }
    }

    /// <summary>The report of one level (the line without its place).</summary>
    public static string Describe(Level level)
    {
        if (ContentValidator.CheckLevel(level).Any(p => !p.IsWarning))
        {
            return "not solved: it has problems";
        }

        var solutions = Solver.Solve(level);
        var options = level.options;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"{solutions.SequenceCount} solutions, {solutions.Expressions.Count} expressions");
        line.Append(CultureInfo.InvariantCulture, $"; {string.Concat(options.Take(level.steps))} = {level.answer}");
        if (options.Length > level.steps)
        {
            line.Append("; extra ").AppendJoin(' ', options.Skip(level.steps));
            var swaps = SwappedResults(level);
            line.Append("; a swapped tile gives ").Append(swaps.Count == 0 ? "nothing whole" : string.Join(' ', swaps));
            var idle = Enumerable.Range(level.steps, options.Length - level.steps)
                .Where(i => !solutions.TileInWellFormedExpression[i]).ToList();
            if (idle.Count > 0)
            {
                line.Append("; FLAG: extra ").Append(idle.Count == 1 ? "tile " : "tiles ")
                    .AppendJoin(", ", idle.Select(i => $"{i} '{options[i]}'"))
                    .Append(CultureInfo.InvariantCulture, $" never fit a well-formed answer of {level.steps} taps");
            }
        }

        return line.ToString();
    }

    /// <summary>The distinct whole results, other than the answer, of the solution with one of its tiles swapped for an extra tile.</summary>
    public static IReadOnlyList<long> SwappedResults(Level level)
    {
        var misses = new SortedSet<long>();
        var tiles = level.options.Take(level.steps).ToArray();
        foreach (var extra in level.options.Skip(level.steps))
        {
            for (var i = 0; i < tiles.Length; i++)
            {
                var swapped = (string[])tiles.Clone();
                swapped[i] = extra;
                var expression = new ArithmeticExpression(string.Concat(swapped));
                if (!expression.HasErrors()
                    && long.TryParse(expression.EvaluateToText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                    && value != level.answer)
                {
                    misses.Add(value);
                }
            }
        }

        return [.. misses];
    }
}

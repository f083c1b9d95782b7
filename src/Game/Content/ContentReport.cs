using System.Globalization;
using System.Text;
using Quenbit.Game.Daily;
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
/// Then the measure of the whole: each level's chance (one right tap order in so many well-formed ones) and
/// its ways up to order, each group's median and hardest chance, and warnings where a group is easier than
/// the one before it, a level after the first group is a sure thing, or an extra tile never takes part.
/// </summary>
public static class ContentReport
{
    /// <summary>The report's lines; <paramref name="progress"/> hears (levels measured, levels in all) after each level.</summary>
    public static IEnumerable<string> Lines(AppConfig content, Action<int, int>? progress = null)
    {
        var figures = Figures(content, progress);
        foreach (var f in figures.Levels)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "group {0} level {1}: {2}", f.Group, f.Index,
                f.Solutions is { } solutions ? Describe(f.Level, solutions) : Unsolved);
        }

        foreach (var f in figures.Levels.Where(f => f.Solutions is not null))
        {
            yield return string.Format(CultureInfo.InvariantCulture, "group {0} level {1}: chance 1 in {2}, {3} {4}",
                f.Group, f.Index, Odds(f.Odds), f.Ways, f.Ways == 1 ? "way" : "ways");
        }

        foreach (var g in figures.Groups)
        {
            yield return string.Format(CultureInfo.InvariantCulture, "group {0} {1}: median chance 1 in {2}, hardest 1 in {3}",
                g.Group, g.Name, Odds(g.Median), Odds(g.Hardest));
        }

        foreach (var warning in figures.Warnings)
        {
            yield return "warning: " + warning;
        }
    }

    /// <summary>The report of one level (the line without its place).</summary>
    public static string Describe(Level level) =>
        ContentValidator.CheckLevel(level).Any(p => !p.IsWarning) ? Unsolved : Describe(level, Solver.Solve(level));

    private const string Unsolved = "not solved: it has problems";

    /// <summary>A chance's "1 in N" figure, whole, with thousands grouped.</summary>
    public static string Odds(double odds) =>
        double.IsInfinity(odds) ? "none" : Math.Round(odds).ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Each level solved once and measured, each group's figures, and what is amiss with the curve;
    /// <paramref name="progress"/> hears (levels measured, levels in all) after each level.
    /// </summary>
    public static CampaignFigures Figures(AppConfig content, Action<int, int>? progress = null)
    {
        var total = content.levelGroups.Sum(g => g.levels.Length);
        var levels = new List<LevelFigures>(total);
        var groups = new List<GroupFigures>();
        var warnings = new List<string>();
        for (var g = 0; g < content.levelGroups.Length; g++)
        {
            var group = content.levelGroups[g];
            var measured = new List<double>();
            for (var l = 0; l < group.levels.Length; l++)
            {
                var level = group.levels[l];
                if (ContentValidator.CheckLevel(level).Any(p => !p.IsWarning))
                {
                    levels.Add(new LevelFigures(g, l, level, null, double.PositiveInfinity, 0));
                    progress?.Invoke(levels.Count, total);
                    continue;
                }

                var solutions = Solver.Solve(level);
                var odds = DailySet.Difficulty(solutions);
                var ways = Ways.Distinct(solutions.Expressions).Count;
                levels.Add(new LevelFigures(g, l, level, solutions, odds, ways));
                measured.Add(odds);
                if (g > 0 && odds < 2)
                {
                    warnings.Add(string.Format(CultureInfo.InvariantCulture,
                        "group {0} level {1}: a sure thing, chance 1 in {2}, after the first group", g, l, Odds(odds)));
                }

                foreach (var i in Enumerable.Range(level.steps, level.options.Length - level.steps)
                    .Where(i => !solutions.TileInWellFormedExpression[i]))
                {
                    warnings.Add(string.Format(CultureInfo.InvariantCulture,
                        "group {0} level {1}: extra tile {2} '{3}' never takes part", g, l, i, level.options[i]));
                }

                progress?.Invoke(levels.Count, total);
            }

            var figures = new GroupFigures(g, group.name, Median(measured), measured.Count == 0 ? 0 : measured.Max());
            if (groups.Count > 0 && figures.Median < groups[^1].Median)
            {
                warnings.Add(string.Format(CultureInfo.InvariantCulture,
                    "group {0} {1}: median chance 1 in {2} is easier than 1 in {3} of the group before", g, group.name,
                    Odds(figures.Median), Odds(groups[^1].Median)));
            }

            groups.Add(figures);
        }

        return new CampaignFigures(levels, groups, warnings);
    }

    private static string Describe(Level level, Solutions solutions)
    {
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

/// <summary>One level measured: its solutions (none when it has problems), its chance as 1 in <see cref="Odds"/>, and its ways up to order.</summary>
public sealed record LevelFigures(int Group, int Index, Level Level, Solutions? Solutions, double Odds, int Ways);

/// <summary>A group's median and hardest chance, each as 1 in so many.</summary>
public sealed record GroupFigures(int Group, string Name, double Median, double Hardest);

/// <summary>The measure of a document: its levels, its groups and the warnings about its curve.</summary>
public sealed record CampaignFigures(IReadOnlyList<LevelFigures> Levels, IReadOnlyList<GroupFigures> Groups, IReadOnlyList<string> Warnings);
